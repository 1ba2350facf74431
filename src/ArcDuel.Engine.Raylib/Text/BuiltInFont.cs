using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// The text font when no font file can be used: the library's own 10-pixel font (every ASCII letter, digit and sign
/// and most of Latin-1), copied so it can be drawn the way game text needs. The library draws it with a gap of
/// one font pixel between letters, which its glyphs leave out: here the gap is in each advance. Its zero is a plain
/// rectangle that reads as a missing glyph next to a coin: here it is rounded and slashed. Point filtered, so the scaled
/// pixels stay sharp.
/// </summary>
internal static unsafe class BuiltInFont
{
    private const int LetterGap = 1;

    // The zero redrawn as a pixel font's zero: corners rounded off and a slash across, in pixels of its glyph (the
    // outline runs from row 1 to row 7, columns 0 to 4).
    private static readonly (int X, int Y)[] ZeroCorners = [(0, 1), (4, 1), (0, 7), (4, 7)];
    private static readonly (int X, int Y)[] ZeroSlash = [(3, 3), (2, 4), (1, 5)];

    /// <summary>A font owned by the caller (unload it with the library's font unloading); needs the window.</summary>
    public static Font Create()
    {
        var source = Rl.GetFontDefault();
        var count = source.GlyphCount;
        var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
        var atlas = Rl.LoadImageFromTexture(source.Texture);
        Rl.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        for (var i = 0; i < count; i++)
        {
            recs[i] = source.Recs[i];
            glyphs[i] = source.Glyphs[i];
            glyphs[i].Image = Rl.ImageCopy(source.Glyphs[i].Image);
            glyphs[i].AdvanceX = (int)recs[i].Width + LetterGap;
            if (glyphs[i].Value == '0')
            {
                Redraw(ref atlas, ref glyphs[i].Image, recs[i], ZeroCorners, Raylib_cs.Color.Blank);
                Redraw(ref atlas, ref glyphs[i].Image, recs[i], ZeroSlash, Raylib_cs.Color.White);
            }
        }

        var font = new Font
        {
            BaseSize = source.BaseSize,
            GlyphCount = count,
            GlyphPadding = 0,
            Texture = Rl.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Point);
        return font;
    }

    private static void Redraw(ref Image atlas, ref Image glyph, Rectangle rec, (int X, int Y)[] pixels, Raylib_cs.Color color)
    {
        foreach (var (x, y) in pixels)
        {
            Rl.ImageDrawPixel(ref atlas, (int)rec.X + x, (int)rec.Y + y, color);
            Rl.ImageDrawPixel(ref glyph, x, y, color);
        }
    }
}
