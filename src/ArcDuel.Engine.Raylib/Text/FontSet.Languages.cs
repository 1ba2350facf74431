using System.Text.Json;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// Fonts per language: a language whose file uses letters the main font lacks (Japanese, Korean, Chinese) gets its
/// own pair of sizes, the main font merged with the bold sans fontconfig names for that language. A language's
/// fonts are made when it is first shown (a short pause once, at a change of scene or language), so a start in a
/// Latin language reads no CJK font at all.
/// </summary>
public sealed unsafe partial class FontSet
{
    /// <summary>Start of the CJK blocks (radicals, kana, ideographs, Hangul, full-width forms all lie above it).</summary>
    internal const int FirstCjkCodepoint = 0x2E80;

    private static (string AssetsRoot, byte[] Data, int[] Codepoints)? _preparedMain;

    private readonly Dictionary<string, (RasterFont Large, RasterFont Small)?> _languageFonts = new(StringComparer.OrdinalIgnoreCase);
    private (string AssetsRoot, byte[] Data, int[] Codepoints)? _main;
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

    /// <summary>Keeps the main font's bytes and codepoints for the language fonts; the next set made takes them.</summary>
    private static void RememberMainFont(string assetsRoot, byte[] mainFont, int[] codepoints) =>
        _preparedMain = (assetsRoot, mainFont, Array.FindAll(codepoints, static c => c < FirstCjkCodepoint));

    private void TakeMainFont()
    {
        _main = _preparedMain;
        _preparedMain = null;
    }

    private (RasterFont Large, RasterFont Small)? FontsFor(string tag)
    {
        if (_languageFonts.TryGetValue(tag, out var known))
        {
            return known;
        }

        (RasterFont, RasterFont)? pair = null;
        if (_main is { } main && Rasterize(main.AssetsRoot, main.Data, main.Codepoints, tag) is { } raster)
        {
            pair = _measureOnly
                ? (new RasterFont(raster.Large.ToMeasuringFont(), owned: true), new RasterFont(raster.Small.ToMeasuringFont(), owned: true))
                : (Upload(raster.Large), Upload(raster.Small));
        }

        _languageFonts[tag] = pair;
        return pair;
    }

    /// <summary>The language's two sizes, or null when its texts need no other font or no installed font covers it.</summary>
    private static LanguageRaster? Rasterize(string assetsRoot, byte[] mainFont, int[] baseCodepoints, string tag)
    {
        var folder = Path.Combine(assetsRoot, "lang");
        if (!Directory.Exists(folder))
        {
            return null;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            var (fileTag, codepoints) = ReadLanguage(file, baseCodepoints);
            if (!string.Equals(fileTag, tag, StringComparison.OrdinalIgnoreCase) || !NeedsOwnFont(codepoints))
            {
                continue;
            }

            var found = LanguageFontFinder.Find(tag);
            if (found == null)
            {
                DebugLog.Log($"No installed font covers language '{tag}': its letters the main font lacks will not show.");
                return null;
            }

            var (face, fontFile) = found.Value;
            var large = GlyphRaster.RasterizeWithFallback(mainFont, face, LargeSize, codepoints, out var lacking);
            var small = GlyphRaster.RasterizeWithFallback(mainFont, face, SmallSize, codepoints, out _);
            if (large == null || small == null)
            {
                large?.Free();
                small?.Free();
                return null;
            }

            if (lacking.Count > 0)
            {
                DebugLog.Log($"Font {fontFile} lacks {lacking.Count} letters of language '{tag}': " + string.Join(" ", lacking.Select(c => "U+" + c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture))));
            }

            return new LanguageRaster(tag, fontFile, large, small);
        }

        return null;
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
                    AddRunes(set, text.Value);
                }
            }

            // The language's own name, which a list of languages shows in it.
            if (root.TryGetProperty("language", out var name))
            {
                AddRunes(set, name);
            }

            return (tag, [.. set]);
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            return (null, baseCodepoints);
        }
    }

    private static void AddRunes(SortedSet<int> set, JsonElement text)
    {
        foreach (var rune in (text.ValueKind == JsonValueKind.String ? text.GetString() ?? "" : "").EnumerateRunes())
        {
            if (rune.Value >= 0x20)
            {
                set.Add(rune.Value);
            }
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

    private void DisposeLanguages()
    {
        foreach (var pair in _languageFonts.Values)
        {
            if (pair is var (large, small))
            {
                large.Unload();
                small.Unload();
            }
        }

        _languageFonts.Clear();
    }
}
