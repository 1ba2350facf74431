/*
 * Checks the character select dialog: paging, unlock conditions, saving a choice, and the roster
 * the game supplies. Most tests go through Dialog, which prepares the record, swaps in a
 * five-entry roster and shows the dialog; they then call Render and the button handlers directly
 * and read the index, texts and previews. The bow test keeps the built-in roster, since its rules
 * depend on the real archers' names.
 */
using ArcDuel.Engine;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Game.Tests.Menu;

public class CharacterSelectDialogTests
{
    /// <summary>A small roster of its own: two free archers, one at 250 kills, one below zero, and a page to come.</summary>
    private static CharacterSelectDialog Dialog(MenuDialogStage stage, int kills, string selected = "Free")
    {
        // The record is filled before Show, because opening the dialog picks its page from the
        // selected name.
        stage.Record.kills = kills;
        stage.Record.CharacterSelecteted = selected;
        var dialog = CharacterDialogBuilder.BuildCharacterSelectDialog(stage.Canvas);
        dialog.Characters =
        [
            Entry("Free", 0),
            Entry("Veteran", 250),
            Entry("Eager", -5),
            new CharacterCondition { CharacterObject = new GameObject("Soon"), CharacterRealName = "character_name_unknown", Selectable = false },
            Entry("AlsoFree", 0),
        ];
        // Every preview starts switched off, so one found active later was turned on by the
        // dialog.
        foreach (var entry in dialog.Characters)
        {
            entry.CharacterObject!.SetActive(false);
        }

        dialog.Show();
        stage.Host.Step();
        return dialog;
    }

    private static CharacterCondition Entry(string name, int kills) =>
        new() { CharacterObject = new GameObject(name), CharacterName = name, CharacterRealName = "character_name_ranger", EnemiesKilled = kills };

    /// <summary>
    /// Returns the index of the active preview, or -1 if there is none. A second active one fails
    /// the inner assertion: with 1 and 3 both on, shown is already 1 when the loop reaches 3.
    /// </summary>
    private static int ShownPreview(CharacterSelectDialog dialog)
    {
        var shown = -1;
        for (var i = 0; i < dialog.Characters.Length; i++)
        {
            if (dialog.Characters[i].CharacterObject!.activeSelf)
            {
                Assert.Equal(-1, shown);
                shown = i;
            }
        }

        return shown;
    }

    /// <summary>
    /// The five pages have indices 0 to 4. Any index past the end goes to the first page rather
    /// than wrapping by remainder: 9 gives 0, where 9 % 5 would give 4. An index of -1 gives the
    /// last page, 4.
    /// </summary>
    [Theory]
    [InlineData(4, "next", 0)]
    [InlineData(0, "previous", 4)]
    [InlineData(1, "next", 2)]
    [InlineData(3, "previous", 2)]
    [InlineData(-1, "render", 4)]
    [InlineData(5, "render", 0)]
    [InlineData(9, "render", 0)]
    public void PagesWrapPastEitherEndAndShowOnlyTheirOwnPreview(int from, string action, int expected)
    {
        using var stage = new MenuDialogStage();
        var dialog = Dialog(stage, kills: 0);
        if (action == "render")
        {
            dialog.Render(from);
        }
        else
        {
            dialog.Render(from);
            if (action == "next")
            {
                dialog.OnNextPageButton();
            }
            else
            {
                dialog.OnPreviousPageButton();
            }
        }

        Assert.Equal(expected, dialog.index);
        Assert.Equal(expected, ShownPreview(dialog));
    }

    /// <summary>
    /// The threshold is inclusive: 249 kills leave 1 to go and 250 unlock the page. Page 0 is
    /// already selected, so it cannot be chosen again; a requirement of -5 counts as met at zero
    /// kills; and page 3 stays closed at any kill count because its entry is not Selectable.
    /// </summary>
    [Theory]
    // kills, page, condition shown, can be chosen, button caption
    [InlineData(120, 1, "Kill 250 enemies to unlock (130 left)", false, "Select")]
    [InlineData(249, 1, "Kill 250 enemies to unlock (1 left)", false, "Select")]
    [InlineData(250, 1, "", true, "Select")]
    [InlineData(9000, 1, "", true, "Select")]
    [InlineData(0, 0, "", false, "Selected")]
    [InlineData(0, 4, "", true, "Select")]
    [InlineData(0, 2, "", true, "Select")]
    [InlineData(0, 3, "New characters will coming soon!", false, "Select")]
    [InlineData(100000, 3, "New characters will coming soon!", false, "Select")]
    public void EachPageSaysWhatUnlocksItAndWhetherItCanBeChosen(int kills, int page, string condition, bool selectable, string caption)
    {
        using var stage = new MenuDialogStage();
        var dialog = Dialog(stage, kills);
        dialog.Render(page);

        Assert.Equal(condition, MenuDialogStage.Shown(dialog.condition));
        Assert.Equal(selectable, dialog.select!.interactable);
        Assert.Equal(caption, MenuDialogStage.Shown(dialog.selectText));
    }

    [Fact]
    public void TheConditionAndTheNameReadInThePlayersLanguage()
    {
        using var stage = new MenuDialogStage("fr");
        var dialog = Dialog(stage, kills: 120);
        dialog.Render(1);
        Assert.Equal("Élimine 250 ennemis pour le débloquer (encore 130)", MenuDialogStage.Shown(dialog.condition));
        Assert.Equal("Rôdeur", MenuDialogStage.Shown(dialog.characterName));

        // The page is not rendered again by the test, so the language change itself must refresh
        // the open dialog's text, including the computed remainder of 130.
        stage.Language.OnLanguageChanged(LanguageType.ru);
        Assert.Equal("Убей 250 врагов, чтобы открыть (осталось 130)", MenuDialogStage.Shown(dialog.condition));
    }

