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

        var fitted = size;
        for (var i = 0; i < FitSteps && fitted > floor && MeasureHeight(text, fitted, width, true, lineSpacing) > height; i++)
        {
            fitted = MathF.Max(floor, fitted * 0.9f);
        }

        return fitted;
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
