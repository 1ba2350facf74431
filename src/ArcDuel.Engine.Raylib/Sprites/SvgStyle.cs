/*
 * Carries the inherited paint settings down the element tree as an immutable value. Drawing starts
 * from Initial, and TryApply builds an element's style from its parent's, so siblings do not see
 * one another's settings. A value that does not parse fails the step, and the reader then gives up
 * on the picture. The small helpers trim a keyword and map it to a Skia value or a flag.
 */
using SkiaSharp;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>The inherited presentation attributes in force at an element (opacity is not inherited and lives elsewhere).</summary>
internal sealed record SvgStyle(
    SvgPaint Fill,
    float FillOpacity,
    bool EvenOdd,
    SvgPaint Stroke,
    float StrokeWidth,
    float StrokeOpacity,
    SKStrokeCap LineCap,
    SKStrokeJoin LineJoin,
    float MiterLimit)
{
    public static readonly SvgStyle Initial = new(
        new SvgPaint(SvgPaintKind.Color, SKColors.Black, null), 1f, false, SvgPaint.None, 1f, 1f, SKStrokeCap.Butt, SKStrokeJoin.Miter, 4f);

    /// <summary>This style with the element's own attributes applied; false when one of them is outside the subset.</summary>
    public bool TryApply(SvgNode node, out SvgStyle style)
    {
        style = this;
        // An element without attributes shares its parent's record instead of copying it.
        if (node.Attributes.Count == 0)
        {
            return true;
        }

        // The locals start at the inherited values, so an absent attribute keeps them: under a
        // parent with stroke width 3, an element that sets only fill still gets 3.
        var fill = Fill;
        var fillOpacity = FillOpacity;
        var evenOdd = EvenOdd;
        var stroke = Stroke;
        var strokeWidth = StrokeWidth;
        var strokeOpacity = StrokeOpacity;
        var cap = LineCap;
        var join = LineJoin;
        var miter = MiterLimit;
        foreach (var (name, value) in node.Attributes)
        {
            // Names with no case here, such as d or transform, pass because the drawer reads them
            // itself.
            var ok = name switch
            {
                "fill" => SvgPaint.TryParse(value, out fill),
                "stroke" => SvgPaint.TryParse(value, out stroke),
                "fill-opacity" => SvgValues.TryOpacity(value, out fillOpacity),
                "stroke-opacity" => SvgValues.TryOpacity(value, out strokeOpacity),
                "stroke-width" => SvgValues.TryLength(value, out strokeWidth),
                "stroke-miterlimit" => SvgValues.TryLength(value, out miter),
                "fill-rule" => TryFillRule(value, out evenOdd),
                "stroke-linecap" => TryCap(value, out cap),
                "stroke-linejoin" => TryJoin(value, out join),
                _ => true,
            };
            if (!ok)
            {
                return false;
            }
        }

        style = new SvgStyle(fill, fillOpacity, evenOdd, stroke, strokeWidth, strokeOpacity, cap, join, miter);
        return true;
    }

    private static bool TryFillRule(string value, out bool evenOdd)
    {
        evenOdd = value.Trim() == "evenodd";
        return evenOdd || value.Trim() == "nonzero";
    }

    private static bool TryCap(string value, out SKStrokeCap cap)
    {
        // An unknown keyword also maps to Butt, so the test in the return is what tells it from a
        // real "butt".
        cap = value.Trim() switch
        {
            "round" => SKStrokeCap.Round,
            "square" => SKStrokeCap.Square,
            _ => SKStrokeCap.Butt,
        };
        return value.Trim() is "round" or "square" or "butt";
    }

    private static bool TryJoin(string value, out SKStrokeJoin join)
    {
        join = value.Trim() switch
        {
            "round" => SKStrokeJoin.Round,
            "bevel" => SKStrokeJoin.Bevel,
            _ => SKStrokeJoin.Miter,
        };
        return value.Trim() is "round" or "bevel" or "miter";
    }
}
