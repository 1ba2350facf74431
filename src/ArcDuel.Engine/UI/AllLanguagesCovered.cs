namespace ArcDuel.Engine.UI;

/// <summary>The answer without a text layer (headless runs draw nothing): every language is covered.</summary>
public sealed class AllLanguagesCovered : ILanguageCoverage
{
    public static readonly AllLanguagesCovered Instance = new();

    private AllLanguagesCovered()
    {
    }

    public bool Covers(string languageTag) => true;
}
