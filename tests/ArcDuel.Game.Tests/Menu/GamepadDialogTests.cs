/*
 * Drives the game over dialog and the leaderboard dialog with scripted input and checks which
 * control is selected or which board is shown. Input is queued for frames counted from FramesRun,
 * so it has to be scheduled before the host steps into them. Press does this for single keys,
 * while the stick is scheduled by hand because it must also be returned to the centre.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Services.Leaderboards;
using ArcDuel.Game.Tests.PlayerData;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Menu;

/// <summary>The game's dialogs driven by a gamepad alone, through scripted pad buttons and stick.</summary>
public sealed class GamepadDialogTests
{
    [Fact]
    public void TheGameOverDialogIsLeftWithTheDPadTheStickAndA()
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1, input: input);
        scene.Host.Step();
        var dialog = HUDCombat.instance.GameOverDialog!;
        var gameScene = scene.Host.Runtime.ActiveScene;
        dialog.Show();
        // The replay button can't be selected until it is interactable, so the test waits for
        // that, up to 1200 frames, and runs one more frame for the selection to settle.
        Assert.True(scene.Host.StepUntil(() => dialog.ReplayButton!.IsInteractable(), 1200));
        scene.Host.Step();
        Assert.Same(dialog.ReplayButton, EventSystem.current!.currentSelected);

        Press(scene.Host, input, Key.GamepadLeft);
        Assert.Same(dialog.MenuButton, EventSystem.current.currentSelected);
        // The stick is pushed mostly right for one frame and centred on the next, which must count
        // as a single move from the menu button back to replay.
        input.StickAt(scene.Host.FramesRun + 1, new Vec2(0.9f, 0.1f)).StickAt(scene.Host.FramesRun + 2, Vec2.Zero);
        scene.Host.Step(2);
        Assert.Same(dialog.ReplayButton, EventSystem.current.currentSelected);

        Press(scene.Host, input, Key.GamepadA);
        scene.Host.Step(2);
        Assert.NotSame(gameScene, scene.Host.Runtime.ActiveScene);
    }

    [Fact]
    public void TheShouldersPickTheLeaderboardsBoardAndBClosesIt()
    {
        using var settings = new TempSettings();
        var input = new ScriptedInput();
        var host = new HeadlessHost(input);
        var canvas = new GameObject("Canvas", null, uiTransform: true).AddComponent<Canvas>();
        SceneParts.Stretch("LanguageManager", canvas.transform).gameObject.AddComponent<LanguageManager>();
        var board = LeaderboardParts.Build((RectTransform)canvas.transform).BoardDialog!;
        board.Show(LeaderboardNames.Combat);
        host.Step();

        var seen = new List<string>();
        // The second right shoulder press stays on Training, so the choice stops at the end;
        // wrapping round would give Combat. Page Down steps the same way as the right shoulder.
        foreach (var key in new[] { Key.GamepadRightShoulder, Key.GamepadRightShoulder, Key.GamepadLeftShoulder, Key.PageDown })
        {
            Press(host, input, key);
            seen.Add(board.Board);
        }

        Assert.Equal(new[] { LeaderboardNames.Training, LeaderboardNames.Training, LeaderboardNames.Combat, LeaderboardNames.Training }, seen);
        Press(host, input, Key.GamepadB);
        Assert.True(host.StepUntil(() => !board.IsShow, 120));
        LeaderboardPlugins.Reset();
    }

    /// <summary>
    /// Queues the key for the next frame, then runs that frame and one more so that its effect can
    /// be seen by the caller.
    /// </summary>
    private static void Press(HeadlessHost host, ScriptedInput input, Key key)
    {
        input.PressAt(host.FramesRun + 1, key);
        host.Step(2);
    }
}
