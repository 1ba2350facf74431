/*
 * Checks the degree-based angle and rotation functions of AngleMath against hand-worked vectors.
 * The unsigned angle must be symmetric, lie in 0 to 180, and read 0 when a vector gives no usable
 * direction. The rotation tests then build on it: a clockwise turn is compared with its formula,
 * undone by the counter-clockwise turn, and finally measured with the unsigned angle.
 */
using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.Tests.Mathematics;

public sealed class AngleMathTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 1f, 1f, 45f)]
    [InlineData(1f, 0f, 1f, -1f, 45f)] // unsigned: below reads the same as above
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(-1f, 0f, -3f, 3f, 45f)] // right-hand reference direction
    [InlineData(2f, 0f, 5f, 0f, 0f)]
    [InlineData(3f, 3f, 3f, 3f, 0f)] // dot over lengths rounds above 1 without the clamp
    [InlineData(0.1f, 0.3f, 0.1f, 0.3f, 0f)]
    [InlineData(0.1f, 0.3f, -0.1f, -0.3f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)] // no direction
    [InlineData(1e-8f, 0f, 0f, 1e-8f, 0f)] // product of lengths 1e-16 < 1e-15: no angle
    [InlineData(1e-7f, 0f, 0f, 1e-7f, 90f)] // product 1e-14: a real right angle
    [InlineData(1e-20f, 0f, 0f, 1e20f, 90f)] // tiny times huge is above the limit
    public void AngleBetweenTwoVectors(float ax, float ay, float bx, float by, float expected)
    {
        float angle = AngleMath.Angle(new Vec2(ax, ay), new Vec2(bx, by));
        Assert.False(float.IsNaN(angle));
        Assert.Equal(expected, angle, Tolerance);
        // Swapping the arguments must give the identical float, so this comparison takes no
        // tolerance.
        Assert.Equal(angle, AngleMath.Angle(new Vec2(bx, by), new Vec2(ax, ay)));
    }

    [Fact]
    public void WholeDegreeAnglesDoNotFallBelowTheWholeDegree()
    {
        // Aiming code truncates these to integers, so 45 must not come out as 44.99999.
        Vec2 reference = new(1f, 0f);
        for (int degrees = 0; degrees <= 180; degrees += 15)
        {
            double radians = degrees * Math.PI / 180.0;
            // The length of 4 shows that only direction counts. Casting cosine and sine to float
            // adds its own error, hence the rounding in the comparison below.
            Vec2 direction = new((float)Math.Cos(radians) * 4f, (float)Math.Sin(radians) * 4f);
            Assert.Equal(degrees, (int)Math.Round(AngleMath.Angle(direction, reference)));
        }

        // These inputs are exact floats, so any shortfall before the truncating cast comes from
        // Angle itself.
        Assert.Equal(45, (int)AngleMath.Angle(new Vec2(1f, 1f), reference));
        Assert.Equal(90, (int)AngleMath.Angle(new Vec2(0f, 2f), reference));
    }

    [Theory]
    [InlineData(1f, 1f, 45f)]
    [InlineData(1f, -1f, -45f)]
    [InlineData(-1f, 0f, 180f)] // level aim counts as not below
    [InlineData(0f, -2f, -90f)]
    [InlineData(0f, 0f, 0f)]
    public void SignedAngleTakesTheSignOfTheAimY(float x, float y, float expected)
    {
        // The sign comes from the first vector's Y, and Y = 0 counts as positive: (-1, 0) gives
        // 180, not -180.
        Assert.Equal(expected, AngleMath.SignedAngle(new Vec2(x, y), new Vec2(1f, 0f)), Tolerance);
    }

    [Fact]
    public void AngleInThreeDimensionsUsesTheSameRule()
    {
        Assert.Equal(90f, AngleMath.Angle(new Vec3(0f, 1f, 0f), new Vec3(1f, 0f, 0f)), Tolerance);
        // The second vector is (cos 60°, sin 60°).
        Assert.Equal(60f, AngleMath.Angle(new Vec3(1f, 0f, 0f), new Vec3(0.5f, 0.8660254f, 0f)), Tolerance);
        // The product of lengths is 1e-16, under the limit, so the result is exactly 0 although
        // the vectors are perpendicular.
        Assert.Equal(0f, AngleMath.Angle(new Vec3(1e-8f, 0f, 0f), new Vec3(0f, 0f, 1e-8f)));
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(0f, 1f, 90f, -1f, 0f)]
    [InlineData(1f, 0f, 180f, -1f, 0f)]
    [InlineData(2f, 0f, 45f, 1.4142135f, 1.4142135f)]
    [InlineData(3f, 4f, 0f, 3f, 4f)]
    [InlineData(1f, 0f, 360f, 1f, 0f)]
    [InlineData(1f, 1f, 30f, 0.3660254f, 1.3660254f)]
    public void RotateTurnsCounterClockwise(float x, float y, float degrees, float ex, float ey)
    {
        // For (1, 1) turned by 30°, X is cos 30° - sin 30° = 0.366 and Y is sin 30° + cos 30° =
        // 1.366.
        Vec2 turned = AngleMath.Rotate(new Vec2(x, y), degrees);
        Assert.Equal(ex, turned.X, Tolerance);
        Assert.Equal(ey, turned.Y, Tolerance);
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(2f, 3f, 30f)]
    [InlineData(-1f, 0.5f, -75f)]
    [InlineData(0.3f, -2f, 200f)]
    public void RotateClockwiseIsTheAimingFormulaAndUndoesRotate(float x, float y, float degrees)
    {
        Vec2 v = new(x, y);
        double a = degrees * 0.017453292;
        Vec2 turned = AngleMath.RotateClockwise(v, degrees);
        // For (1, 0) and 90° this formula gives (0, -1), the opposite turn to Rotate.
        Assert.Equal((float)(Math.Cos(a) * x + Math.Sin(a) * y), turned.X, Tolerance);
        Assert.Equal((float)(Math.Cos(a) * y - Math.Sin(a) * x), turned.Y, Tolerance);

        Vec2 back = AngleMath.Rotate(turned, degrees);
        Assert.Equal(x, back.X, Tolerance);
        Assert.Equal(y, back.Y, Tolerance);
        // An unsigned angle cannot exceed 180, so the turn is folded first: 200° reads as 360 -
        // 200 = 160, and -75° as 75.
        Assert.Equal(Math.Abs(degrees % 360f) > 180f ? 360f - Math.Abs(degrees % 360f) : Math.Abs(degrees % 360f),
            AngleMath.Angle(v, turned), 1e-3f);
    }
}
