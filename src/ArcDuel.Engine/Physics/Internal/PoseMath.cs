using System.Numerics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics.Internal;

/// <summary>
/// Between transforms and bodies. A body's frame is its object's world position and the direction of the object's
/// local y axis; mirroring (a 180° turn about y) and scale stay in the shapes, so mirrored objects simulate as they look.
/// </summary>
internal static class PoseMath
{
    public const float TwoPi = MathF.PI * 2f;

    public static AVec2 ToAether(Vec2 v) => new(v.X, v.Y);

    public static Vec2 ToVec2(AVec2 v) => new(v.X, v.Y);

    public static void GetFrame(Transform transform, out Vec2 position, out float angle)
    {
        var m = transform.localToWorldMatrix;
        position = new Vec2(m.M41, m.M42);
        angle = FrameAngle(in m);
    }

    public static float FrameAngle(in Matrix4x4 m)
    {
        // The y axis survives a mirror in x; fall back to x for a flattened y.
        if ((m.M21 * m.M21) + (m.M22 * m.M22) > 1e-12f)
        {
            return MathF.Atan2(-m.M21, m.M22);
        }

        return MathF.Atan2(m.M12, m.M11);
    }

    /// <summary>Maps the local space of <paramref name="transform"/> into a body frame.</summary>
    public static Affine2 RelativeTo(Transform transform, Vec2 framePosition, float frameAngle)
    {
        var m = transform.localToWorldMatrix;
        var c = MathF.Cos(frameAngle);
        var s = MathF.Sin(frameAngle);
        var axisX = Unrotate(new Vec2(m.M11, m.M12), c, s);
        var axisY = Unrotate(new Vec2(m.M21, m.M22), c, s);
        var t = Unrotate(new Vec2(m.M41, m.M42) - framePosition, c, s);
        return new Affine2(axisX, axisY, t);
    }

    /// <summary>The angle equal to <paramref name="angle"/> modulo a full turn that lies nearest <paramref name="near"/>.</summary>
    public static float Unwrap(float angle, float near)
    {
        var turns = MathF.Round((near - angle) / TwoPi);
        return turns == 0 ? angle : angle + (turns * TwoPi);
    }

    /// <summary>
    /// The rate that carries <paramref name="from"/> to <paramref name="to"/> in <paramref name="dt"/> as the library
    /// integrates (from + dt·rate, in single precision), nudged by a few units in the last place so it lands exactly.
    /// </summary>
    public static float RateTo(float from, float to, float dt)
    {
        var rate = (to - from) / dt;
        for (var i = 0; i < 4; i++)
        {
            var reached = from + (dt * rate);
            if (reached == to)
            {
                break;
            }

            rate = reached < to ? MathF.BitIncrement(rate) : MathF.BitDecrement(rate);
        }

        return rate;
    }

    public static float WrapPi(float angle)
    {
        angle %= TwoPi;
        if (angle > MathF.PI)
        {
            angle -= TwoPi;
        }
        else if (angle < -MathF.PI)
        {
            angle += TwoPi;
        }

        return angle;
    }

    public static float Normalize360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0)
        {
            degrees += 360f;
        }

        return degrees >= 360f ? 0f : degrees;
    }

    private static Vec2 Unrotate(Vec2 v, float c, float s) => new((c * v.X) + (s * v.Y), (-s * v.X) + (c * v.Y));
}
