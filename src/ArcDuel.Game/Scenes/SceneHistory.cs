using ArcDuel.Engine;

namespace ArcDuel.Game.Scenes;

/// <summary>Where a run went: the scenes it loaded, in order, for its report.</summary>
public static class SceneHistory
{
    /// <summary>The names of the scenes loaded so far, the start-up scene left out (it only holds the loader).</summary>
    public static List<string> Visited(EngineRuntime runtime)
    {
        var loaded = runtime.Scenes.LoadedSceneNames;
        var visited = new List<string>(loaded.Count);
        foreach (var name in loaded)
        {
            if (name != StartupSceneBuilder.SCENE_NAME)
            {
                visited.Add(name);
            }
        }

        return visited;
    }
}
