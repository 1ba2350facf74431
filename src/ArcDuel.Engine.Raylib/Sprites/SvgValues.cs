/*
 * Turns SVG attribute text into floats, colours and matrices. Each method reports malformed text
 * by returning false, and numbers are parsed with the invariant culture, so a decimal point reads
 * the same under every system locale. Offsets and opacities go through the coordinate parser and
 * are then clamped, while transforms hand the text between their parentheses to the number list
 * parser. Nothing is kept between calls.
 */
using System.Globalization;
using SkiaSharp;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>Number, colour and transform syntax of the subset.</summary>
internal static class SvgValues
{
    /// <summary>
    /// An absent attribute counts as success and yields missing, while unparsable text returns
    /// false and leaves 0. A trailing "px" is dropped, so "12px" gives 12; "12em" fails.
    /// </summary>
    public static bool TryLength(string? text, out float value, float missing = 0f)
    {
        value = missing;
        if (text == null)
        {
            return true;
        }

        var span = text.AsSpan().Trim();
        if (span.EndsWith("px"))
        {
            span = span[..^2];
        }

        return float.TryParse(span, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A gradient coordinate in box units: a number or a percentage.</summary>
    public static bool TryCoordinate(string? text, float missing, out float value)
    {
        value = missing;
        if (text == null)
        {
            return true;
        }

        var span = text.AsSpan().Trim();
        var percent = span.EndsWith("%");
        if (!float.TryParse(percent ? span[..^1] : span, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            return false;
        }

        // "50%" becomes 0.5, the same scale as a plain number, so missing must be given as a
        // fraction too.
        value = percent ? value / 100f : value;
        return true;
    }

    public static bool TryOffset(string? text, out float value)
    {
        var ok = TryCoordinate(text, 0f, out value);
        // Values outside the range move to the nearest end: "150%" gives 1 and "-0.2" gives 0.
        value = Math.Clamp(value, 0f, 1f);
        return ok;
    }

    /// <summary>
    /// An absent opacity means fully opaque, hence the default of 1 where an offset has 0.
    /// </summary>
    public static bool TryOpacity(string? text, out float value)
    {
        var ok = TryCoordinate(text, 1f, out value);
        value = Math.Clamp(value, 0f, 1f);
        return ok;
    }

    public static bool TryColor(string text, out SKColor color)
    {
        color = SKColors.Black;
        var span = text.AsSpan().Trim();
        if (span.Length == 7 && span[0] == '#' && uint.TryParse(span[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            color = new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            return true;
        }

        if (span.Length == 4 && span[0] == '#' && uint.TryParse(span[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var short3))
        {
            // Multiplying a hex digit by 17 doubles it: in "#F80" the 8 becomes 136, which is
            // 0x88.
            color = new SKColor((byte)(((short3 >> 8) & 0xF) * 17), (byte)(((short3 >> 4) & 0xF) * 17), (byte)((short3 & 0xF) * 17));
            return true;
        }

        switch (span)
        {
            case "black":
                color = SKColors.Black;
                return true;
            case "white":
                color = SKColors.White;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Numbers separated by spaces and/or commas.</summary>
    public static bool TryNumbers(string text, out List<float> numbers)
    {
        // Blank text succeeds with an empty list, so callers must check the count before indexing.
        numbers = new List<float>();
        foreach (var part in text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                return false;
            }

            numbers.Add(value);
        }

        return true;
    }

    /// <summary>A transform list (translate, rotate, scale, matrix, skewX, skewY), applied left to right as nested transforms.</summary>
    public static bool TryTransform(string text, out SKMatrix matrix)
    {
        matrix = SKMatrix.Identity;
        var rest = text.AsSpan();
        while (true)
        {
            rest = rest.TrimStart(" ,\t\n\r");
            if (rest.IsEmpty)
            {
                return true;
            }

            var open = rest.IndexOf('(');
            var close = rest.IndexOf(')');
            // Rejects a missing parenthesis (-1), an empty name and a closing parenthesis that
            // comes first; the slices below rely on this.
            if (open <= 0 || close < open)
            {
                return false;
            }

            var name = rest[..open].Trim().ToString();
            if (!TryNumbers(rest[(open + 1)..close].ToString(), out var n))
            {
                return false;
            }

            rest = rest[(close + 1)..];
            SKMatrix step;
            // The count guards keep the indexing in range; a known name with a wrong count, such
            // as "rotate(1 2)", falls to default.
            switch (name)
            {
                case "translate" when n.Count is 1 or 2:
                    step = SKMatrix.CreateTranslation(n[0], n.Count == 2 ? n[1] : 0f);
                    break;
                case "scale" when n.Count is 1 or 2:
                    step = SKMatrix.CreateScale(n[0], n.Count == 2 ? n[1] : n[0]);
                    break;
                case "rotate" when n.Count is 1 or 3:
                    step = n.Count == 3 ? SKMatrix.CreateRotationDegrees(n[0], n[1], n[2]) : SKMatrix.CreateRotationDegrees(n[0]);
                    break;
                case "skewX" when n.Count == 1:
                    // CreateSkew takes tangents, not angles: 45 degrees becomes a factor of about
                    // 1.
                    step = SKMatrix.CreateSkew(MathF.Tan(n[0] * MathF.PI / 180f), 0f);
                    break;
                case "skewY" when n.Count == 1:
                    step = SKMatrix.CreateSkew(0f, MathF.Tan(n[0] * MathF.PI / 180f));
                    break;
                case "matrix" when n.Count == 6:
                    // The text lists the matrix by columns but the constructor takes rows:
                    // "matrix(1 0 0 1 5 6)" moves by 5 and 6.
                    step = new SKMatrix(n[0], n[2], n[4], n[1], n[3], n[5], 0f, 0f, 1f);
                    break;
                default:
                    return false;
            }

            // The last transform listed reaches a point first: "translate(10,0) scale(2)" sends x
            // = 1 to 2, then to 12.
            matrix = matrix.PreConcat(step);
        }
    }
}
