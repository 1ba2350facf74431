using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>One loaded font size: the native font and a codepoint → glyph lookup that needs no native call.</summary>
internal sealed unsafe class RasterFont
{
    private readonly Dictionary<int, int> _glyphIndex;
    private readonly float[] _advances;
    private readonly int _fallbackGlyph;

    public RasterFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        _glyphIndex = new Dictionary<int, int>(font.GlyphCount);
        _advances = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _glyphIndex[glyph.Value] = i;
            _advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }

        _fallbackGlyph = _glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }

    public bool Owned { get; }

    public float BaseSize => Font.BaseSize;

    public int GlyphOf(int codepoint) => _glyphIndex.TryGetValue(codepoint, out var index) ? index : _fallbackGlyph;

    public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>Horizontal advance of a codepoint drawn at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => _advances[GlyphOf(codepoint)] * size / Font.BaseSize;

    public void Draw(int codepoint, Vec2 topLeft, float size, Raylib_cs.Color tint)
    {
        var index = GlyphOf(codepoint);
        Rendering.DrawRecording.Current?.Glyphs.Add(new(Font, Font.Glyphs[index].Value, topLeft, size, tint));
        Rl.DrawTextCodepoint(Font, Font.Glyphs[index].Value, topLeft, size, tint);
    }

    public void Unload()
    {
        if (Owned)
        {
            Rl.UnloadFont(Font);
        }
    }
}
