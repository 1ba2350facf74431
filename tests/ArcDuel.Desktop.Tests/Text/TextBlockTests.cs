/*
 * Runs each string through one shared TextDrawer and checks whether the measured block fits its
 * box and at what size it ends up. The drawer is built on first use from fonts loaded for
 * measuring. Its language selection stays on that shared object, so each case selects a language
 * before it measures.
 */
using ArcDuel.Desktop.Tests.Support;
using ArcDuel.Engine.Raylib.Text;

namespace ArcDuel.Desktop.Tests.Text;

/// <summary>Texts measured in their boxes with the game's fonts and no window, as drawing them would lay them out.</summary>
public sealed class TextBlockTests
{
    private static readonly Lazy<TextDrawer> Drawer = new(() => new TextDrawer(FontSet.LoadForMeasuring(Path.Combine(RepoFolder.Root, "assets"))!));

    [Theory]
    [InlineData("short words wrap into lines", "one two three four five six seven eight", 300f, 400f, true, false, 40f, true)]
    [InlineData("a word longer than the box stays whole", "/home/player/.local/share/arc-duel/settings.json", 400f, 400f, true, false, 40f, false)]
    [InlineData("shrinking makes a long word fit", "/home/player/.local/share/arc-duel/settings.json", 700f, 400f, true, true, 40f, true)]
    [InlineData("too many lines for the box", "one two three four five six seven eight", 300f, 100f, true, false, 40f, false)]
    [InlineData("shrinking makes the lines fit", "one two three four five six seven eight", 300f, 130f, true, true, 40f, true)]
    [InlineData("one line runs past a narrow box", "one two three four", 200f, 50f, false, false, 40f, false)]
    [InlineData("ideographs break anywhere", "敵の頭を狙って撃ってみよう敵の頭を狙って撃ってみよう", 400f, 400f, true, false, 40f, true)]
    public void ABlockFitsItsBoxOnlyWhenItsLinesDo(string why, string text, float width, float height, bool wrap, bool bestFit, float size, bool fits)
    {
        var drawer = Drawer.Value;
        // The first character decides: 敵 is U+6575, above 0x2E80, so its case measures as
        // Japanese, while "o" and "/" lie below and measure as English.
        drawer.Fonts.SelectLanguage(text[0] > 0x2E80 ? "ja" : "en");

        var block = drawer.Measure(text, size, width, height, wrap, bestFit);

        Assert.True(fits == block.FitsIn(width, height), $"{why}: {block} in {width} × {height}");
        // Best-fit cases must need shrinking, since a size still at 40 fails here.
        Assert.True(bestFit ? block.Size < size : block.Size == size, $"{why}: drawn at {block.Size}");
        // Half the asked size is the floor: 20 for 40.
        Assert.True(block.Size >= size / 2f, why);
    }
}
