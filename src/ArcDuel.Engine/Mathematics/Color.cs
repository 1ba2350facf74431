/*
 * Holds a colour as four float channels, with a few presets, hex parsing, blending, channel-wise
 * multiplication and exact equality. Operations return a new value and leave their operands
 * unchanged, though the public fields can be set directly. The constructor stores channels as
 * given, so staying within 0..1 is up to the caller.
 */
namespace ArcDuel.Engine.Mathematics;

/// <summary>RGBA colour of four floats in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// As public fields these count as stored data, so their names become the JSON keys when a
    /// stored record holds a Color; renaming one changes the stored format.
    /// </summary>
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else yields white.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            return White;
        }

        if (s.Length == 6)
        {
            // Six digits fill 24 bits; shifting makes room for an opaque alpha, so both forms
            // unpack alike. "#FF8000" becomes 0xFF8000FF, giving r 1, g 128/255 (about 0.502), b 0
            // and a 1.
            v = (v << 8) | 0xFF;
        }

        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Linear blend from a to b by t clamped to 0..1, all four channels.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a + ((b.a - a.a) * t));
    }

    /// <summary>
    /// Alpha is multiplied as well, so two half-transparent colours give an alpha of 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Compares without tolerance, so a blended colour can differ from a constant by float rounding
    /// alone.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
