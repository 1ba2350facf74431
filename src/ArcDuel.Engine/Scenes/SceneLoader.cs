using System.Collections;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Scenes;

/// <summary>
/// Scenes are builders registered by name. Loading replaces every object of the active scene (keep-alive
/// objects stay). A background load runs one builder step per frame into a scene that is not yet loaded (its
/// objects stay inactive), then swaps it in at the end of a frame and tells keep-alive scripts.
/// </summary>
public sealed class SceneLoader
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Func<IEnumerator?>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _loadedNames = new();
    private PendingLoad? _pending;

    internal SceneLoader(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Set while a builder runs: objects made then belong to the new scene.</summary>
    internal Scene? SceneBeingBuilt { get; private set; }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The names of the scenes loaded so far, in the order they were swapped in (for run reports).</summary>
    public IReadOnlyList<string> LoadedSceneNames => _loadedNames;

    /// <summary>Registers a builder made of steps: each yield marks a point where a background load may pause.</summary>
    public void Register(string name, Func<IEnumerator?> steps) => _builders[name] = steps;

    public void Register(string name, Action build) => _builders[name] = () =>
    {
        build();
        return null;
    };

    /// <summary>Loads at the end of the current frame.</summary>
    public SceneLoadOperation? LoadScene(string name) => Begin(name, background: false);

    /// <summary>Loads over several frames while the current scene keeps running.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) => Begin(name, background: true);

    /// <summary>Loads at once, outside a frame (start-up, tests).</summary>
    public SceneLoadOperation? LoadNow(string name)
    {
        var op = Begin(name, background: false);
        if (op != null)
        {
            Complete(_pending!);
        }

        return op;
    }

    internal void AfterFrame()
    {
        var pending = _pending;
        if (pending == null)
        {
            return;
        }

        if (!pending.Background)
        {
            Complete(pending);
            return;
        }

        if (pending.Started && RunOneStep(pending))
        {
            Complete(pending);
        }

        pending.Started = true;
    }

    private SceneLoadOperation? Begin(string name, bool background)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            DebugLog.Log($"No scene named '{name}'.");
            return null;
        }

        if (_pending != null)
        {
            DebugLog.Log($"Scene '{_pending.Scene.Name}' is still loading; '{name}' replaces it.");
            DiscardPending(_pending);
        }

        var scene = new Scene(name, isLoaded: false, _runtime);
        _pending = new PendingLoad(scene, builder, new SceneLoadOperation(name), background);
        return _pending.Operation;
    }

    /// <summary>Runs one builder step; true when the builder has finished.</summary>
    private bool RunOneStep(PendingLoad pending)
    {
        SceneBeingBuilt = pending.Scene;
        try
        {
            if (!pending.StepsCreated)
            {
                pending.StepsCreated = true;
                pending.Steps = pending.Builder();
                if (pending.Steps == null)
                {
                    return true;
                }
            }

            if (pending.Steps == null || !pending.Steps.MoveNext())
            {
                return true;
            }

            pending.StepCount++;
            pending.Operation.progress = Math.Min(0.9f, pending.StepCount / (pending.StepCount + 4f));
            return false;
        }
        catch (Exception ex)
        {
            DebugLog.Log($"Building scene '{pending.Scene.Name}' failed: {ex}");
            return true;
        }
        finally
        {
            SceneBeingBuilt = null;
        }
    }

    private void Complete(PendingLoad pending)
    {
        while (!RunOneStep(pending))
        {
        }

        _pending = null;

        var old = _runtime.ActiveScene;
        var oldRoots = old.RootList.ToArray();
        foreach (var root in oldRoots)
        {
            root.DestroyImmediate();
        }

        var scene = pending.Scene;
        scene.IsLoaded = true;
        _runtime.ActiveScene = scene;
        _loadedNames.Add(scene.Name);
        foreach (var root in scene.RootList.ToArray())
        {
            root.UpdateHierarchyActive(false);
        }

        pending.Operation.progress = 1f;
        pending.Operation.isDone = true;
        var sceneName = scene.Name;
        _runtime.ForEachScript(s => s.InvokeSceneLoaded(sceneName), keepAliveOnly: true);
    }

    private static void DiscardPending(PendingLoad pending)
    {
        foreach (var root in pending.Scene.RootList.ToArray())
        {
            root.DestroyImmediate();
        }
    }

    private sealed class PendingLoad
    {
        public PendingLoad(Scene scene, Func<IEnumerator?> builder, SceneLoadOperation operation, bool background)
        {
            Scene = scene;
            Builder = builder;
            Operation = operation;
            Background = background;
        }

        public Scene Scene { get; }

        public Func<IEnumerator?> Builder { get; }

        public SceneLoadOperation Operation { get; }

        public bool Background { get; }

        public bool Started { get; set; }

        public bool StepsCreated { get; set; }

        public IEnumerator? Steps { get; set; }

        public int StepCount { get; set; }
    }
}
