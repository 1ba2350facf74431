/*
 * Tests RasterCache against real files in a temporary folder: what it finds again, what it rejects
 * and what it evicts. Entries are written for an SVG file and a pixel size, then the SVG, the
 * entry or the cache object is changed before the next read. Making a new RasterCache on the same
 * folder plays the part of a program restart, so what is known then must come from disk. Spoil
 * depends on the entry's byte layout and has to change along with it.
 */
using ArcDuel.Desktop.Tests.Support;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Raylib.Sprites;

namespace ArcDuel.Desktop.Tests.Sprites;

public sealed class RasterCacheTests
{
    [Fact]
    public void ACachedRasterIsFoundOnlyForTheSameFileStateAndSize()
    {
        using var temp = new TempFolder();
        var svg = temp.File("pic.svg");
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2\" height=\"1\"/>");
        var cache = new RasterCache(temp.File("cache"));
        byte[] pixels = [1, 2, 3, 4, 5, 6, 7, 8];

        cache.Write(svg, 2, 1, pixels);

        Assert.Equal(pixels, cache.TryRead(svg, 2, 1));
        // 1 x 2 needs the same 8 bytes as 2 x 1, so the byte count alone cannot tell them apart.
        Assert.Null(cache.TryRead(svg, 1, 2));
        // The added rect makes the file longer, so the entry no longer matches its source.
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2\" height=\"1\"><rect/></svg>");
        Assert.Null(cache.TryRead(svg, 2, 1));
        Assert.Null(cache.TryRead(temp.File("missing.svg"), 2, 1));
    }

    /// <summary>
    /// Ways to make an entry unusable; Spoil carries each out, and the theory pairs it with the
    /// words expected in the log.
    /// </summary>
    public enum Damage
    {
        PixelFlipped,
        PixelHashFlipped,
        SourceHashFlipped,
        CutShort,
        NotAnEntry,
        SameLengthAndTimeButOtherPicture,
    }

    [Theory]
    [InlineData(Damage.PixelFlipped, "pixels are damaged")]
    [InlineData(Damage.PixelHashFlipped, "pixels are damaged")]
    [InlineData(Damage.SourceHashFlipped, "picture has changed")]
    [InlineData(Damage.CutShort, "length")]
    [InlineData(Damage.NotAnEntry, "not a cache entry")]
    [InlineData(Damage.SameLengthAndTimeButOtherPicture, "picture has changed")]
    public void ADamagedOrStaleEntryIsDroppedOnceAndWrittenAgain(Damage damage, string reason)
    {
        using var temp = new TempFolder();
        var svg = temp.File("pic.svg");
        File.WriteAllText(svg, Svg("red"));
        var folder = temp.File("cache");
        var pixels = Pixels(4, 3, seed: 1);
        new RasterCache(folder).Write(svg, 4, 3, pixels);
        var entry = Assert.Single(Directory.GetFiles(folder));
        Spoil(entry, svg, damage);

        // A new cache, as at the next start.
        var cache = new RasterCache(folder);
        using (var log = DebugLog.Capture())
        {
            Assert.Null(cache.TryRead(svg, 4, 3));
            // Exactly one line may be logged, and it must name the reason.
            Assert.Contains(reason, Assert.Single(log.Lines), StringComparison.Ordinal);
        }

        Assert.False(File.Exists(entry), "the bad entry is still there");
        // The bad entry must not block its place: the same key can be written and read again.
        cache.Write(svg, 4, 3, pixels);
        Assert.Equal(pixels, cache.TryRead(svg, 4, 3));
    }

    public enum Bound
    {
        Files,
        Bytes,
    }

    [Theory]
    [InlineData(Bound.Files, false)]
    [InlineData(Bound.Bytes, false)]
    [InlineData(Bound.Files, true)]
    public void TheLeastRecentlyUsedEntryGoesWhenTheBoundIsPassed(Bound bound, bool restartBetweenUses)
    {
        using var temp = new TempFolder();
        var folder = temp.File("cache");
        var svgs = new[] { "a", "b", "c" }.Select(n =>
        {
            var path = temp.File(n + ".svg");
            File.WriteAllText(path, Svg(n));
            return path;
        }).ToArray();
        // 80 bytes precede the 256 bytes of pixels, giving 336 per entry. The byte bound is then 2
        // x 336 + 10 = 682: two entries fit, a third would make 1008.
        var entryBytes = 80 + (8 * 8 * 4);
        RasterCache Open() => bound == Bound.Files ? new RasterCache(folder, maxFiles: 2) : new RasterCache(folder, maxBytes: (2 * entryBytes) + 10);

        var cache = Open();
        cache.Write(svgs[0], 8, 8, Pixels(8, 8, seed: 1));
        cache.Write(svgs[1], 8, 8, Pixels(8, 8, seed: 2));
        cache = restartBetweenUses ? Open() : cache;
        // This read makes the first entry more recently used than the second, so the third write
        // evicts the second. With restarts in between, the order of use has to survive on disk.
        Assert.NotNull(cache.TryRead(svgs[0], 8, 8));
        cache = restartBetweenUses ? Open() : cache;
        cache.Write(svgs[2], 8, 8, Pixels(8, 8, seed: 3));

        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.NotNull(cache.TryRead(svgs[0], 8, 8));
        Assert.Null(cache.TryRead(svgs[1], 8, 8));
        Assert.NotNull(cache.TryRead(svgs[2], 8, 8));
    }

    /// <summary>
    /// Colours of equal length give files of equal length, which the swap of red for tan in Spoil
    /// relies on.
    /// </summary>
    private static string Svg(string colour) => $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect width=\"8\" height=\"8\" fill=\"{colour}\"/></svg>";

    /// <summary>
    /// The seed makes the bytes repeatable, and different seeds keep the entries distinguishable.
    /// </summary>
    private static byte[] Pixels(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        new Random(seed).NextBytes(pixels);
        return pixels;
    }

    private static void Spoil(string entry, string svg, Damage damage)
    {
        var bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            case Damage.PixelFlipped:
                // Pixels end the file, so the fifth byte from the end is the alpha of the last
                // pixel but one.
                bytes[^5] ^= 0x10;
                break;
            case Damage.PixelHashFlipped:
                // The source hash takes 32 bytes from offset 16, so the pixel hash starts at 48
                // and ends at 80, where the pixels begin.
                bytes[16 + 32] ^= 0x01;
                break;
            case Damage.SourceHashFlipped:
                bytes[16] ^= 0x01;
                break;
            case Damage.CutShort:
                bytes = bytes[..^4];
                break;
            case Damage.NotAnEntry:
                bytes[0] = (byte)'X';
                break;
            case Damage.SameLengthAndTimeButOtherPicture:
                {
                    // An edit that keeps the file's length and time of change: only its content tells.
                    var written = File.GetLastWriteTimeUtc(svg);
                    File.WriteAllText(svg, Svg("tan"));
                    // Writing the file moved its time of change; without this the time could give
                    // the edit away and the content check would go untested.
                    File.SetLastWriteTimeUtc(svg, written);
                    break;
                }
        }

        // In the last case the bytes go back unchanged, since only the picture was edited.
        File.WriteAllBytes(entry, bytes);
    }
}
