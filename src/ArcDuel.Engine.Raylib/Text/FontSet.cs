using ArcDuel.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// The game's font at two raster sizes (large for titles, small for body text), with the codepoints the language
/// files need. Font files are tried in the order <see cref="FontFinder"/> gives; one that cannot be read, fails the
/// structure check or gives no glyphs is skipped with one log line. With none left, text uses the
/// <see cref="BuiltInFont"/>, with one log line.
/// </summary>
public sealed unsafe partial class FontSet : IDisposable
{
    public const int LargeSize = 72;
    public const int SmallSize = 30;

    // Far above any text font; keeps a wrong path (a disk image, a device) from being read whole.
    private const long MaxFontBytes = 64L * 1024 * 1024;

    private static readonly Lock MeasuringLoads = new();

    private readonly RasterFont _large;
    private readonly RasterFont _small;

    private readonly string _assetsRoot;

    // Fonts with no textures: for measuring text without a window.
    private readonly bool _measureOnly;

    private FontSet(string assetsRoot, RasterFont large, RasterFont small, string? file, bool measureOnly = false)
    {
        _assetsRoot = assetsRoot;
        _large = large;
        _small = small;
        _measureOnly = measureOnly;
        FilePath = file;
        TakeMainFont();
    }

    /// <summary>The font file in use; null for the built-in fallback.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Finds the font file and the codepoints and rasterizes both sizes; needs no window, so it runs while the
    /// window opens.
    /// </summary>
    internal static Task<(string AssetsRoot, string? File, GlyphRaster? Large, GlyphRaster? Small)> PrepareAsync(string assetsRoot) =>
        Task.Run(() => Prepare(assetsRoot));

    public static FontSet Load(string assetsRoot) => Load(Prepare(assetsRoot));

    /// <summary>Uploads the fonts made by <see cref="PrepareAsync"/> (needs the window).</summary>
    internal static FontSet Load((string AssetsRoot, string? File, GlyphRaster? Large, GlyphRaster? Small) prepared)
    {
        var (assetsRoot, file, large, small) = prepared;
        if (file != null && large != null && small != null)
        {
            return new FontSet(assetsRoot, Upload(large), Upload(small), file);
        }

        large?.Free();
        small?.Free();
        DebugLog.Log("No usable TrueType bold sans found: text uses the built-in font.");
        var fallback = new RasterFont(BuiltInFont.Create(), owned: true);
        return new FontSet(assetsRoot, fallback, fallback, null);
    }

    /// <summary>
    /// The same fonts as <see cref="Load"/> with no textures: text measures exactly as drawn (line breaks, sizes,
    /// shrinking to fit) and no window is needed. Null when no font file can be used.
    /// </summary>
    public static FontSet? LoadForMeasuring(string assetsRoot)
    {
        // The main font reaches the new set through a static: one set at a time.
        lock (MeasuringLoads)
        {
            var (_, file, large, small) = Prepare(assetsRoot);
            if (file == null || large == null || small == null)
            {
                large?.Free();
                small?.Free();
                return null;
            }

            return new FontSet(assetsRoot, new RasterFont(large.ToMeasuringFont(), owned: true), new RasterFont(small.ToMeasuringFont(), owned: true), file, measureOnly: true);
        }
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

    private static (string AssetsRoot, string? File, GlyphRaster? Large, GlyphRaster? Small) Prepare(string assetsRoot)
    {
        var codepoints = GlyphSet.Build(assetsRoot);
        foreach (var file in FontFinder.Candidates())
        {
            var data = ReadChecked(file);
            if (data == null)
            {
                continue;
            }

            // The two sizes rasterize side by side.
            var large = Task.Run(() => GlyphRaster.Rasterize(data, LargeSize, codepoints));
            var small = GlyphRaster.Rasterize(data, SmallSize, codepoints);
            if (large.Result != null && small != null)
            {
                // Languages that need fonts of their own merge them with this one later.
                RememberMainFont(assetsRoot, data, codepoints);
                return (assetsRoot, file, large.Result, small);
            }

            large.Result?.Free();
            small?.Free();
            DebugLog.Log($"Font {file} skipped: it gives no glyphs.");
        }

        return (assetsRoot, null, null, null);
    }

    /// <summary>The file's bytes when they pass the structure check; null (logged) when not.</summary>
    private static byte[]? ReadChecked(string file)
    {
        byte[] data;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length > MaxFontBytes)
            {
                DebugLog.Log($"Font {file} skipped: larger than {MaxFontBytes / (1024 * 1024)} MB.");
                return null;
            }

            data = new byte[length];
            stream.ReadExactly(data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.Log($"Font {file} skipped: {ex.Message}");
            return null;
        }

        var problem = FontFileCheck.FindProblem(data);
        if (problem != null)
        {
            DebugLog.Log($"Font {file} skipped: {problem}.");
            return null;
        }

        return data;
    }

    private static RasterFont Upload(GlyphRaster raster)
    {
        var font = raster.ToFont();

        // Two raster sizes keep every drawn size within about half to one and a half of a raster: bilinear is enough.
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new RasterFont(font, owned: true);
    }
}
