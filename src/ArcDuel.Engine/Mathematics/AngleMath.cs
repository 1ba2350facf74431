namespace ArcDuel.Engine.Mathematics;

/// <summary>
/// The game's angle rules, in degrees. Computed in double so the angles that aiming code truncates to whole
/// degrees do not lose a degree to float rounding.
/// </summary>
public static class AngleMath
{
    /// <summary>Degrees to radians, the factor the game's tuning was made with.</summary>
    public const float DEG_TO_RAD = 0.017453292f;

    /// <summary>Below this product of lengths a vector has no direction and the angle is 0.</summary>
    public const double MIN_LENGTH_PRODUCT = 1e-15;

    private const double RadToDeg = 180.0 / Math.PI;

    /// <summary>
    /// Unsigned angle between <paramref name="a"/> and <paramref name="b"/> in 0..180: the arc cosine of the dot
    /// product over the product of the lengths (clamped to -1..1), or 0 when that product is below 1e-15.
    /// </summary>
    public static float Angle(Vec2 a, Vec2 b)
    {
        double lengths = Math.Sqrt(((double)a.X * a.X + (double)a.Y * a.Y) * ((double)b.X * b.X + (double)b.Y * b.Y));
        if (lengths < MIN_LENGTH_PRODUCT)
        {
            return 0f;
        }

        double dot = ((double)a.X * b.X + (double)a.Y * b.Y) / lengths;
        return (float)(Math.Acos(Math.Clamp(dot, -1.0, 1.0)) * RadToDeg);
    }

    /// <summary>The same rule for 3D vectors (an arm's up direction against a target in the z = 0 plane).</summary>
    public static float Angle(Vec3 a, Vec3 b)
    {
        double lengthsSquared = ((double)a.X * a.X + (double)a.Y * a.Y + (double)a.Z * a.Z)
            * ((double)b.X * b.X + (double)b.Y * b.Y + (double)b.Z * b.Z);
        double lengths = Math.Sqrt(lengthsSquared);
        if (lengths < MIN_LENGTH_PRODUCT)
        {
            return 0f;
        }

        double dot = ((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z) / lengths;
        return (float)(Math.Acos(Math.Clamp(dot, -1.0, 1.0)) * RadToDeg);
    }

    /// <summary>
    /// <see cref="Angle(Vec2, Vec2)"/> between <paramref name="aim"/> and <paramref name="reference"/>, negative
    /// when <paramref name="aim"/> points below the horizontal (its y &lt; 0). A level aim (y = 0) is positive.
    /// </summary>
    public static float SignedAngle(Vec2 aim, Vec2 reference)
    {
        float angle = Angle(aim, reference);
        return aim.Y < 0f ? -angle : angle;
    }

    /// <summary>Turns <paramref name="v"/> counter-clockwise (towards +y from +x) by <paramref name="degrees"/>.</summary>
    public static Vec2 Rotate(Vec2 v, float degrees) => RotateClockwise(v, -degrees);

    /// <summary>
    /// R(a)·v of the aiming code: <paramref name="v"/> turned clockwise by <paramref name="degrees"/>,
    /// (cos a · x + sin a · y, cos a · y − sin a · x).
    /// </summary>
    public static Vec2 RotateClockwise(Vec2 v, float degrees)
    {
        double radians = degrees * DEG_TO_RAD;
        double cos = Math.Cos(radians);
        double sin = Math.Sin(radians);
        return new Vec2((float)(cos * v.X + sin * v.Y), (float)(cos * v.Y - sin * v.X));
    }
}
