using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Autoplay;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Scenes;

/// <summary>Registers the game's scenes with a runtime and names the first one to load.</summary>
public static class GameBootstrap
{
    /// <summary>Registers every scene builder; returns the scene to load first, or null if none fits the options.</summary>
    public static string? Configure(EngineRuntime runtime, LaunchOptions options)
    {
        GameRandom.Reset(options.Seed);
        GameSettings.Store = new SettingsStore(DataDirectory.Resolve(options.DataDir));
        runtime.Scenes.Register(GameSceneBuilder.SCENE_NAME, static () => GameSceneBuilder.Build());
        Autoplay.AutoplaySetup.Attach(runtime, options);

        switch (options.Mode)
        {
            case null:
            case "single":
                GameController.gameMode = GameMode.SinglePlayer;
                return GameSceneBuilder.SCENE_NAME;
            case "two":
                GameController.gameMode = GameMode.TwoPlayer;
                return GameSceneBuilder.SCENE_NAME;
            case "training":
                GameController.gameMode = GameMode.Training;
                return GameSceneBuilder.SCENE_NAME;
            case "tutorial":
                GameController.gameMode = GameMode.Tutorial;
                return GameSceneBuilder.SCENE_NAME;
            default:
                return null;
        }
    }
}
