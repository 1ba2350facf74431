namespace ArcDuel.Engine.UI;

/// <summary>Whether the text layer can draw every letter of a language's texts, so a language no font covers can be offered greyed out.</summary>
public interface ILanguageCoverage
{
    /// <param name="languageTag">The tag of the language's file ("en", "ja", "zh-tw", ...), as <see cref="Text.Language"/> takes it.</param>
    bool Covers(string languageTag);
}
