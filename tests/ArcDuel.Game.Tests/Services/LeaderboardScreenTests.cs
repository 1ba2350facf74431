/*
 * Runs the leaderboard's name dialog and ranking dialog in a headless host, with scripted keys
 * standing in for the player. Both tests build a canvas, a language manager and the leaderboard
 * parts, then call ShowLeaderBoard on the shared LeaderboardManager. That call opens the name
 * dialog while nobody is signed in and the ranking once a name is stored. Dispose resets the
 * plugins as well as the temporary settings, so a sign-in does not carry over into the next test.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Services;
using ArcDuel.Game.Services.Leaderboards;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Services;

public sealed class LeaderboardScreenTests : IDisposable
{
    private readonly TempSettings _settings = new();

    public void Dispose()
    {
        LeaderboardPlugins.Reset();
        _settings.Dispose();
    }

    [Fact]
    public void TheNameIsTypedOnceThenTheRankingButtonShowsTheScoresWithTheOwnBestHighlighted()
    {
        // The numbers are frames. "Rob", "x", Backspace and "in" leave "Robin", and the tab does
        // not end up in the stored name. Enter accepts it at frame 8, and Escape at frame 40
        // closes the ranking that the last wait looks for.
        var input = new ScriptedInput()
            .TypeAt(3, "Rob").TypeAt(4, "x").PressAt(5, Key.Backspace).TypeAt(7, "in\t").PressAt(8, Key.Enter)
            .PressAt(40, Key.Escape);
        var host = new HeadlessHost(input);
        var canvas = new GameObject("Canvas", null, uiTransform: true).AddComponent<Canvas>();
        SceneParts.Stretch("LanguageManager", canvas.transform).gameObject.AddComponent<LanguageManager>();
        var screen = LeaderboardParts.Build((RectTransform)canvas.transform);
        var manager = LeaderboardManager.instance;
        manager.SubmitScoreCombat(12);
        manager.SubmitScoreCombat(30);
        manager.SubmitScoreTraining(4);

        manager.ShowLeaderBoard();
        host.Step(10);

        Assert.False(screen.NameDialog!.IsShow);
        Assert.Equal("Robin", manager.GetPlayerName());
        Assert.False(screen.BoardDialog!.IsShow);

        // Signing in did not open the ranking by itself, so it takes a second call.
        manager.ShowLeaderBoard();
        StepUntil(host, () => screen.BoardDialog.Rows[0].gameObject.activeSelf);

        var board = screen.BoardDialog;
        Assert.Equal(LeaderboardNames.Combat, board.Board);
        // Both combat scores were submitted before sign-in, yet they count for Robin. One row per
        // player shows the best, 30, and 12 gets no row.
        Assert.Equal(("1", "Robin", "30"), (board.Rows[0].rank!.text, board.Rows[0].playerName!.text, board.Rows[0].score!.text));
        Assert.Equal(LeaderboardDialog.MineColor, board.Rows[0].band!.color);
        Assert.False(board.Rows[1].gameObject.activeSelf);
        Assert.Equal("", board.Mine!.text);

        board.OnThisWeek();
        board.OnTraining();
        StepUntil(host, () => board.Rows[0].gameObject.activeSelf);
        Assert.Equal(("4", LeaderboardPeriod.ThisWeek), (board.Rows[0].score!.text, board.Period));

        StepUntil(host, () => !board.IsShow);
    }

    [Fact]
    public void ARefusedNameKeepsTheDialogOpenAndSaysWhy()
    {
        // Three blanks are typed and confirmed, which is refused as a name.
        var input = new ScriptedInput().TypeAt(3, "   ").PressAt(4, Key.Enter);
        var host = new HeadlessHost(input);
        var canvas = new GameObject("Canvas", null, uiTransform: true).AddComponent<Canvas>();
        SceneParts.Stretch("LanguageManager", canvas.transform).gameObject.AddComponent<LanguageManager>();
        var screen = LeaderboardParts.Build((RectTransform)canvas.transform);

        LeaderboardManager.instance.ShowLeaderBoard();
        host.Step(6);

        Assert.True(screen.NameDialog!.IsShow);
        Assert.False(LeaderboardManager.instance.IsSignedIn());
        Assert.StartsWith("That name cannot be used", screen.NameDialog.Hint!.text);
    }

    /// <summary>
    /// Steps up to 600 frames, sleeping a millisecond after each so that real time passes too, then
    /// asserts the condition so a timeout fails the test.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            host.Step(1);
            Thread.Sleep(1);
        }

        Assert.True(condition());
    }
}
