/*
 * Drives the character dialogs from the home menu with real clicks and keys, from the button that
 * opens them to the text, sprites and saved record that result. AppStage supplies the app and a
 * record prepared before the menu opens, and the two helpers search the active scene's roots for
 * controls and sprites.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Tests.Menu;

public class CharacterDialogsOnHomeTests
{
    [Fact]
    public void ThePlayerPagesToAnUnlockedArcherChoosesItAndTheMenuShowsItAtOnce()
    {
        // 150 kills must unlock the second archer but not the third, which needs 300.
        using var stage = new AppStage(record => record.kills = 150);
        var menu = stage.OpenHome();
        var dialog = (CharacterSelectDialog)menu.CharacterSelectDialog!;

        stage.Click(Find<Button>("ChangeCharacterButton"));
        Assert.True(dialog.IsShow);
        stage.Host.RunSeconds(0.5f);
        Assert.Equal("MainCharacter", dialog.Characters[dialog.index].CharacterName);

        stage.Click(dialog.next!);
        Assert.Equal("WomanArcher", dialog.Characters[dialog.index].CharacterName);
        Assert.True(dialog.select!.interactable);
        stage.Click(dialog.select);

        // Reread reopens the store and drops the loaded record, so this proves the choice was
        // saved and not merely held in memory.
        Assert.Equal("WomanArcher", stage.Reread().CharacterSelecteted);
        stage.Host.Step();
        Assert.Contains(ShowcaseSprites(), path => path.StartsWith("characters/WomanArcher/", StringComparison.Ordinal));
        Assert.DoesNotContain(ShowcaseSprites(), path => path.StartsWith("characters/MainCharacter/", StringComparison.Ordinal));

        // The next archer needs 300 kills: its page cannot be chosen; Esc closes the dialog.
        stage.Click(dialog.next!);
        Assert.False(dialog.select.interactable);
        stage.Press(Key.Escape);
        Assert.False(dialog.IsShow);
    }

    [Fact]
    public void TheStatisticsButtonShowsTheLifetimeTotals()
    {
        using var stage = new AppStage(record => (record.kills, record.shots, record.hit) = (150, 80, 37));
        var menu = stage.OpenHome();
        var dialog = (CharacterStatDialog)menu.characterStatDialog!;

        stage.Click(Find<Button>("CharacterStatButton"));
        Assert.True(dialog.IsShow);
        // 37 hits from 80 shots is 46.25 percent, shown without decimals.
        Assert.Equal(("150", "46%"), (dialog.kills!.text, dialog.accuracy!.text));
    }

    /// <summary>
    /// Skips destroyed roots, so a showcase that has been replaced does not count. A renderer with
    /// no sprite yields an empty path, which keeps the StartsWith checks from meeting null.
    /// </summary>
    private static List<string> ShowcaseSprites()
    {
        var sprites = new List<SpriteRenderer>();
        foreach (var root in EngineRuntime.Current.ActiveScene.Roots)
        {
            if (root.name == "Showcase" && !root.IsDestroyed)
            {
                root.GetComponentsInChildren(sprites);
            }
        }

        return sprites.ConvertAll(s => s.sprite?.Path ?? "");
    }

    /// <summary>
    /// Inactive objects are searched too; a name that is not found makes First throw and fails the
    /// test.
    /// </summary>
    private static T Find<T>(string name)
        where T : Component
    {
        var found = new List<T>();
        foreach (var root in EngineRuntime.Current.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        return found.First(c => c.name == name);
    }
}
