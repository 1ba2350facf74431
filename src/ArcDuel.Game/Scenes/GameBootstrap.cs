using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Autoplay;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Content;

namespace ArcDuel.Game.Scenes;

/// <summary>Registers the game's scenes with a runtime and names the first one to load.</summary>
public static class GameBootstrap
{
    /// <summary>Registers every scene builder; returns the scene to load first, or null if none fits the options.</summary>
    public static string? Configure(EngineRuntime runtime, LaunchOptions options)
    {
        EngineRuntime.Current = runtime;
        Services.Leaderboards.LeaderboardPlugins.ServerUrlOverride = options.LeaderboardUrl;
        runtime.Scenes.Register(GameSceneBuilder.SCENE_NAME, static () => GameSceneBuilder.Build());
        var mode = GameSession.ModeOf(options.Mode);
        var store = new SettingsStore(DataDirectory.Resolve(options.DataDir));
        GameSession.Reset(mode ?? GameMode.SinglePlayer, options.Seed, store);

        // The store already logged why; the player hears it once, on screen.
        if (store.IsReadOnly)
        {
            Menu.PlayerNotices.Post(Frame.TextKeys.NOTICE_SETTINGS_UNREADABLE, store.FilePath);
        }

        // A mode the game does not know has no scene of its own.
        if (mode == null)
        {
            return null;
        }

        AutoplaySetup.Attach(runtime, options);

        // The sounds render in the background while the first scene is built.
        GameSounds.Prepare(runtime.Assets);
        return GameSceneBuilder.SCENE_NAME;
    }
}
