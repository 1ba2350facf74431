using ArcDuel.Desktop.Tests.Support;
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
        Assert.Null(cache.TryRead(svg, 1, 2));
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2\" height=\"1\"><rect/></svg>");
        Assert.Null(cache.TryRead(svg, 2, 1));
        Assert.Null(cache.TryRead(temp.File("missing.svg"), 2, 1));
    }
}
