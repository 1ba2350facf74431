/*
 * Gathers a sorted array of distinct codepoints from fixed ranges, a short symbol list and the
 * string values in the lang folder's JSON files. Build fills one set, passes it through the file
 * scan and the recursive JSON walk, then copies it out. Nothing is kept between calls, so each
 * Build reads the folder again.
 */
using System.Text.Json;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>The codepoints the fonts are built with: ASCII, Latin-1, Latin Extended-A, common punctuation, and whatever the language files use.</summary>
internal static class GlyphSet
{
    private static readonly int[] Punctuation =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
        0x2605, 0x2713, 0x00D7,
    ];

    public static int[] Build(string assetsRoot)
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            set.Add(c);
        }

        // Starts at 0xA0 because 0x7F to 0x9F are control codes. 0x00D7 from the symbol list also
        // falls in this range, and the set drops the repeat.
        for (var c = 0xA0; c <= 0x17F; c++)
        {
            set.Add(c);
        }

        foreach (var c in Punctuation)
        {
            set.Add(c);
        }

        AddLanguageFiles(set, Path.Combine(assetsRoot, "lang"));
        return [.. set];
    }

    private static void AddLanguageFiles(SortedSet<int> set, string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            // Caught per file, so a damaged one loses only its own letters and the scan goes on.
            try
            {
                // Decoded through the JSON reader so escapes such as \u00e9 count as the letters they stand for.
                using var document = JsonDocument.Parse(File.ReadAllText(file));
                AddStrings(set, document.RootElement);
            }
            catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
            {
                DebugLog.Log($"Language file {Path.GetFileName(file)} skipped for glyphs: {ex.Message}");
            }
        }
    }

    private static void AddStrings(SortedSet<int> set, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                // Only values are walked; property names add no codepoints.
                foreach (var property in element.EnumerateObject())
                {
                    AddStrings(set, property.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    AddStrings(set, item);
                }

                break;
            case JsonValueKind.String:
                // Runes join surrogate pairs, so a letter above 0xFFFF enters as one codepoint,
                // not two halves.
                foreach (var rune in (element.GetString() ?? "").EnumerateRunes())
                {
                    // Leaves out control characters such as the newline (0x0A).
                    if (rune.Value >= 0x20)
                    {
                        set.Add(rune.Value);
                    }
                }

                break;
        }
    }
}
