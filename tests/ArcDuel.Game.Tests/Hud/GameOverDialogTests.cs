/*
 * Tests of the game-over dialog's count-up, its saving of the game's totals and its buttons. Most
 * tests go through ShowAfterGame, which fills the shared PlayingData and calls the dialog's Show;
 * they then step the headless host until ReplayButton turns interactable, which is the sign that
 * the count-up has ended. Only after that are the final texts, the GameData record and the scene
 * changes checked. The death test instead starts from HUDCombat.OnPlayerDied, to cover the wait
 * before the dialog appears.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Hud;

public class GameOverDialogTests
{
    /// <summary>
    /// One enemy wave is enough here, because the results are written straight into PlayingData
    /// instead of being earned in play.
    /// </summary>
    private const string QuietTable = GameSceneFixture.OneEnemy1;

    // First-run record: 10 coins, every other total 0.
    private const int StartCoins = 10;

    /// <summary>
    /// Accuracy is kills over shots, with at most two decimals and no leading zero: 1 of 200 gives
    /// ".5%", and no shots at all gives "0%". The coin bonus is not simply coins times accuracy: 10
    /// coins stay 10 at 14.29%, but become 11 at 15%, 13 at 25% and 15 at 50%. Headshots enter
    /// neither figure.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 7, "33.33%", 9)]
    [InlineData(6, 3, 2, 10, "50%", 15)]
    [InlineData(200, 1, 1, 10, ".5%", 10)]
    [InlineData(5, 0, 0, 8, "0%", 8)]
    [InlineData(7, 1, 0, 10, "14.29%", 10)]
    [InlineData(20, 3, 0, 10, "15%", 11)]
    [InlineData(8, 2, 1, 10, "25%", 13)]
    [InlineData(0, 0, 0, 4, "0%", 4)]
    public void TheCountUpEndsAtTheGamesResultsWithTheAccuracyBonusOnTheCoins(
        int shots, int kills, int headshots, int coins, string accuracy, int paidCoins)
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        var dialog = ShowAfterGame(scene, shots, kills, headshots, coins);

        // The step limit turns a count-up that never ends into a failed assertion instead of an
        // endless loop.
        Assert.True(scene.Host.StepUntil(() => dialog.ReplayButton!.interactable, 1200));

        Assert.Equal(kills.ToString(), dialog.KillText!.text);
        Assert.Equal(headshots.ToString(), dialog.HeadshotText!.text);
        Assert.Equal(accuracy, dialog.AccuracyText!.text);
        Assert.Equal(paidCoins.ToString(), dialog.CoinText!.text);
        // The record gets the paid amount with the bonus in it, so 7 coins at 33.33% bring the
        // starting 10 to 19.
        Assert.Equal(StartCoins + paidCoins, GameData.GetData().coins);
    }

    [Fact]
    public void AccuracyClimbsPastThePercentageThenSettlesAndCoinsCountOnFromTheirUnpaidValue()
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        var dialog = ShowAfterGame(scene, shots: 3, kills: 1, headshots: 0, coins: 7);
        // Both lists begin with the text shown right after Show, which AddIfChanged needs as its
        // first value to compare with.
        var accuracyShown = new List<string> { dialog.AccuracyText!.text };
        var coinsShown = new List<string> { dialog.CoinText!.text };

        Assert.True(scene.Host.StepUntil(
            () =>
            {
                // The texts are noted before the button is looked at, so the values of the frame
                // that ends the count-up are recorded too.
                AddIfChanged(accuracyShown, dialog.AccuracyText.text);
                AddIfChanged(coinsShown, dialog.CoinText.text);
                return dialog.ReplayButton!.interactable;
            },
            1200));

        // The climb runs through whole percents from 0% to 34%, one past the true value, and only
        // then drops to the exact 33.33%.
        var climb = Enumerable.Range(0, 35).Select(p => p + "%").Append("33.33%");
        Assert.Equal(climb, accuracyShown);
        // The unpaid 7 is shown and stepped past in the same frame: the count goes on from there, not from 0.
        Assert.Equal(new[] { "+0", "8", "9" }, coinsShown);
    }

    [Fact]
    public void TheGameIsAddedToTheSavedTotalsOnceWhenTheCountUpEnds()
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        scene.Host.Step();
        var data = GameData.GetData();
        // Totals that differ from zero show that the game is added to the record rather than
        // written over it.
        data.kills = 100;
        data.shots = 300;
        data.headshots = 20;
        data.hit = 150;
        var playing = PlayingData.instance;
        // These counters are set before ShowAfterGame, which overwrites only shots, kills,
        // headshots and coins and leaves them standing.
        playing.Hit = 4;
        playing.Death = 1;
        playing.Alcohol = 2;
        playing.Freeze = 3;
        playing.Heart = 5;
        var dialog = ShowAfterGame(scene, shots: 6, kills: 3, headshots: 2, coins: 10);

        // Mid count-up nothing is stored yet.
        scene.Host.RunSeconds(1f);
        Assert.False(dialog.ReplayButton!.interactable);
        Assert.False(GameSettings.Store.HasKey(GameData.STORAGE_KEY));

        Assert.True(scene.Host.StepUntil(() => dialog.ReplayButton.interactable, 1200));
        // Unloading first makes GetData build the record from the store, so the comparison covers
        // what was written and not just the object in memory. The sums are old total plus game,
        // such as 100 + 3 kills and 150 + 4 hits; the coins are 10 + 10 plus a bonus of 5 for 50%
        // accuracy.
        GameData.Unload();
        var stored = GameData.GetData();
        Assert.Equal(
            (StartCoins + 15, 103, 306, 22, 154, 1, 2, 3, 5),
            (stored.coins, stored.kills, stored.shots, stored.headshots, stored.hit, stored.deaths, stored.alcohols, stored.freeze, stored.hearts));

        // A marker replaces the stored record. If the dialog saved a second time in the next three
        // seconds, the marker would be overwritten.
        GameSettings.Store.SetString(GameData.STORAGE_KEY, "untouched");
        scene.Host.RunSeconds(3f);
        Assert.Equal("untouched", GameSettings.Store.GetString(GameData.STORAGE_KEY));
        Assert.Equal(StartCoins + 15, stored.coins);
    }

    [Fact]
    public void ThePlayersDeathBringsTheDialogUpThreeSecondsLaterWithTheGameOverSound()
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        scene.Host.Step();
        var hud = HUDCombat.instance;
        var dialog = hud.GameOverDialog!;
        PlayingData.instance.Kill = 2;
        PlayingData.instance.Shot = 4;

        hud.OnPlayerDied();
        // The two runs stand on either side of the three seconds: 2.9 s is still too early, and
        // 3.1 s in all is just past it.
        scene.Host.RunSeconds(2.9f);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.DoesNotContain(scene.Host.Audio.Played, p => p.Clip == "GameOver");

        scene.Host.RunSeconds(0.2f);
        Assert.True(dialog.gameObject.activeInHierarchy);
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip == "GameOver");
        // At 3.1 s the count-up has only begun: the kills already show their value, while the
        // coins are still at "+0" and the menu button is locked.
        Assert.False(dialog.MenuButton!.interactable);
        Assert.Equal("2", dialog.KillText!.text);
        Assert.Equal("+0", dialog.CoinText!.text);
    }

    // Replay starts a new game, the menu button goes back to the menu.
    [Theory]
    [InlineData("ReplayButton", GameSceneBuilder.SCENE_NAME)]
    [InlineData("MenuButton", HomeSceneBuilder.SCENE_NAME)]
    public void TheButtonsIgnoreTapsUntilTheCountUpEndsThenLeaveForTheirScene(string buttonName, string sceneName)
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(waves: QuietTable, input: input);
        // The scenes have to be registered with this runtime before a button can load one by its
        // name.
        GameBootstrap.RegisterScenes(scene.Host.Runtime);
        var dialog = ShowAfterGame(scene, shots: 6, kills: 3, headshots: 0, coins: 5);
        var button = buttonName == "ReplayButton" ? dialog.ReplayButton! : dialog.MenuButton!;
        var gameScene = scene.Host.Runtime.ActiveScene;

        scene.Host.RunSeconds(0.5f);
        Assert.False(button.IsInteractable());
        // This tap lands on a locked button. The two further steps give a wrongly accepted tap
        // time to change the scene before the check.
        Tap(scene, input, button);
        scene.Host.Step(2);
        Assert.Same(gameScene, scene.Host.Runtime.ActiveScene);

        Assert.True(scene.Host.StepUntil(() => button.IsInteractable(), 1200));
        Tap(scene, input, button);
        scene.Host.Step(2);
        // Replay loads a scene of the same name, so the name alone would not prove a change; the
        // scene object must be a different one as well.
        Assert.NotSame(gameScene, scene.Host.Runtime.ActiveScene);
        Assert.Equal(sceneName, scene.Host.Runtime.ActiveScene.Name);
        // After Replay there must be a HUD with its dialog hidden again. For the menu the expected
        // value is false, which holds when no HUD exists.
        Assert.Equal(sceneName == GameSceneBuilder.SCENE_NAME, HUDCombat.HasInstance && !HUDCombat.instance.GameOverDialog!.gameObject.activeSelf);
    }

    [Fact]
    public void ShareWakesWithMenuAndReplayAtTheEndOfTheCountUpWhileTheExtraButtonStaysDisabledAndShareTakesThePicture()
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(waves: QuietTable, input: input);
        var dialog = ShowAfterGame(scene, shots: 6, kills: 3, headshots: 1, coins: 5);
        scene.Host.RunSeconds(0.3f);
        Assert.Equal((false, false, false, false), (dialog.MenuButton!.interactable, dialog.ReplayButton!.interactable, dialog.ShareButton!.interactable, dialog.ExtraButton!.interactable));

        Assert.True(scene.Host.StepUntil(() => dialog.ReplayButton.interactable, 1200));
        Assert.Equal((true, true, false), (dialog.MenuButton.interactable, dialog.ShareButton.interactable, dialog.ExtraButton.interactable));

        // The disabled extra button is tapped first, so the single capture below also shows that
        // this tap added none.
        Tap(scene, input, dialog.ExtraButton);
        Tap(scene, input, dialog.ShareButton);
        scene.Host.RunSeconds(0.6f);
        Assert.Single(scene.Host.Services.Captures);
        Assert.Same(dialog, HUDCombat.instance.GameOverDialog);
        Assert.False(dialog.ExtraButton.interactable);
    }

    /// <summary>
    /// Puts the results in place before Show, since the dialog counts up to what PlayingData holds.
    /// The step comes first so that the scene has run a frame before its HUD is used, and the
    /// dialog must still be hidden then. Callers get it back at the very start of its count-up.
    /// </summary>
    private static GameOverDialog ShowAfterGame(GameSceneFixture scene, int shots, int kills, int headshots, int coins)
    {
        scene.Host.Step();
        var playing = PlayingData.instance;
        playing.Shot = shots;
        playing.Kill = kills;
        playing.Headshot = headshots;
        playing.Coin = coins;
        var dialog = HUDCombat.instance.GameOverDialog!;
        Assert.False(dialog.gameObject.activeSelf);
        dialog.Show();
        return dialog;
    }

    /// <summary>
    /// Taps the middle of the button through the input source, so a locked button can refuse it as
    /// it would a real touch. The touch begins on the next frame and ends on the one after, and the
    /// two steps play exactly those frames.
    /// </summary>
    private static void Tap(GameSceneFixture scene, ScriptedInput input, Button button)
    {
        var rect = (RectTransform)button.transform;
        var at = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().center);
        var frame = scene.Host.FramesRun + 1;
        input.At(frame, 0, TouchPhase.Began, at.X, at.Y);
        input.At(frame + 1, 0, TouchPhase.Ended, at.X, at.Y);
        scene.Host.Step(2);
    }

    /// <summary>
    /// Keeps one entry per change, not per frame. The list must not be empty, as the last entry is
    /// read without a check.
    /// </summary>
    private static void AddIfChanged(List<string> shown, string text)
    {
        if (shown[^1] != text)
        {
            shown.Add(text);
        }
    }
}
