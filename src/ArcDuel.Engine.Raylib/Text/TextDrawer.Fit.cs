namespace ArcDuel.Engine.Raylib.Text;

/// <summary>Shrinking a text to its box.</summary>
public sealed partial class TextDrawer
{
    private const float SmallestFit = 0.5f;
    private const int FitSteps = 8;

    /// <summary>The largest size up to <paramref name="size"/> (and down to half of it) at which the text fits the box.</summary>
    public float FittedSize(string text, float size, float width, float height, bool wrap, float lineSpacing = LineSpacing)
    {
        if (string.IsNullOrEmpty(text) || width <= 0f)
        {
            return size;
        }

        var floor = size * SmallestFit;
        if (!wrap)
        {
            var widest = WidestLine(text, size);
            return widest <= width ? size : MathF.Max(floor, size * width / widest);
        }

        // Too many lines, or a word wider than the box (a file path): the largest size between where both fit,
        // halving the range each step (a size that fits is always kept).
        if (Lines(text, size, width, true, lineSpacing).FitsIn(width, height))
        {
            return size;
        }

        if (!Lines(text, floor, width, true, lineSpacing).FitsIn(width, height))
        {
            return floor;
        }

        var fits = floor;
        var fails = size;
        for (var i = 0; i < FitSteps; i++)
        {
            var middle = (fits + fails) * 0.5f;
            if (Lines(text, middle, width, true, lineSpacing).FitsIn(width, height))
            {
                fits = middle;
            }
            else
            {
                fails = middle;
            }
        }

        return fits;
    }

    /// <summary>
    /// The text laid out in a box as drawing it would (shrunk first when <paramref name="bestFit"/>): its size and the
    /// width of its widest line and the height of its lines there. A word longer than the box stays whole and shows
    /// as a width past the box.
    /// </summary>
    public TextBlock Measure(string text, float size, float width, float height, bool wrap, bool bestFit, float lineSpacing = LineSpacing)
    {
        if (bestFit)
        {
            size = FittedSize(text, size, width, height, wrap, lineSpacing);
        }

        return Lines(text, size, width, wrap, lineSpacing);
    }

    private TextBlock Lines(string text, float size, float width, bool wrap, float lineSpacing)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new TextBlock(size, 0f, 0f);
        }

        BreakLines(_fonts.Pick(size), text, size, wrap ? width : float.PositiveInfinity);
        var blockHeight = (size * lineSpacing * (_lines.Count - 1)) + size;
        var widest = 0f;
        foreach (var (_, _, lineWidth) in _lines)
        {
            widest = MathF.Max(widest, lineWidth);
        }

        return new TextBlock(size, widest, blockHeight);
    }

    private float WidestLine(string text, float size)
    {
        var widest = 0f;
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            widest = MathF.Max(widest, MeasureWidth(end < 0 ? rest : rest[..end], size));
            if (end < 0)
            {
                return widest;
            }

            rest = rest[(end + 1)..];
        }
    }
}
