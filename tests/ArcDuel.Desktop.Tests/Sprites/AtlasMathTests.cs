using ArcDuel.Engine.Raylib.Services;
using ArcDuel.Engine.Raylib.Sprites;

namespace ArcDuel.Desktop.Tests.Sprites;

public sealed class AtlasMathTests
{
    [Theory]
    [InlineData(0.3f, 0.353553f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.51f, 0.707107f)]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 1.414214f)]
    [InlineData(1.7f, 2f)]
    [InlineData(0.0001f, 1f / 16f)]
    [InlineData(100f, 16f)]
    public void RasterScaleRoundsUpToAPowerOfRootTwoWithinLimits(float shown, float bucket) =>
        Assert.Equal(bucket, SpriteAtlas.Bucket(shown), 4);

    [Fact]
    public void TransparentPixelsTakeTheColourOfVisibleNeighboursButStayTransparent()
    {
        // A 3 × 1 strip: opaque red, clear black, clear black.
        byte[] pixels = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0];
        SvgRasterizer.BleedIntoTransparent(pixels, 3, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 0, 255, 0, 0, 0 }, pixels);
    }

    [Fact]
    public void TheBorderRepeatsTheNearestEdgePixel()
    {
        // A 2 × 1 picture (opaque red, half-clear blue) inside a border of one pixel: a 4 × 3 raster.
        byte[] red = [255, 0, 0, 255], blue = [0, 0, 255, 128];
        var pixels = new byte[4 * 3 * 4];
        red.CopyTo(pixels, ((1 * 4) + 1) * 4);
        blue.CopyTo(pixels, ((1 * 4) + 2) * 4);

        SvgRasterizer.RepeatEdgesIntoBorder(pixels, 4, 3, 1);

        byte[] row = [.. red, .. red, .. blue, .. blue];
        Assert.Equal([.. row, .. row, .. row], pixels);
    }

    // A backdrop-sized picture drawn in bands on several cores is the picture drawn in one piece: no seam, no band
    // drawn twice or left out. Skia may anti-alias an edge a little differently once a shape crosses a band's bounds,
    // so colours are compared as they show (premultiplied), within a tolerance, and row by row.
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void APictureDrawnInBandsIsThePictureDrawnInOnePiece(int bands)
    {
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" width="300" height="200" viewBox="0 0 300 200">
              <defs><radialGradient id="g" cx="0.5" cy="0.4" r="0.7"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#357"/></radialGradient></defs>
              <circle cx="150" cy="100" r="90" fill="url(#g)"/>
              <g opacity="0.5"><path d="M 10,190 L 290,10" stroke="#a30" stroke-width="9"/><path d="M 10,10 L 290,190" stroke="#a30" stroke-width="9"/></g>
              <path d="M 0,0 H 12 V 200 H 0 Z M 0,0 V 2 H 300 V 0 Z M 0,6 V 8 H 300 V 6 Z M 0,100 V 102 H 300 V 100 Z M 0,150 V 151 H 300 V 150 Z" fill="#0a4"/>
            </svg>
            """;
        const int width = 300 + 2, height = 200 + 2, tolerance = 40;
        using var picture = SvgSubsetReader.TryReadText(svg);
        Assert.NotNull(picture);

        var whole = SvgRasterizer.Rasterize(picture, 300, 200, width - 2, height - 2, border: 1, bands: 1);
        var banded = SvgRasterizer.Rasterize(picture, 300, 200, width - 2, height - 2, border: 1, bands: bands);

        Assert.Equal(whole.Length, banded.Length);
        var differing = 0;
        for (var y = 0; y < height; y++)
        {
            var inRow = 0;
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    var shownWhole = c == 3 ? whole[i + 3] : whole[i + c] * whole[i + 3] / 255;
                    var shownBanded = c == 3 ? banded[i + 3] : banded[i + c] * banded[i + 3] / 255;
                    if (Math.Abs(shownWhole - shownBanded) > tolerance)
                    {
                        inRow++;
                        break;
                    }
                }
            }

            Assert.True(inRow <= width / 50, $"row {y} differs in {inRow} pixels");
            differing += inRow;
        }

        Assert.True(differing <= width * height / 200, $"{differing} pixels differ");
    }

    // Bleeding reads a copy of the pass before, so its rows can be shared out: any split gives the same pixels.
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void BleedingInBandsGivesTheSamePixelsAsInOnePiece(int bands)
    {
        const int width = 97, height = 61;
        var random = new Random(5);
        var pattern = new byte[width * height * 4];
        for (var i = 0; i < pattern.Length; i += 4)
        {
            // Sparse visible dots on a clear field, so both passes have work at every band edge.
            if (random.Next(9) == 0)
            {
                random.NextBytes(pattern.AsSpan(i, 3));
                pattern[i + 3] = (byte)random.Next(1, 256);
            }
        }

        var whole = (byte[])pattern.Clone();
        SvgRasterizer.BleedIntoTransparent(whole, width, height, bands: 1);
        SvgRasterizer.BleedIntoTransparent(pattern, width, height, bands);
        Assert.Equal(whole, pattern);
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("--help", false)]
    public void OnlyHttpAndHttpsLinksAreOpened(string url, bool allowed) =>
        Assert.Equal(allowed, DesktopDeviceServices.IsOpenableLink(url));
}
