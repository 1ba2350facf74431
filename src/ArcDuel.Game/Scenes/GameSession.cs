using ArcDuel.Engine.Storage;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Services.Leaderboards;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The process-wide state a game session starts from: the mode, the random seed, the wave table and the settings
/// store with the record read from it. The app sets it once at start; a test sets it before each scene it builds,
/// so nothing leaks from the session before.
/// </summary>
public static class GameSession
{
    /// <summary>The mode named on the command line ("single", "two", "training", "tutorial"; none: single), or null when it is not the game's.</summary>
    public static GameMode? ModeOf(string? option) => option switch
    {
        null or "single" => GameMode.SinglePlayer,
        "two" => GameMode.TwoPlayer,
        "training" => GameMode.Training,
        "tutorial" => GameMode.Tutorial,
        _ => null,
    };

    /// <summary>
    /// Starts a session: seeds the random source, makes <paramref name="store"/> the game's store (its record and
    /// leaderboard are opened afresh on first use), sets the mode and the wave table (null: the scene's own table), and clears the counters.
    /// </summary>
    public static void Reset(GameMode mode, int seed, SettingsStore store, WaveGameData? waves = null)
    {
        GameRandom.Reset(seed);
        LeaderboardPlugins.Reset();
        GameSettings.Store = store;
        GameData.Unload();
        GameController.gameMode = mode;
        GameController.waveGameData = waves;
        PlayingData.instance.Clear();
        CharacterRoster.ForgetReportedNames();
    }

    /// <summary>Leaves no session behind: the defaults, no wave table, no record loaded, no store or board open.</summary>
    public static void End()
    {
        LeaderboardPlugins.Reset();
        GameController.gameMode = GameMode.SinglePlayer;
        GameController.waveGameData = null;
        GameData.Unload();
        GameSettings.Store = null;
        PlayingData.instance.Clear();
    }
}
