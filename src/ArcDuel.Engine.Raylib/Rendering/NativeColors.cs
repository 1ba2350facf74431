/*
 * Converts colours channel by channel, with an optional factor that scales only the alpha.
 */
using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>Engine colours (floats 0..1) as the library's bytes.</summary>
internal static class NativeColors
{
    public static Raylib_cs.Color ToNative(this Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Raylib_cs.Color ToNative(this Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    /// <summary>
    /// Clamped after rounding, so out-of-range channels saturate instead of wrapping: 1.2 gives
    /// 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
