using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Services.Leaderboards;

namespace ArcDuel.Game.Services;

/// <summary>
/// The game's side of the leaderboards: the ranking button, the two score submissions and the player's
/// name and picture, each passed on to the leaderboard plug-in.
/// </summary>
public class LeaderboardManager : MonoSingleton<LeaderboardManager>
{
    public const string LEADERBOARD_COMBAT_ID = LeaderboardNames.Combat;
    public const string LEADERBOARD_TRAINING_ID = LeaderboardNames.Training;

    /// <summary>Stored setting: 1 once a sign-in has been started.</summary>
    public const string IS_GAME_SIGNIN_KEY = "isGameSignin";

    /// <summary>Where the plug-in comes from; the host points it at a server when one is set.</summary>
    public static Func<ILeaderboardPlugin> PluginFactory { get; set; } = LeaderboardPlugins.CreateDefault;

    public ILeaderboardPlugin? java;

    public string LEADERBOARD_ID = LEADERBOARD_COMBAT_ID;

    public Action<PlayerPicture>? iosCallback;

    /// <summary>Our own screen's side of the plug-in (sign-in by name, reading a board), when it has one.</summary>
    public ILeaderboardBoard? Board => java as ILeaderboardBoard;

    public bool IsSignedIn() => java?.IsSignedIn() ?? false;

    public void Connect()
    {
        java?.Connect();
        java?.SignInSilently();
        GameSettings.Store.SetInt(IS_GAME_SIGNIN_KEY, 1);
        GameSettings.Store.Save();
    }

    public void ShowLeaderBoard()
    {
        if (!IsSignedIn())
        {
            Connect();
            return;
        }
        java?.ShowLeaderboard(LEADERBOARD_ID);
    }

    public void SubmitScoreCombat(long score) => java?.SubmitScore(LEADERBOARD_COMBAT_ID, score);

    public void SubmitScoreTraining(long score) => java?.SubmitScore(LEADERBOARD_TRAINING_ID, score);

    public string GetPlayerName() => java?.GetPlayerName() ?? "";

    public string GetPlayerPicture() => java?.GetPlayerPicture() ?? "";

    public void GetPlayerAvatar(Action<PlayerPicture> callback)
    {
        var url = GetPlayerPicture();
        if (url.Length == 0)
            return;
        StartRoutine(_DownloadAvatar(url, callback));
    }

    public void OnPLayerPhotoLoaded(string img)
    {
        var picture = new PlayerPicture();
        try
        {
            picture.LoadImage(Convert.FromBase64String(img));
        }
        catch (FormatException)
        {
            DebugLog.Log("Player photo is not Base64.");
        }
        iosCallback?.Invoke(picture);
    }

    // A call in the frame that creates the manager must already find the plug-in.
    public override void Init() => java ??= PluginFactory();

    protected override void Awake()
    {
        base.Awake();
        java ??= PluginFactory();
    }

    private IEnumerator _DownloadAvatar(string url, Action<PlayerPicture> callback)
    {
        var services = EngineRuntime.Current.Services;
        var download = services?.GetPictureAsync(url) ?? Task.FromResult<byte[]?>(null);
        yield return new WaitUntil(() => download.IsCompleted);
        var picture = new PlayerPicture();
        if (download.IsCompletedSuccessfully && download.Result is { } bytes)
            picture.LoadImage(bytes);
        callback(picture);
    }
}
