using System.Text.Json;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// Fonts per language: a language whose file uses letters the main font lacks (Japanese, Korean, Chinese) gets its
/// own pair of sizes, the main font merged with the bold sans fontconfig names for that language. They are
/// rasterized in the background from the start and uploaded when the language is first shown.
/// </summary>
public sealed unsafe partial class FontSet
{
    /// <summary>Start of the CJK blocks (radicals, kana, ideographs, Hangul, full-width forms all lie above it).</summary>
    internal const int FirstCjkCodepoint = 0x2E80;

    private static Task<List<LanguageRaster>>? _preparing;

    private readonly Dictionary<string, (RasterFont Large, RasterFont Small)> _languageFonts = new(StringComparer.OrdinalIgnoreCase);
    private Task<List<LanguageRaster>>? _languageRasters;
    private string _languageTag = "en";
    private RasterFont? _currentLarge;
    private RasterFont? _currentSmall;

    /// <summary>The language whose texts are drawn next ("en", "ja", "zh-tw", ...): its own fonts if it needs them.</summary>
    public void SelectLanguage(string tag)
    {
        if (string.Equals(tag, _languageTag, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        _languageTag = tag;
        _currentLarge = null;
        _currentSmall = null;
        if (FontsFor(tag) is { } pair)
        {
            (_currentLarge, _currentSmall) = pair;
        }
    }

    /// <summary>Starts rasterizing the language fonts with the main font's bytes; <see cref="Load"/> takes the result.</summary>
    private static void PrepareLanguages(string assetsRoot, byte[] mainFont, int[] baseCodepoints) =>
        _preparing = Task.Run(() => RasterizeLanguages(assetsRoot, mainFont, baseCodepoints));

    private static List<LanguageRaster> RasterizeLanguages(string assetsRoot, byte[] mainFont, int[] baseCodepoints)
    {
        var rasters = new List<LanguageRaster>();
        var folder = Path.Combine(assetsRoot, "lang");
        if (!Directory.Exists(folder))
        {
            return rasters;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            var (tag, codepoints) = ReadLanguage(file, baseCodepoints);
            if (tag == null || !NeedsOwnFont(codepoints))
            {
                continue;
            }

            var found = LanguageFontFinder.Find(tag);
            if (found == null)
            {
                DebugLog.Log($"No installed font covers language '{tag}': its letters the main font lacks will not show.");
                continue;
            }

            var (face, fontFile) = found.Value;
            var large = GlyphRaster.RasterizeWithFallback(mainFont, face, LargeSize, codepoints, out var lacking);
            var small = GlyphRaster.RasterizeWithFallback(mainFont, face, SmallSize, codepoints, out _);
            if (large == null || small == null)
            {
                large?.Free();
                small?.Free();
                continue;
            }

            if (lacking.Count > 0)
            {
                DebugLog.Log($"Font {fontFile} lacks {lacking.Count} letters of language '{tag}': " + string.Join(" ", lacking.Select(c => "U+" + c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture))));
            }

            rasters.Add(new LanguageRaster(tag, fontFile, large, small));
        }

        return rasters;
    }

    /// <summary>The file's language tag ("tag" member, else the file name) and the codepoints its texts use plus the base set.</summary>
    private static (string? Tag, int[] Codepoints) ReadLanguage(string file, int[] baseCodepoints)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            var root = document.RootElement;
            var tag = root.TryGetProperty("tag", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : Path.GetFileNameWithoutExtension(file);
            var set = new SortedSet<int>(baseCodepoints);
            if (root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object)
            {
                foreach (var text in data.EnumerateObject())
                {
                    foreach (var rune in (text.Value.ValueKind == JsonValueKind.String ? text.Value.GetString() ?? "" : "").EnumerateRunes())
                    {
                        if (rune.Value >= 0x20)
                        {
                            set.Add(rune.Value);
                        }
                    }
                }
            }

            return (tag, [.. set]);
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            return (null, baseCodepoints);
        }
    }

    /// <summary>True when the texts use CJK letters, which a Latin and Cyrillic sans does not draw.</summary>
    private static bool NeedsOwnFont(int[] codepoints)
    {
        foreach (var c in codepoints)
        {
            if (c >= FirstCjkCodepoint)
            {
                return true;
            }
        }

        return false;
    }

    private (RasterFont Large, RasterFont Small)? FontsFor(string tag)
    {
        if (_languageFonts.TryGetValue(tag, out var pair))
        {
            return pair;
        }

        var task = _languageRasters;
        if (task == null)
        {
            return null;
        }

        foreach (var raster in task.Result)
        {
            if (string.Equals(raster.Tag, tag, StringComparison.OrdinalIgnoreCase))
            {
                pair = (Upload(raster.Large), Upload(raster.Small));
                _languageFonts[tag] = pair;
                return pair;
            }
        }

        return null;
    }

    private void TakeLanguageRasters() => _languageRasters = Interlocked.Exchange(ref _preparing, null);

    private void DisposeLanguages()
    {
        foreach (var (large, small) in _languageFonts.Values)
        {
            large.Unload();
            small.Unload();
        }

        _languageFonts.Clear();

        // Rasters never shown still hold their native glyphs; uploaded ones gave them to their fonts.
        if (_languageRasters is { IsCompletedSuccessfully: true } task)
        {
            foreach (var raster in task.Result)
            {
                raster.Large.Free();
                raster.Small.Free();
            }
        }
    }
}
