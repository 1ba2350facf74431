/*
 * Checks the fill settings of Image on bare instances, without a host or canvas. The bar tests
 * read a rectangle and the radial test a polygon, both in a unit square whose y axis points up.
 */
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Values outside the range are clamped to the nearer end, and NaN, which has no nearer end,
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsHeldWithinZeroAndOne(float set, float expected)
    {
        var image = new Image { fillAmount = set };

        Assert.Equal(expected, image.fillAmount);
    }

    /// <summary>
    /// A quarter fill from the right or top starts at 1 - 0.25 = 0.75. These numbers are exact in
    /// binary, so the rectangles can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, Image.OriginLeft, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, Image.OriginRight, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, Image.OriginBottom, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, Image.OriginTop, 0f, 0.75f, 1f, 0.25f)]
    public void ABarFillShowsThePartNearItsOrigin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var image = new Image { type = ImageType.Filled, fillMethod = method, fillOrigin = origin, fillAmount = 0.25f };

        Assert.Equal(new Rect(x, y, w, h), image.GetFillRect());
    }

    [Fact]
    public void ARadialFillSweepsFromItsOriginAroundTheCorners()
    {
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Radial360, fillOrigin = Image.RadialOriginTop };
        Span<Vec2> points = stackalloc Vec2[Image.MaxRadialPoints];

        image.fillAmount = 0.25f;
        var quarter = image.GetRadialFillPolygon(points);
        // Copied out because the next call writes into the same buffer.
        var quarterPoints = points[..4].ToArray();
        image.fillAmount = 1f;
        var full = image.GetRadialFillPolygon(points);
        image.fillAmount = 0f;
        var none = image.GetRadialFillPolygon(points);

        Assert.Equal(4, quarter);
        // A quarter runs clockwise from the centre to the top middle, the top right corner and the
        // right middle.
        AssertNear(new Vec2(0.5f, 0.5f), quarterPoints[0]);
        AssertNear(new Vec2(0.5f, 1f), quarterPoints[1]);
        AssertNear(new Vec2(1f, 1f), quarterPoints[2]);
        AssertNear(new Vec2(1f, 0.5f), quarterPoints[3]);
        Assert.Equal(Image.MaxRadialPoints, full);
        Assert.Equal(0, none);
    }

    /// <summary>
    /// Compares to four decimals, which leaves room for rounding in computed points.
    /// </summary>
    private static void AssertNear(Vec2 expected, Vec2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
