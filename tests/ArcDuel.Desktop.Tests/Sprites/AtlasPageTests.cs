/*
 * Exercises AtlasPage's reserving and releasing of rectangles on a page made without a texture.
 * Each test fills or partly fills a page through TryReserve, gives blocks back with the same
 * position and size, and checks where the next block lands. The exact positions matter: they show
 * that a hole was used again and not fresh room.
 */
using ArcDuel.Engine.Raylib.Sprites;

namespace ArcDuel.Desktop.Tests.Sprites;

/// <summary>The atlas page's books (no texture): room given back is used again, with no reset of the page.</summary>
public sealed class AtlasPageTests
{
    [Fact]
    public void AFullPageTakesABlockAgainOnceOneOfTheSameSizeIsGivenBack()
    {
        var page = new AtlasPage(0, withoutTexture: true);
        var placed = new List<(int X, int Y)>();
        // Runs until the page refuses a block, so that only room given back can serve the later
        // calls.
        while (page.TryReserve(300, 200, out var x, out var y))
        {
            placed.Add((x, y));
        }

        // A bare grid on 2048 x 2048 would hold 6 x 10 = 60 blocks; the limit of 36 leaves slack
        // for how the page spaces them.
        Assert.True(placed.Count >= 36, $"only {placed.Count} blocks of 300 x 200 on a 2048 page");
        Assert.Equal(placed.Count, placed.Distinct().Count());

        var (freeX, freeY) = placed[placed.Count / 2];
        page.Release(freeX, freeY, 300, 200);

        Assert.True(page.TryReserve(300, 200, out var againX, out var againY));
        Assert.Equal((freeX, freeY), (againX, againY));
        // The hole serves one block, then the page is full again.
        Assert.False(page.TryReserve(300, 200, out _, out _));
    }

    [Fact]
    public void NeighboursGivenBackJoinIntoOneWiderSpan()
    {
        var page = new AtlasPage(0, withoutTexture: true);
        var row = new List<(int X, int Y)>();
        // Six blocks take 1800 of 2048 pixels, so at most 248 remain at the row's end: a 600 wide
        // block fits this row only in the joined hole.
        for (var i = 0; i < 6; i++)
        {
            Assert.True(page.TryReserve(300, 100, out var x, out var y));
            row.Add((x, y));
        }

        Assert.All(row, block => Assert.Equal(row[0].Y, block.Y));
        page.Release(row[2].X, row[2].Y, 300, 100);
        page.Release(row[3].X, row[3].Y, 300, 100);

        // Two freed neighbours hold a block twice as wide, in the same row.
        Assert.True(page.TryReserve(600, 100, out var wideX, out var wideY));
        Assert.Equal((row[2].X, row[2].Y), (wideX, wideY));
    }

    [Fact]
    public void AnEmptiedPageTakesBlocksOfAnyHeightAgain()
    {
        var page = new AtlasPage(0, withoutTexture: true);
        var blocks = new List<(int X, int Y)>();
        while (page.TryReserve(1000, 60, out var x, out var y))
        {
            blocks.Add((x, y));
        }

        // Shows that the rows of 60 really stand in the way before they are released.
        Assert.False(page.TryReserve(1500, 1500, out _, out _));
        foreach (var (x, y) in blocks)
        {
            page.Release(x, y, 1000, 60);
        }

        Assert.Equal(0, page.UsedArea);
        Assert.True(page.TryReserve(1500, 1500, out _, out _));
    }

    [Fact]
    public void AShortBlockDoesNotTakeATallShelf()
    {
        var page = new AtlasPage(0, withoutTexture: true);
        Assert.True(page.TryReserve(100, 400, out _, out var tallY));
        Assert.True(page.TryReserve(100, 40, out _, out var shortY));
        Assert.NotEqual(tallY, shortY);
        // 380 fits under the 400 of the tall shelf with little waste, while 40 above had to get a
        // shelf of its own.
        Assert.True(page.TryReserve(100, 380, out _, out var nearlyTallY));
        Assert.Equal(tallY, nearlyTallY);
    }
}
