using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>One loaded font size: the native font and a codepoint → glyph lookup that needs no native call.</summary>
internal sealed unsafe class RasterFont
{
    private readonly Dictionary<int, int> _glyphIndex;
    private readonly float[] _advances;
    private readonly int _fallbackGlyph;
    private readonly GlyphBox[] _boxes;

    public RasterFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        _glyphIndex = new Dictionary<int, int>(font.GlyphCount);
        _advances = new float[font.GlyphCount];
        _boxes = new GlyphBox[font.GlyphCount];
        var pad = (float)font.GlyphPadding;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            _glyphIndex[glyph.Value] = i;
            _advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;

            // The same quad the library's codepoint drawing makes: the glyph's region grown by the padding.
            _boxes[i] = new GlyphBox(
                glyph.OffsetX - pad,
                glyph.OffsetY - pad,
                rec.Width + (2f * pad),
                rec.Height + (2f * pad),
                (rec.X - pad) / texW,
                (rec.Y - pad) / texH,
                (rec.X + rec.Width + pad) / texW,
                (rec.Y + rec.Height + pad) / texH);
        }

        _fallbackGlyph = _glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }

    public bool Owned { get; }

    public float BaseSize => Font.BaseSize;

    public uint TextureId => Font.Texture.Id;

    public int GlyphOf(int codepoint) => _glyphIndex.TryGetValue(codepoint, out var index) ? index : _fallbackGlyph;

    public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>Horizontal advance of a codepoint drawn at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => _advances[GlyphOf(codepoint)] * size / Font.BaseSize;

    /// <summary>Where glyph <paramref name="index"/> (from <see cref="GlyphOf"/>) sits relative to the pen, in font pixels, and its texture corners.</summary>
    public ref readonly GlyphBox Box(int index) => ref _boxes[index];

    /// <summary>The codepoint a glyph index draws (the fallback's for unknown codepoints).</summary>
    public int CodepointOf(int index) => Font.Glyphs[index].Value;

    public void Unload()
    {
        if (!Owned)
        {
            return;
        }

        if (Font.Texture.Id == 0)
        {
            // A measuring font: glyphs only, nothing on the GPU (and maybe no window to unload from).
            Rl.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            Rl.MemFree(Font.Recs);
            return;
        }

        Rl.UnloadFont(Font);
    }
}
