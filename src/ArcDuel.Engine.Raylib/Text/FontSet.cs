using ArcDuel.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// The game's font at two raster sizes (large for titles, small for body text), with the codepoints the language
/// files need. Falls back to the library's built-in font, with one log line, when no TrueType font is found.
/// </summary>
public sealed unsafe partial class FontSet : IDisposable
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
        TakeMainFont();
    }

    /// <summary>The font file in use; null for the built-in fallback.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Finds the font file and the codepoints and rasterizes both sizes; needs no window, so it runs while the
    /// window opens.
    /// </summary>
    internal static Task<(string? File, GlyphRaster? Large, GlyphRaster? Small)> PrepareAsync(string assetsRoot) =>
        Task.Run(() => Prepare(assetsRoot));

    public static FontSet Load(string assetsRoot) => Load(Prepare(assetsRoot));

    /// <summary>Uploads the fonts made by <see cref="PrepareAsync"/> (needs the window).</summary>
    internal static FontSet Load((string? File, GlyphRaster? Large, GlyphRaster? Small) prepared)
    {
        var (file, large, small) = prepared;
        if (file != null && large != null && small != null)
        {
            return new FontSet(Upload(large), Upload(small), file);
        }

        large?.Free();
        small?.Free();
        DebugLog.Log("No TrueType bold sans found: text uses the built-in font.");
        var fallback = new RasterFont(Rl.GetFontDefault(), owned: false);
        return new FontSet(fallback, fallback, null);
    }

    internal RasterFont Pick(float pixelSize) => pixelSize > SmallSize * 1.15f ? _currentLarge ?? _large : _currentSmall ?? _small;

    public void Dispose()
    {
        DisposeLanguages();
        _large.Unload();
        if (_small != _large)
        {
            _small.Unload();
        }
    }

    private static (string? File, GlyphRaster? Large, GlyphRaster? Small) Prepare(string assetsRoot)
    {
        var file = FontFinder.FindBoldSans();
        var codepoints = GlyphSet.Build(assetsRoot);
        byte[] data;
        try
        {
            data = file == null ? [] : File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Font {file} not read: {ex.Message}");
            return (null, null, null);
        }

        if (data.Length == 0)
        {
            return (null, null, null);
        }

        // The two sizes rasterize side by side; languages that need fonts of their own take them from here later.
        RememberMainFont(assetsRoot, data, codepoints);
        var large = Task.Run(() => GlyphRaster.Rasterize(data, LargeSize, codepoints));
        var small = GlyphRaster.Rasterize(data, SmallSize, codepoints);
        return (file, large.Result, small);
    }

    private static RasterFont Upload(GlyphRaster raster)
    {
        var font = raster.ToFont();

        // Two raster sizes keep every drawn size within about half to one and a half of a raster: bilinear is enough.
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new RasterFont(font, owned: true);
    }
}
