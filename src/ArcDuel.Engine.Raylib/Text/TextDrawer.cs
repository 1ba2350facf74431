using Raylib_cs;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// Lays text out in window pixels: lines broken at newlines and (optionally) at spaces to fit a width, aligned in a
/// box. A layout is kept as a run of glyph quads in units of the text's size and reused while the text, the font and
/// the box's size in those units stay the same (labels, their shadow and outline passes, and a label growing or
/// shrinking with its box all do), so a frame only places the quads; runs not drawn for a while are dropped and their
/// storage reused.
/// </summary>
public sealed partial class TextDrawer
{
    public const float LineSpacing = 1.15f;

    private const int KeepFrames = 120;

    // Box sizes are kept to a 1/256 of the text's size.
    private const float EmSteps = 256f;
    private const int MaxRuns = 1024;

    private readonly FontSet _fonts;
    private readonly List<(int Start, int End, float Width)> _lines = new(16);
    private readonly Dictionary<RunKey, GlyphRun> _runs = new();
    private readonly Stack<GlyphRun> _spareRuns = new();
    private readonly List<RunKey> _stale = new();
    private int _frame;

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

    /// <summary>Layouts kept for reuse (for measurements and tests).</summary>
    internal int RunCount => _runs.Count;

    /// <summary>Draws text in a box (x, y, width, height, y down), wrapping at spaces to fit the width when <paramref name="wrap"/> is set.</summary>
    public void Draw(string text, float x, float y, float width, float height, float size, TextAlign horizontal, TextAlign vertical, Raylib_cs.Color color, bool wrap, float lineSpacing = LineSpacing)
    {
        if (color.A != 0 && Layout(text, width, height, size, horizontal, vertical, wrap, lineSpacing) is { } run)
        {
            Draw(run, x, y, size, color);
        }
    }

    /// <summary>The layout of a text in a box of a size, for drawing it once or more (shadow, outline, face); null when nothing shows.</summary>
    internal GlyphRun? Layout(string text, float width, float height, float size, TextAlign horizontal, TextAlign vertical, bool wrap, float lineSpacing = LineSpacing)
    {
        if (string.IsNullOrEmpty(text) || size < 1f)
        {
            return null;
        }

        var run = RunFor(new RunKey(text, _fonts.Pick(size), InEm(width, size), InEm(height, size), horizontal, vertical, wrap, lineSpacing));
        run.LastUsed = _frame;
        return run;
    }

    /// <summary>A layout's quads with the box's corner at (x, y), straight into the quad batch with one texture and colour.</summary>
    internal static void Draw(GlyphRun run, float x, float y, float size, Raylib_cs.Color color)
    {
        var quads = run.Quads;
        var recording = Rendering.DrawRecording.Current;
        var texture = run.Font.TextureId;
        var packed = Rendering.QuadBatch.Pack(color);
        for (var i = 0; i < run.Count; i++)
        {
            ref readonly var q = ref quads[i];
            var penX = MathF.Round(x + (q.PenX * size));
            var penY = MathF.Round(y + (q.PenY * size));
            recording?.Glyphs.Add(new(run.Font.Font, q.Codepoint, new Vec2(penX, penY), size, color));
            var left = penX + (q.OffsetX * size);
            var top = penY + (q.OffsetY * size);
            Rendering.QuadBatch.Glyph(texture, left, top, left + (q.Width * size), top + (q.Height * size), q.U0, q.V0, q.U1, q.V1, packed);
        }
    }

    /// <summary>Ends a frame of drawing: layouts unused for a while are dropped.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0)
        {
            return;
        }

        foreach (var (key, run) in _runs)
        {
            if (_frame - run.LastUsed > KeepFrames)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _runs.Remove(key, out var run);
            _spareRuns.Push(run!);
        }

        _stale.Clear();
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

    private GlyphRun RunFor(in RunKey key)
    {
        // The key holds the font: a change of language that changes it finds another layout.
        if (_runs.TryGetValue(key, out var run))
        {
            return run;
        }

        if (_runs.Count >= MaxRuns)
        {
            // Text changing every frame in many boxes: start over rather than grow.
            foreach (var old in _runs.Values)
            {
                _spareRuns.Push(old);
            }

            _runs.Clear();
        }

        run = _spareRuns.Count > 0 ? _spareRuns.Pop() : new GlyphRun();
        Layout(key, run);
        _runs[key] = run;
        return run;
    }

    /// <summary>Breaks and aligns the text in its box with the box's corner at (0, 0), in units of the text's size.</summary>
    private void Layout(in RunKey key, GlyphRun run)
    {
        var (text, font, width, height, horizontal, vertical, wrap, lineSpacing) = key;
        run.Count = 0;
        run.Font = font;
        BreakLines(font, text, 1f, wrap ? width : float.PositiveInfinity);
        var scale = 1f / font.BaseSize;
        var blockHeight = (lineSpacing * (_lines.Count - 1)) + 1f;
        var top = vertical switch
        {
            TextAlign.Start => 0f,
            TextAlign.End => height - blockHeight,
            _ => (height - blockHeight) * 0.5f,
        };

        for (var line = 0; line < _lines.Count; line++)
        {
            var (start, end, lineWidth) = _lines[line];
            var penX = horizontal switch
            {
                TextAlign.Start => 0f,
                TextAlign.End => width - lineWidth,
                _ => (width - lineWidth) * 0.5f,
            };
            var penY = top + (line * lineSpacing);
            for (var i = start; i < end; i++)
            {
                var codepoint = CodepointAt(text, ref i);
                if (codepoint != ' ')
                {
                    var glyph = font.GlyphOf(codepoint);
                    ref readonly var box = ref font.Box(glyph);
                    run.Add(new GlyphQuad(penX, penY, box.OffsetX * scale, box.OffsetY * scale, box.Width * scale, box.Height * scale, box.U0, box.V0, box.U1, box.V1, font.CodepointOf(glyph)));
                }

                penX += font.Advance(codepoint, 1f);
            }
        }
    }

    /// <summary>A length in units of the text's size, rounded so that float noise in a scaled box still finds the same layout.</summary>
    private static float InEm(float length, float size) =>
        float.IsFinite(length) ? MathF.Round(length / size * EmSteps) / EmSteps : length;

    private void BreakLines(RasterFont font, string text, float size, float maxWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        var width = 0f;

        // The last place the line may end: at a space (the next line starts after it) or before a CJK letter.
        var breakEnd = -1;
        var breakResume = 0;
        var widthAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var at = i;
            var codepoint = CodepointAt(text, ref i);
            if (codepoint == '\n')
            {
                _lines.Add((lineStart, at, width));
                lineStart = i + 1;
                width = 0f;
                breakEnd = -1;
                continue;
            }

            var advance = font.Advance(codepoint, size);
            if (codepoint == ' ')
            {
                (breakEnd, breakResume, widthAtBreak) = (at, at + 1, width);
                width += advance;
                continue;
            }

            if (LineBreaks.MayBreakBefore(codepoint) && at > lineStart)
            {
                (breakEnd, breakResume, widthAtBreak) = (at, at, width);
            }

            if (width + advance > maxWidth && breakEnd > lineStart)
            {
                // The part carried over is measured again on the new line.
                _lines.Add((lineStart, breakEnd, widthAtBreak));
                lineStart = breakResume;
                width = MeasureSpan(font, text, lineStart, at, size);
                breakEnd = -1;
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

    private readonly record struct RunKey(string Text, RasterFont Font, float Width, float Height, TextAlign Horizontal, TextAlign Vertical, bool Wrap, float LineSpacing);
}
