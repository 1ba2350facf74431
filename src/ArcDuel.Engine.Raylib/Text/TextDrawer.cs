using Raylib_cs;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// Lays text out in window pixels: lines broken at newlines and (optionally) at spaces to fit a width, aligned in a
/// box. Allocation-free: the text is walked twice (measure, then draw) with a reused line table.
/// </summary>
public sealed class TextDrawer
{
    public const float LineSpacing = 1.15f;

    private readonly FontSet _fonts;
    private readonly List<(int Start, int End, float Width)> _lines = new(16);

    public TextDrawer(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    /// <summary>Width of a single line of text at a pixel size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var font = _fonts.Pick(size);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += font.Advance(CodepointAt(text, ref i), size);
        }

        return width;
    }

    /// <summary>Draws text in a box (x, y, width, height, y down), wrapping at <paramref name="wrapWidth"/> when positive.</summary>
    public void Draw(string text, float x, float y, float width, float height, float size, TextAlign horizontal, TextAlign vertical, Raylib_cs.Color color, bool wrap, float lineSpacing = LineSpacing)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A == 0)
        {
            return;
        }

        var font = _fonts.Pick(size);
        BreakLines(font, text, size, wrap ? width : float.PositiveInfinity);
        var lineHeight = size * lineSpacing;
        var blockHeight = (lineHeight * (_lines.Count - 1)) + size;
        var top = vertical switch
        {
            TextAlign.Start => y,
            TextAlign.End => y + height - blockHeight,
            _ => y + ((height - blockHeight) * 0.5f),
        };

        for (var line = 0; line < _lines.Count; line++)
        {
            var (start, end, lineWidth) = _lines[line];
            var penX = horizontal switch
            {
                TextAlign.Start => x,
                TextAlign.End => x + width - lineWidth,
                _ => x + ((width - lineWidth) * 0.5f),
            };
            var penY = top + (line * lineHeight);
            for (var i = start; i < end; i++)
            {
                var codepoint = CodepointAt(text, ref i);
                if (codepoint != ' ')
                {
                    font.Draw(codepoint, new Vec2(MathF.Round(penX), MathF.Round(penY)), size, color);
                }

                penX += font.Advance(codepoint, size);
            }
        }
    }

    /// <summary>Height of the text block a draw with the same arguments would fill.</summary>
    public float MeasureHeight(string text, float size, float width, bool wrap, float lineSpacing = LineSpacing)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }

        BreakLines(_fonts.Pick(size), text, size, wrap ? width : float.PositiveInfinity);
        return (size * lineSpacing * (_lines.Count - 1)) + size;
    }

    private void BreakLines(RasterFont font, string text, float size, float maxWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var at = i;
            var codepoint = CodepointAt(text, ref i);
            if (codepoint == '\n')
            {
                _lines.Add((lineStart, at, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            var advance = font.Advance(codepoint, size);
            if (codepoint == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && lastSpace > lineStart)
            {
                // Break at the last space; the word carried over is measured again on the new line.
                _lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                width = MeasureSpan(font, text, lineStart, at, size);
                lastSpace = -1;
            }

            width += advance;
        }

        _lines.Add((lineStart, text.Length, width));
    }

    private static float MeasureSpan(RasterFont font, string text, int start, int end, float size)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += font.Advance(CodepointAt(text, ref i), size);
        }

        return width;
    }

    /// <summary>The codepoint at <paramref name="i"/>; steps over the low half of a surrogate pair.</summary>
    private static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }
}
