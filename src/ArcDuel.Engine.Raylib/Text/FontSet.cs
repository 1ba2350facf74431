using ArcDuel.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// The game's font at two raster sizes (large for titles, small for body text), with the codepoints the language
/// files need. Falls back to the library's built-in font, with one log line, when no TrueType font is found.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const int LargeSize = 72;
    public const int SmallSize = 30;

    private readonly RasterFont _large;
    private readonly RasterFont _small;

    private FontSet(RasterFont large, RasterFont small, string? file)
    {
        _large = large;
        _small = small;
        FilePath = file;
    }

    /// <summary>The font file in use; null for the built-in fallback.</summary>
    public string? FilePath { get; }

    /// <summary>Finds the font file and the codepoints; needs no window, so it can run while the window opens.</summary>
    public static Task<(string? File, int[] Codepoints)> FindAsync(string assetsRoot) =>
        Task.Run(() => (FontFinder.FindBoldSans(), GlyphSet.Build(assetsRoot)));

    public static FontSet Load(string assetsRoot) => Load(FindAsync(assetsRoot).Result);

    /// <summary>Loads the fonts found by <see cref="FindAsync"/> (needs the window).</summary>
    public static FontSet Load((string? File, int[] Codepoints) found)
    {
        var (file, codepoints) = found;
        if (file != null)
        {
            var large = LoadSize(file, LargeSize, codepoints);
            var small = LoadSize(file, SmallSize, codepoints);
            if (large != null && small != null)
            {
                return new FontSet(large, small, file);
            }
        }

        DebugLog.Log("No TrueType bold sans found: text uses the built-in font.");
        var fallback = new RasterFont(Rl.GetFontDefault(), owned: false);
        return new FontSet(fallback, fallback, null);
    }

    internal RasterFont Pick(float pixelSize) => pixelSize > SmallSize * 1.15f ? _large : _small;

    public void Dispose()
    {
        _large.Unload();
        if (_small != _large)
        {
            _small.Unload();
        }
    }

    private static RasterFont? LoadSize(string file, int size, int[] codepoints)
    {
        var font = Rl.LoadFontEx(file, size, codepoints, codepoints.Length);
        if (!Rl.IsFontValid(font) || font.GlyphCount == 0)
        {
            return null;
        }

        // Two raster sizes keep every drawn size within about half to one and a half of a raster: bilinear is enough.
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new RasterFont(font, owned: true);
    }
}
