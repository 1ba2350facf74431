/*
 * Turns a fill or stroke attribute into one of three kinds, trying none and gradient references
 * before colours; a failed parse leaves None in the out value.
 */
using SkiaSharp;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>A fill or stroke value: none, a colour, or a reference to a gradient by id.</summary>
internal readonly record struct SvgPaint(SvgPaintKind Kind, SKColor Color, string? Reference)
{
    public static readonly SvgPaint None = new(SvgPaintKind.None, SKColors.Transparent, null);

    public static bool TryParse(string text, out SvgPaint paint)
    {
        var span = text.AsSpan().Trim();
        paint = None;
        if (span.SequenceEqual("none"))
        {
            return true;
        }

        if (span.StartsWith("url(#") && span.EndsWith(")"))
        {
            // For "url(#g)" the slice drops five leading characters and the closing bracket,
            // leaving "g"; the id is looked up only when drawing.
            paint = new SvgPaint(SvgPaintKind.Gradient, SKColors.Transparent, span[5..^1].ToString());
            return true;
        }

        if (SvgValues.TryColor(text, out var color))
        {
            paint = new SvgPaint(SvgPaintKind.Color, color, null);
            return true;
        }

        return false;
    }
}
