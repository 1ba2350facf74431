using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// Which languages draw without boxes: a language is covered when every letter its file uses is in the font its texts
/// are drawn with (the main font, merged with fontconfig's font for that language where it needs one of its own, as
/// <see cref="SelectLanguage"/> makes them). Asked once per language and kept; only glyph tables are read.
/// </summary>
public sealed partial class FontSet : ILanguageCoverage
{
    private readonly Dictionary<string, bool> _coverage = new(StringComparer.OrdinalIgnoreCase);
    private readonly Lock _coverageLock = new();
    private Dictionary<string, int[]>? _letters;

    public bool Covers(string languageTag)
    {
        lock (_coverageLock)
        {
            if (_coverage.TryGetValue(languageTag, out var known))
            {
                return known;
            }
        }

        var covered = FindCoverage(languageTag);
        lock (_coverageLock)
        {
            _coverage[languageTag] = covered;
        }

        return covered;
    }

    /// <summary>Answers for every language file on a worker, so the first question (the options dialog) finds them ready.</summary>
    public void CheckLanguagesInBackground() => _ = Task.Run(() =>
    {
        foreach (var tag in Letters().Keys)
        {
            Covers(tag);
        }
    });

    private bool FindCoverage(string tag)
    {
        var letters = LettersOf(tag);
        if (letters == null)
        {
            DebugLog.Log($"No language file has the tag '{tag}': it counts as not covered.");
            return false;
        }

        var lacking = _main is { } main ? GlyphRaster.Lacking(main.Data, letters) : letters.Where(c => !_large.Has(c)).ToList();
        if (lacking.Count > 0 && _main != null && NeedsOwnFont(letters) && LanguageFontFinder.Find(tag) is var (face, _))
        {
            lacking = GlyphRaster.Lacking(face, [.. lacking]);
        }

        if (lacking.Count > 0)
        {
            DebugLog.Log($"Language '{tag}' is not covered: no installed font draws {lacking.Count} of its letters (first U+{lacking[0]:X4}).");
        }

        return lacking.Count == 0;
    }

    /// <summary>The letters of the file with that tag (spaces left out), or null when no file has it.</summary>
    private int[]? LettersOf(string tag) => Letters().TryGetValue(tag, out var letters) ? letters : null;

    /// <summary>Each language file's letters by its tag, read once.</summary>
    private Dictionary<string, int[]> Letters()
    {
        lock (_coverageLock)
        {
            if (_letters != null)
            {
                return _letters;
            }
        }

        var letters = new Dictionary<string, int[]>(StringComparer.OrdinalIgnoreCase);
        var folder = Path.Combine(_assetsRoot, "lang");
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            {
                var (tag, codepoints) = ReadLanguage(file, []);
                if (tag != null)
                {
                    letters[tag] = Array.FindAll(codepoints, static c => c > 0xFFFF || !char.IsWhiteSpace((char)c));
                }
            }
        }

        lock (_coverageLock)
        {
            return _letters ??= letters;
        }
    }
}
