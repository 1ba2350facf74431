namespace ArcDuel.Engine.Physics.Internal;

/// <summary>A 2D affine map: the images of the local x and y axes and a translation.</summary>
internal readonly struct Affine2
{
    public readonly Vec2 AxisX;
    public readonly Vec2 AxisY;
    public readonly Vec2 Translation;

    public Affine2(Vec2 axisX, Vec2 axisY, Vec2 translation)
    {
        AxisX = axisX;
        AxisY = axisY;
        Translation = translation;
    }

    public float Determinant => (AxisX.X * AxisY.Y) - (AxisX.Y * AxisY.X);

    /// <summary>The larger axis length: how much a circle's radius grows.</summary>
    public float MaxScale => MathF.Max(AxisX.Length(), AxisY.Length());

    public Vec2 Apply(Vec2 p) => (p.X * AxisX) + (p.Y * AxisY) + Translation;

    public bool NearlyEquals(in Affine2 other)
    {
        const float tolerance = 1e-5f;
        return Near(AxisX, other.AxisX, tolerance) && Near(AxisY, other.AxisY, tolerance) && Near(Translation, other.Translation, tolerance);
    }

    private static bool Near(Vec2 a, Vec2 b, float tolerance) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
}
