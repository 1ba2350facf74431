using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// One font size rasterized into glyph images and an atlas image: the CPU half of loading a font, which needs no
/// window and so runs while the window opens. <see cref="ToFont"/> then uploads the atlas (that needs the window).
/// </summary>
internal sealed unsafe partial class GlyphRaster
{
    // The library's own padding for TrueType glyphs, so glyphs draw exactly as a font it loaded itself.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private GlyphRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>Rasterizes <paramref name="codepoints"/> of the font file at <paramref name="size"/> pixels; null when the file gives no glyphs.</summary>
    public static GlyphRaster? Rasterize(byte[] fileData, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
        {
            glyphs = Rl.LoadFontData(data, fileData.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);

        // Glyph images cut from the atlas (alpha in the atlas's format), as the library keeps them.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
        }

        return new GlyphRaster(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>Uploads the atlas and hands the glyphs over to a font (unloaded with it); call once, with the window open.</summary>
    public Font ToFont()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = Rl.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Rl.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>
    /// Hands the glyphs over to a font with no texture, for measuring without a window; unloaded with it as a
    /// <see cref="RasterFont"/> does (texture id 0). Call once, instead of <see cref="ToFont"/>.
    /// </summary>
    public Font ToMeasuringFont()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = new Texture2D { Width = _atlas.Width, Height = _atlas.Height },
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Rl.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what <see cref="ToFont"/> did not take.</summary>
    public void Free()
    {
        if (_glyphs == null)
        {
            return;
        }

        Rl.UnloadFontData(_glyphs, _count);
        Rl.MemFree(_recs);
        Rl.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