    [Theory]
    [InlineData("Veteran", 1)]
    [InlineData("AlsoFree", 4)]
    public void EachOpeningStartsOnTheChosenCharactersPage(string selected, int page)
    {
        using var stage = new MenuDialogStage();
        var dialog = Dialog(stage, kills: 300, selected);
        Assert.Equal(page, dialog.index);
        Assert.Equal(page, ShownPreview(dialog));
        Assert.False(dialog.select!.interactable);

        // Pages away without choosing and closes. Closing must hide the preview, and reopening
        // must return to the saved character's page, not to the last one viewed.
        dialog.OnNextPageButton();
        dialog.OKButton();
        Assert.False(dialog.IsShow);
        Assert.Equal(-1, ShownPreview(dialog));

        dialog.Show();
        Assert.Equal(page, dialog.index);
        Assert.Equal(page, ShownPreview(dialog));
    }

    [Fact]
    public void AChosenNameTheRosterLacksShowsNoPage()
    {
        using var stage = new MenuDialogStage();
        var dialog = Dialog(stage, kills: 0, selected: "Gone");
        // With no matching entry there is no fallback to the first page: no preview appears and
        // nothing can be chosen.
        Assert.Equal(-1, ShownPreview(dialog));
        Assert.False(dialog.select!.interactable);
    }

    /// <summary>
    /// A bow is taken back only when its own archer is left: DivineBow with GoldenArcher,
    /// ImperialBow with RomanArcher. Leaving GoldenArcher with ImperialBow equipped keeps it, and
    /// so does moving to another archer from MainCharacter or WomanArcher.
    /// </summary>
    [Theory]
    // previous archer, equipped bow, page chosen, bow after
    [InlineData("GoldenArcher", "DivineBow", "MainCharacter", "Bow")]
    [InlineData("GoldenArcher", "ImperialBow", "MainCharacter", "ImperialBow")]
    [InlineData("GoldenArcher", "Bow", "RomanArcher", "Bow")]
    [InlineData("RomanArcher", "ImperialBow", "WomanArcher", "Bow")]
    [InlineData("RomanArcher", "DivineBow", "MainCharacter", "DivineBow")]
    [InlineData("MainCharacter", "DivineBow", "GoldenArcher", "DivineBow")]
    [InlineData("WomanArcher", "ImperialBow", "RomanArcher", "ImperialBow")]
    public void ChoosingSavesTheCharacterAndTakesBackTheBowOfTheOneLeft(string previous, string bow, string chosen, string bowAfter)
    {
        using var stage = new MenuDialogStage();
        // Enough kills to unlock every archer these rows choose, so only the bow rule varies.
        stage.Record.kills = 1000;
        stage.Record.CharacterSelecteted = previous;
        stage.Record.BowSelected = bow;
        var dialog = CharacterDialogBuilder.BuildCharacterSelectDialog(stage.Canvas);
        dialog.Show();
        stage.Host.Step();

        dialog.Render(chosen);
        Assert.True(dialog.select!.interactable);
        dialog.OnSelectButton();

        Assert.False(dialog.select.interactable);
        Assert.Equal("Selected", MenuDialogStage.Shown(dialog.selectText));
        // Drops the loaded record so that GetData has to read back what the selection saved.
        GameData.Unload();
        var saved = GameData.GetData();
        Assert.Equal((chosen, bowAfter), (saved.CharacterSelecteted, saved.BowSelected));
    }

    [Theory]
    [InlineData(1, 120)]
    [InlineData(3, 100000)]
    public void ALockedOrComingPageCannotBeChosenEvenByItsHandler(int page, int kills)
    {
        using var stage = new MenuDialogStage();
        var dialog = Dialog(stage, kills);
        dialog.Render(page);
        // Calls the handler directly, past the disabled button, so the handler must refuse by
        // itself, leaving the record unchanged and saving nothing.
        dialog.OnSelectButton();
        Assert.Equal("Free", stage.Record.CharacterSelecteted);
        Assert.Equal("", stage.Settings.Store.GetString(GameData.STORAGE_KEY, ""));
    }

    [Fact]
    public void TheRosterIsTheGamesOwnArchersUnlockedByRisingKillsThenAPageToCome()
    {
        var roster = CharacterDialogBuilder.Roster;
        Assert.Equal(CharacterRoster.DEFAULT_PLAYER_ARCHER, roster[0].Name);
        Assert.Equal(0, roster[0].EnemiesKilled);
        var playable = roster.Where(c => c.Selectable).ToList();
        Assert.Equal(4, playable.Count);
        // Each playable name must map to itself, which shows that the character roster knows it
        // and does not substitute another archer.
        Assert.All(playable, c => Assert.Equal(c.Name, CharacterRoster.PlayerArcherName(c.Name)));
        Assert.Equal(playable.Select(c => c.Name).Distinct().Count(), playable.Count);
        for (var i = 1; i < playable.Count; i++)
        {
            // Thresholds must rise strictly; two archers with equal kill counts would fail.
            Assert.True(playable[i].EnemiesKilled > playable[i - 1].EnemiesKilled, $"{playable[i].Name} needs no more kills than the one before");
        }

        // The page to come must be the last entry and the only one that cannot be selected.
        Assert.False(roster[^1].Selectable);
        Assert.Single(roster, c => !c.Selectable);
    }
}
