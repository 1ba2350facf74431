/*
 * Checks sign-in, score submission and player photos in LeaderboardManager, with either the
 * default plugin or one that records its calls. The manager gets its plugin from a static factory,
 * so a test that replaces the factory does so before it creates the host and first uses the
 * instance. Dispose puts the factory back, resets the plugins and drops the temporary settings.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Services;
using ArcDuel.Game.Services.Leaderboards;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Services;

public sealed class LeaderboardManagerTests : IDisposable
{
    private readonly TempSettings _settings = new();
    /// <summary>
    /// Saved when the test object is created, before a test can replace the static factory.
    /// </summary>
    private readonly Func<ILeaderboardPlugin> _defaultFactory = LeaderboardManager.PluginFactory;

    public void Dispose()
    {
        LeaderboardManager.PluginFactory = _defaultFactory;
        LeaderboardPlugins.Reset();
        _settings.Dispose();
    }

    [Fact]
    public void RankingWhileSignedOutStartsASignInAndThePressAfterItShowsTheCombatBoard()
    {
        // Created for its effect on the runtime alone, before the manager's instance is used.
        _ = new HeadlessHost();
        var manager = LeaderboardManager.instance;
        var board = Assert.IsAssignableFrom<ILeaderboardBoard>(manager.java);
        var namesAsked = 0;
        var shown = new List<string>();
        board.NameRequested += () => namesAsked++;
        board.BoardRequested += shown.Add;

        manager.ShowLeaderBoard();
        // The first press only asks for a name. It opens no board, but the sign-in flag is already
        // on disk, as the reopened store shows.
        Assert.Equal(1, namesAsked);
        Assert.Empty(shown);
        Assert.Equal(1, _settings.Reopen().GetInt(LeaderboardManager.IS_GAME_SIGNIN_KEY));

        Assert.True(board.CompleteSignIn("Robin"));
        manager.ShowLeaderBoard();
        // Still 1: once signed in, the second press goes straight to the board and does not ask
        // again.
        Assert.Equal(1, namesAsked);
        Assert.Equal(new[] { LeaderboardManager.LEADERBOARD_COMBAT_ID }, shown);
    }

    [Fact]
    public void EachModeSubmitsToItsOwnBoardAsA64BitScore()
    {
        var plugin = new RecordingPlugin();
        LeaderboardManager.PluginFactory = () => plugin;
        _ = new HeadlessHost();

        // 5,000,000,000 is above the int limit of 2,147,483,647, so a 32-bit step anywhere on the
        // way would change the number.
        LeaderboardManager.instance.SubmitScoreCombat(5_000_000_000L);
        LeaderboardManager.instance.SubmitScoreTraining(17);

        Assert.Equal(new[] { ("combat", 5_000_000_000L), ("training", 17L) }, plugin.Submitted);
    }

    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 64, 0, 0, 0, 48 }, 64, 48)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 32, 0, 40, 3, 0, 0, 0 }, 40, 32)]
    [InlineData(new byte[] { 1, 2, 3 }, 2, 2)]
    public void APhotoTakesTheSizeOfWhatLoadsIntoIt(byte[] image, int width, int height)
    {
        _ = new HeadlessHost();
        PlayerPicture? delivered = null;
        var manager = LeaderboardManager.instance;
        // Set before the photo arrives, and expected to be called before OnPLayerPhotoLoaded
        // returns, since no frame is run in between.
        manager.iosCallback = picture => delivered = picture;

        manager.OnPLayerPhotoLoaded(Convert.ToBase64String(image));

        Assert.Equal((width, height), (delivered!.Width, delivered.Height));
    }

    private sealed class RecordingPlugin : ILeaderboardPlugin
    {
        /// <summary>
        /// Keeps the calls in order, so the test also notices a score that is sent twice or to the
        /// wrong board.
        /// </summary>
        public List<(string, long)> Submitted { get; } = [];

        /// <summary>
        /// Reports a signed-in player, so a score can be submitted without going through the
        /// sign-in first.
        /// </summary>
        public bool IsSignedIn() => true;

        public void Connect()
        {
        }

        public void SignInSilently()
        {
        }

        public void ShowLeaderboard(string leaderboardId)
        {
        }

        public void SubmitScore(string leaderboardId, long score) => Submitted.Add((leaderboardId, score));

        public string GetPlayerName() => "";

        public string GetPlayerPicture() => "";
    }
}
