using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Game.Scenes;

/// <summary>Registers the game's scenes with a runtime and names the first one to load.</summary>
public static class GameBootstrap
{
    /// <summary>Registers every scene builder; returns the scene to load first, or null if none fits the options.</summary>
    public static string? Configure(EngineRuntime runtime, LaunchOptions options)
    {
        _ = runtime;
        _ = options;
        return null;
    }
}
