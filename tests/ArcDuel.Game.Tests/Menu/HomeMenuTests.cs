/*
 * Checks the home menu as the player meets it: the rating prompt, the play buttons, leaving the
 * game, and the panels behind the corner buttons. Tests open the home scene on an AppStage, either
 * directly or by running the game from its start, then click buttons or press Escape and step the
 * host. HomeWithPrompt rebuilds the scene with a rating prompt, and Find looks up controls by
 * object name, hidden ones included. Static state such as the game mode and the session start time
 * is set before the step that reads it.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Game.Tests.Menu;

public class HomeMenuTests
{
    // Whether the prompt comes up as the menu opens: never answered for good, a prompt in the scene, and a whole
    // minute since the first start.
    [Theory]
    [InlineData(0, 59.9, true, false)]
    [InlineData(0, 60, true, true)]
    [InlineData(0, 3600, true, true)]
    [InlineData(1, 3600, true, false)]
    [InlineData(0, 3600, false, false)]
    public void TheRatingPromptComesOnlyAfterAMinuteUntilAnsweredForGood(int neverRating, double secondsSinceFirstStart, bool sceneHasPrompt, bool shown)
    {
        using var stage = new AppStage();
        stage.Settings.Store.SetInt(MenuSceneManager.NEVER_RATING_KEY, neverRating);
        // The start time is set before the scene opens, because the menu decides about the prompt
        // while opening. The limit is inclusive: 59.9 seconds keeps the prompt hidden, 60 shows
        // it.
        KeshLoader.StartSessonTime = stage.Now.AddSeconds(-secondsSinceFirstStart).Ticks;

        var menu = sceneHasPrompt ? HomeWithPrompt(stage) : stage.OpenHome();

        // A scene built without a prompt leaves rateDialog null, which the menu must cope with
        // even when the other conditions hold.
        Assert.Equal(sceneHasPrompt, menu.rateDialog != null);
        Assert.Equal(shown, menu.rateDialog != null && menu.rateDialog.gameObject.activeSelf);
    }

    // Rate and never stop the prompt for good; later brings it back on the next visit. Each answer runs the
    // callback first and closes the prompt.
    [Theory]
    [InlineData("rate", false)]
    [InlineData("never", false)]
    [InlineData("later", true)]
    public void AfterAnAnswerThePromptComesBackOnlyForLater(string answer, bool backNextVisit)
    {
        using var stage = new AppStage();
        // Five minutes is well past the one-minute limit, so the prompt shows on the first visit
        // and only the answer can decide the second.
        KeshLoader.StartSessonTime = stage.Now.AddMinutes(-5).Ticks;
        var rate = HomeWithPrompt(stage).rateDialog!;
        Assert.True(rate.gameObject.activeSelf);

        var called = 0;
        rate.callback = () => called++;
        switch (answer)
        {
            case "rate":
                rate.OnYes();
                break;
            case "never":
                rate.OnNever();
                break;
            default:
                rate.OnNo();
                break;
        }

        Assert.Equal(1, called);
        Assert.False(rate.gameObject.activeSelf);
        // No link is opened for any of the three answers, rate included.
        Assert.Empty(stage.Host.Services.OpenedLinks);

        // Opening the scene again on the same stage is the next visit: the menu is new, but the
        // settings holding the answer are kept.
        var next = HomeWithPrompt(stage).rateDialog!;
        Assert.Equal(backNextVisit, next.gameObject.activeSelf);
        // Reopened settings show what was really stored: 1 after rate or never, 0 after later.
        Assert.Equal(backNextVisit ? 0 : 1, stage.Settings.Reopen().GetInt(MenuSceneManager.NEVER_RATING_KEY));
    }

    // Each play button sets the mode before the change of scene begins, and the game scene starts in that mode.
    [Theory]
    [InlineData("PlayButton", GameMode.SinglePlayer)]
    [InlineData("TwoPlayerButton", GameMode.TwoPlayer)]
    [InlineData("TrainingButton", GameMode.Training)]
    public void APlayButtonSetsTheModeBeforeTheSceneChangeAndTheGameStartsInIt(string button, GameMode mode)
    {
        using var stage = new AppStage(record: d => d.hasTutorial = true);
        // Tutorial is the mode of none of the rows, so a button that failed to set the mode would
        // be caught.
        GameController.gameMode = GameMode.Tutorial;
        stage.Start();
        Assert.True(stage.StepUntilScene(HomeSceneBuilder.SCENE_NAME, 200));
        stage.Host.Step(30);

        stage.Click(Find<Button>(button));

        // Straight after the click the mode is already set and the loader is showing, yet the home
        // scene is still active. Setting the mode later would let the game scene be built with the
        // old one.
        Assert.Equal(mode, GameController.gameMode);
        Assert.Equal(HomeSceneBuilder.SCENE_NAME, stage.SceneName);
        Assert.True(KeshLoader.instance!.loadingObject!.activeSelf);
        Assert.True(stage.StepUntilScene(GameSceneBuilder.SCENE_NAME, 200));
        stage.Host.Step(2);
        Assert.Equal(mode, GameController.gameMode);
        // The two HUDs are checked separately because Training uses neither: both comparisons
        // expect false for it.
        Assert.Equal(mode == GameMode.SinglePlayer, GameSceneManager.instance.HudCombat!.gameObject.activeSelf);
        Assert.Equal(mode == GameMode.TwoPlayer, GameSceneManager.instance.Hud1Vs1!.gameObject.activeSelf);
    }

    [Fact]
    public void EscapeOnTheMenuAsksBeforeLeavingAndEscapeAgainStays()
    {
        using var stage = new AppStage();
        var menu = stage.OpenHome();

        stage.Press(Key.Escape);
        Assert.True(menu.exitDialog!.IsShow);

        // With the exit dialog open, Escape closes it and doesn't count as a yes, so no quit is
        // requested.
        stage.Press(Key.Escape);
        Assert.False(menu.exitDialog.IsShow);
        Assert.False(stage.Runtime.IsQuitRequested);
    }

    [Fact]
    public void YesInTheExitDialogQuitsThroughTheQuitPathAndTheRecordIsSaved()
    {
        using var stage = new AppStage();
        var menu = stage.OpenHome();

        // A change held in memory only: leaving must still write it.
        GameData.GetData().kills = 41;
        menu.OnBackButton();
        // Gives the exit dialog time to finish opening before its button is clicked.
        stage.Host.Step(40);
        // The search is limited to the exit dialog, so a button with the same name elsewhere in
        // the scene can't be picked.
        stage.Click(Find<Button>("YesButton", menu.exitDialog!.gameObject));

        Assert.True(stage.Runtime.IsQuitRequested);
        // The new kills value was never saved by the test, so reading 41 from storage shows that
        // quitting wrote the record.
        Assert.Equal(41, stage.Reread().kills);
    }

    [Fact]
    public void TheGameOverMenuButtonGoesBackToTheMenuThroughTheLoader()
    {
        using var stage = new AppStage(record: d => d.hasTutorial = true);
        stage.Start();
        Assert.True(stage.StepUntilScene(HomeSceneBuilder.SCENE_NAME, 200));
        // The game is entered through the menu's own handler, so the loader that started the app
        // is still there to bring the player back.
        MenuSceneManager.instance!.OnSinglePlayerButton();
        Assert.True(stage.StepUntilScene(GameSceneBuilder.SCENE_NAME, 200));

        HUDCombat.instance.GameOverDialog!.OnMenu();

        Assert.True(KeshLoader.instance!.loadingObject!.activeSelf);
        Assert.True(stage.StepUntilScene(HomeSceneBuilder.SCENE_NAME, 200));
        // The full history also rules out extra loads, such as a scene being entered twice.
        Assert.Equal(new[] { "home", "game", "home" }, SceneHistory.Visited(stage.Runtime));
    }

    // A button whose dialog or link the game does not have is hidden, and comes back once the scene gives it one.
    [Fact]
    public void ButtonsWithoutTheirDialogsAreHiddenAndShowOnceTheyHaveOne()
    {
        using var stage = new AppStage();
        var menu = stage.OpenHome();
        GameObject[] optional = [menu.FanPageButton!];
        Assert.All(optional, b => Assert.False(b.activeSelf));
        Assert.True(Find<Button>("OptionButton").gameObject.activeSelf);
        Assert.True(menu.CharacterStatButton!.activeSelf);
        Assert.True(menu.ChangeCharacterButton!.activeSelf);
        Assert.True(menu.ShopButton!.activeSelf);

        // Setting the address changes nothing by itself; RefreshButtons must run afterwards for
        // the button to appear.
        menu.fanPage = "https://example.org/arc-duel";
        menu.RefreshButtons();
        Assert.All(optional, b => Assert.True(b.activeSelf));

        stage.Click(menu.FanPageButton!.GetComponent<Button>()!);
        // The host records links instead of opening them, so the click can be checked by the exact
        // address.
        Assert.Equal(new[] { "https://example.org/arc-duel" }, stage.Host.Services.OpenedLinks);
    }

    [Theory]
    [InlineData("KeshBoxButton", "KeshBoxPanel")]
    [InlineData("PolicyButton", "PolicyDialog")]
    [InlineData("OptionButton", "OptionDialog")]
    [InlineData("BackButton", "ExitDialog")]
    public void TheCornerButtonsOpenTheirPanelsAndEscapeClosesThem(string button, string panel)
    {
        using var stage = new AppStage();
        stage.OpenHome();
        // The panel is found before it is opened, while it may still be inactive, and the
        // reference is kept to check both states.
        var target = Find<FocusScope>(panel).gameObject;

        stage.Click(Find<Button>(button));
        Assert.True(target.activeSelf);

        // Lets the panel finish opening before Escape is pressed.
        stage.Host.Step(40);
        stage.Press(Key.Escape);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void ThePolicyShowsItsFirstTextOnly()
    {
        using var stage = new AppStage();
        var menu = stage.OpenHome();
        menu.OnPolicyButton();
        stage.Host.Step(1);

        var policy = menu.PolicyDialog!.GetComponent<PolicyDialog>()!;
        Assert.True(policy.AndroidPolicy!.gameObject.activeSelf);
        Assert.False(policy.iOSPolicy!.gameObject.activeSelf);
        Assert.StartsWith("Arc Duel collects nothing", policy.AndroidPolicy.text, StringComparison.Ordinal);
    }

    /// <summary>The home scene opened anew with a rating prompt in it, as where there is a store to rate in.</summary>
    private static MenuSceneManager HomeWithPrompt(AppStage stage)
    {
        // The builder is registered under the home scene's usual name before the load, so that
        // loading by that name gives the version with a prompt. A test may call this repeatedly to
        // act out further visits.
        stage.Runtime.Scenes.Register(HomeSceneBuilder.SCENE_NAME, static () => HomeSceneBuilder.Build(withRating: true));
        stage.Load(HomeSceneBuilder.SCENE_NAME);
        stage.Host.Step(2);
        // Read after the load and two frames, so the manager returned belongs to the scene just
        // built, not the one before it.
        return MenuSceneManager.instance!;
    }

    /// <summary>
    /// Searches below the given object, or below the roots of the active scene when none is given.
    /// Inactive objects are included because panels are looked up while closed. Of several matches
    /// the first is taken, and a missing name throws, which fails the test at the lookup.
    /// </summary>
    private static T Find<T>(string name, GameObject? under = null)
        where T : Component
    {
        var found = new List<T>();
        if (under != null)
        {
            under.GetComponentsInChildren(found, includeInactive: true);
        }
        else
        {
            foreach (var root in EngineRuntime.Current.ActiveScene.Roots)
            {
                root.GetComponentsInChildren(found, includeInactive: true);
            }
        }

        return found.First(c => c.name == name);
    }
}
