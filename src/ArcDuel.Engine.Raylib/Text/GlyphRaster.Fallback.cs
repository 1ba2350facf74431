using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>Rasterizing with a second font for the codepoints the first one lacks (CJK texts over the Latin font).</summary>
internal sealed unsafe partial class GlyphRaster
{
    /// <summary>
    /// Rasterizes <paramref name="codepoints"/> from <paramref name="primary"/> and the ones it lacks from
    /// <paramref name="fallback"/>, the fallback scaled to the same em size and moved onto the same baseline, into one
    /// atlas. Returns null when the primary gives no glyphs; <paramref name="missing"/> lists what neither font has.
    /// </summary>
    public static GlyphRaster? RasterizeWithFallback(byte[] primary, byte[] fallback, int size, int[] codepoints, out List<int> missing)
    {
        missing = new List<int>();
        GlyphInfo* glyphs;
        fixed (byte* data = primary)
        fixed (int* points = codepoints)
        {
            glyphs = Rl.LoadFontData(data, primary.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        var lacking = new List<int>();
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (Lacks(glyphs[i]))
            {
                lacking.Add(i);
            }
        }

        var primaryMetrics = FontFile.VerticalMetrics(primary);
        var fallbackMetrics = FontFile.VerticalMetrics(fallback);
        if (lacking.Count > 0 && primaryMetrics is { } p && fallbackMetrics is { } f)
        {
            var fallbackSize = (int)MathF.Round(size * p.Em / f.Em);
            var shift = (int)MathF.Round((f.Baseline * fallbackSize) - (p.Baseline * size));
            var wanted = new int[lacking.Count];
            for (var j = 0; j < wanted.Length; j++)
            {
                wanted[j] = codepoints[lacking[j]];
            }

            GlyphInfo* extra;
            fixed (byte* data = fallback)
            fixed (int* points = wanted)
            {
                extra = Rl.LoadFontData(data, fallback.Length, fallbackSize, points, wanted.Length, FontType.Default);
            }

            if (extra != null)
            {
                for (var j = 0; j < wanted.Length; j++)
                {
                    if (Lacks(extra[j]))
                    {
                        continue;
                    }

                    ref var into = ref glyphs[lacking[j]];
                    Rl.UnloadImage(into.Image);
                    into = extra[j];
                    into.OffsetY -= shift;
                    extra[j].Image = default;
                }

                Rl.UnloadFontData(extra, wanted.Length);
            }
        }

        foreach (var i in lacking)
        {
            if (Lacks(glyphs[i]))
            {
                missing.Add(codepoints[i]);
            }
        }

        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
        }

        return new GlyphRaster(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>The codepoints the font file has no glyph for (read at a small size: only the glyph table matters).</summary>
    public static List<int> Lacking(byte[] font, int[] codepoints)
    {
        var lacking = new List<int>();
        if (codepoints.Length == 0)
        {
            return lacking;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = font)
        fixed (int* points = codepoints)
        {
            glyphs = Rl.LoadFontData(data, font.Length, 8, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            lacking.AddRange(codepoints);
            return lacking;
        }

        for (var i = 0; i < codepoints.Length; i++)
        {
            if (Lacks(glyphs[i]))
            {
                lacking.Add(codepoints[i]);
            }
        }

        Rl.UnloadFontData(glyphs, codepoints.Length);
        return lacking;
    }

    /// <summary>The native loader leaves a codepoint the font has no glyph for without an image or an advance.</summary>
    private static bool Lacks(in GlyphInfo glyph) => glyph.Image.Data == null && glyph.AdvanceX == 0 && !(glyph.Value < 0x10000 && char.IsWhiteSpace((char)glyph.Value));
}
