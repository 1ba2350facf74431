using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Autoplay;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Content;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Scenes;

/// <summary>Registers the game's scenes with a runtime and names the first one to load.</summary>
public static class GameBootstrap
{
    /// <summary>
    /// Registers every scene builder; returns the scene to load first, or null if none fits the options. With no
    /// mode the app starts as a player sees it, at the start-up scene; a mode goes straight into the game scene.
    /// </summary>
    public static string? Configure(EngineRuntime runtime, LaunchOptions options)
    {
        EngineRuntime.Current = runtime;

        // A shared keyboard drags two fingers; a headless run gets them here (the desktop host made them already).
        KeyboardFingers.Of(runtime);
        Services.Leaderboards.LeaderboardPlugins.ServerUrlOverride = options.LeaderboardUrl;
        RegisterScenes(runtime);
        var mode = GameSession.ModeOf(options.Mode);
        var store = new SettingsStore(DataDirectory.Resolve(options.DataDir));
        GameSession.Reset(mode ?? GameMode.SinglePlayer, options.Seed, store);
        DisplayPreferences.ApplyStored(runtime.Services, options.Fullscreen);

        // The store already logged why; the player hears it once, on screen.
        if (store.IsReadOnly)
        {
            PlayerNotices.Post(TextKeys.NOTICE_SETTINGS_UNREADABLE, store.FilePath);
        }

        // A mode the game does not know has no scene of its own.
        if (mode == null)
        {
            return null;
        }

        AutoplaySetup.Attach(runtime, options);

        // The sounds render in the background while the first scene is built.
        GameSounds.Prepare(runtime.Assets);
        if (options.Mode == null)
        {
            return StartupSceneBuilder.SCENE_NAME;
        }

        // Started straight in a mode, the loader is still there for the changes of scene that follow.
        StartupSceneBuilder.BuildLoader(loadFirstScene: false);
        return mode == GameMode.Tutorial ? TutorialSceneBuilder.SCENE_NAME : GameSceneBuilder.SCENE_NAME;
    }

    /// <summary>The start-up scene, the menu, the game and the lesson.</summary>
    public static void RegisterScenes(EngineRuntime runtime)
    {
        runtime.Scenes.Register(StartupSceneBuilder.SCENE_NAME, static () => StartupSceneBuilder.Build());
        runtime.Scenes.Register(HomeSceneBuilder.SCENE_NAME, static () => HomeSceneBuilder.Build());
        runtime.Scenes.Register(GameSceneBuilder.SCENE_NAME, static () => GameSceneBuilder.Build());

        runtime.Scenes.Register(TutorialSceneBuilder.SCENE_NAME, static () => TutorialSceneBuilder.Build());
    }
}
