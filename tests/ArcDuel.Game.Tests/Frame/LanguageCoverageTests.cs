/*
 * Checks how the options dialog and the shown language react when the runtime's ILanguageCoverage
 * reports tags that no font can draw. Each test builds an AppStage, replaces the coverage if it
 * needs to, and only then calls Open, which reaches the dialog through the home menu. Name reads a
 * language's label together with the tag set on it, while stage.Reread gives the stored record, so
 * a test can tell the language shown from the language saved.
 */
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Tests.Menu;

namespace ArcDuel.Game.Tests.Frame;

/// <summary>Languages no installed font can draw: greyed out in the options, and never shown as boxes.</summary>
public sealed class LanguageCoverageTests
{
    [Fact]
    public void ALanguageWithoutAFontIsGreyedOutNamedInTheLanguageShownAndExplained()
    {
        using var stage = new AppStage();
        // Coverage is asked in font tags, not LanguageType names: "ja" greys out jp and "ko" greys
        // out kr.
        stage.Runtime.LanguageCoverage = new Uncovered("ja", "ko");
        var dialog = Open(stage);
        var note = dialog.languageNote!;

        Assert.Equal(
            ["en", "fr", "es", "ru", "vi", "zh", "tw"],
            Enum.GetValues<LanguageType>().Where(t => dialog.languages[(int)t]!.interactable).Select(t => t.ToString()));
        // A language without a font is named in the language shown and carries no tag; one with a
        // font keeps its own letters and its own tag.
        Assert.Equal(("Japanese", null), Name(dialog, LanguageType.jp));
        Assert.Equal(("Русский", "ru"), Name(dialog, LanguageType.ru));
        Assert.True(note.activeInHierarchy);
        Assert.Equal("Greyed out: their font is not installed", note.GetComponentInChildren<Text>()!.text);

        // Clicking a greyed-out toggle must leave the saved choice as it was.
        stage.Click(dialog.languages[(int)LanguageType.kr]!);
        Assert.Equal("en", stage.Reread().language);

        // The switch must also translate the fallback name and the note in the dialog that is
        // already open.
        stage.Click(dialog.languages[(int)LanguageType.fr]!);
        Assert.Equal(("Coréen", null), Name(dialog, LanguageType.kr));
        Assert.Equal("En gris : police non installée", note.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void WhenEveryLanguageHasAFontAllCanBeChosenInTheirOwnLettersAndNoNoteShows()
    {
        using var stage = new AppStage();
        var dialog = Open(stage);

        Assert.All(dialog.languages, t => Assert.True(t!.interactable));
        Assert.Equal(("日本語", "ja"), Name(dialog, LanguageType.jp));
        Assert.False(dialog.languageNote!.activeSelf);
    }

    [Fact]
    public void AChosenLanguageThatLostItsFontIsShownInEnglishAndTheChoiceIsKept()
    {
        using var stage = new AppStage(record => record.language = "zh");
        // The stored code "zh" is looked up as the tag "zh-cn", and Covers compares whole tags.
        stage.Runtime.LanguageCoverage = new Uncovered("zh-cn");
        var dialog = Open(stage);

        Assert.Equal("en", Text.Language);
        Assert.Equal("PLAY", MenuSceneManager.instance!.playButton!.GetComponentInChildren<Text>()!.text);
        Assert.True(dialog.languages[(int)LanguageType.en]!.isOn);
        Assert.Equal("zh", stage.Reread().language);
    }

    private static (string Text, string? Language) Name(OptionDialog dialog, LanguageType type) =>
        (dialog.languageNames[(int)type]!.text, dialog.languageNames[(int)type]!.language);

    private static OptionDialog Open(AppStage stage)
    {
        var menu = stage.OpenHome();
        menu.OnOptionButton();

        // The window pops in before it is clicked.
        stage.Host.Step(40);
        return menu.optionDialog!;
    }

    /// <summary>
    /// Covers every tag except those listed, by exact comparison.
    /// </summary>
    private sealed class Uncovered(params string[] tags) : ILanguageCoverage
    {
        public bool Covers(string languageTag) => !tags.Contains(languageTag);
    }
}
