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
