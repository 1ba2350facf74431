using System.Collections;
using System.Diagnostics.CodeAnalysis;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.Scenes;

namespace ArcDuel.Engine;

/// <summary>
/// One running game: its clock, objects, scenes, routines and systems. A host drives it frame by frame with
/// <see cref="RunFrame"/> (everything up to drawing) and <see cref="EndFrame"/> (end-of-frame waits, destroys,
/// scene changes). Game scripts reach it through <see cref="Current"/>.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;

    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startQueueNext = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject Obj, double At)> _delayedDestroys = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<Script> _scratchScripts = new();
    private readonly SceneLoader _sceneLoader;
    private bool _inStartPhase;

    public EngineRuntime()
    {
        Routines = new RoutineScheduler(this);
        UpdateList = new SlotList<Script>(static s => ref s.UpdateSlot);
        FixedUpdateList = new SlotList<Script>(static s => ref s.FixedUpdateSlot);
        LateUpdateList = new SlotList<Script>(static s => ref s.LateUpdateSlot);
        ActiveScene = new Scene("(empty)", isLoaded: true, this);
        KeepAliveScene = new Scene("(keep alive)", isLoaded: true, this);
        _sceneLoader = new SceneLoader(this);
    }

    /// <summary>
    /// The runtime that game code talks to, set by the host that drives it (a test makes a headless host). Reading it
    /// with no host around throws: a quietly made runtime would hide objects, time and input from the real one.
    /// </summary>
    [AllowNull]
    public static EngineRuntime Current
    {
        get => _current ?? throw new InvalidOperationException(
            "No engine runtime is current: scene objects, time, input, physics and scenes live in a runtime driven by a host "
            + "(HeadlessHost or the desktop host). Make a host first, or set EngineRuntime.Current.");
        set => _current = value;
    }

    /// <summary>True when a host has made a runtime current.</summary>
    public static bool HasCurrent => _current != null;

    public GameClock Time { get; } = new();

    public InputFrame InputFrame { get; } = new();

    public IInputSource? InputSource { get; set; }

    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Where audio sources play; null plays nothing.</summary>
    public Audio.IAudioDevice? Audio { get; set; }

    public Assets.AssetStore Assets { get; set; } = new(Engine.Assets.AssetStore.FindDefaultRoot());

    public Services.IDeviceServices? Services { get; set; }

    /// <summary>Which languages the text layer can draw; the backend sets its own, headless runs cover all.</summary>
    public UI.ILanguageCoverage LanguageCoverage { get; set; } = UI.AllLanguagesCovered.Instance;

    public Scene ActiveScene { get; internal set; }

    public Scene KeepAliveScene { get; }

    public SceneLoader Scenes => _sceneLoader;

    /// <summary>Sections the run report (<c>--report</c>) writes after the host's own fields.</summary>
    public List<Hosting.IRunReportSection> ReportSections { get; } = new();

    /// <summary>Pixel size of the screen (window); the camera and the UI canvas map through it.</summary>
    public Vec2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Set by <see cref="Quit"/>; the host leaves its loop.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Live scripts with a per-frame callback (for measurements).</summary>
    public int UpdateScriptCount => UpdateList.Count;

    public int RunningRoutineCount => Routines.Count;

    internal RoutineScheduler Routines { get; }

    internal SlotList<Script> UpdateList { get; }

    internal SlotList<Script> FixedUpdateList { get; }

    internal SlotList<Script> LateUpdateList { get; }

    internal Scene SceneForNewObjects => _sceneLoader.SceneBeingBuilt ?? ActiveScene;

    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    public T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Runs a frame of <paramref name="dt"/> seconds up to (not including) drawing.</summary>
    public void RunFrame(float dt)
    {
        Current = this;
        var clock = Time;
        clock.FrameCount++;
        clock.TimeAsDouble += dt;

        clock.deltaTime = dt;

        InputFrame.BeginFrame();
        InputSource?.Sample(InputFrame);
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterInput();
        }

        // Start runs before a script's first fixed step too; scripts enabled by contacts start right after.
        RunStartPhase();
        RunFixedSteps(dt);
        RunStartPhase();

        clock.deltaTime = dt;
        for (var i = 0; i < UpdateList.Count; i++)
        {
            var script = UpdateList[i];
            if (script != null)
            {
                Invoke(script, 0);
            }
        }

        Routines.RunFramePhase();

        for (var i = 0; i < LateUpdateList.Count; i++)
        {
            var script = LateUpdateList[i];
            if (script != null)
            {
                Invoke(script, 2);
            }
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeforeDraw();
        }
    }

    /// <summary>After drawing: end-of-frame waits, deferred destroys, a pending scene change.</summary>
    public void EndFrame()
    {
        Routines.RunEndOfFramePhase();
        RunDestroys();
        UpdateList.Compact();
        FixedUpdateList.Compact();
        LateUpdateList.Compact();
        _sceneLoader.AfterFrame();
    }

    /// <summary>Ends the app: the quit notice reaches every script, then the host stops.</summary>
    public void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        ForEachScript(static s => s.InvokeApplicationQuit());
    }

    public void NotifyApplicationPause(bool paused)
    {
        if (paused)
        {
            ForEachScript(static s => s.InvokeApplicationPause(true));
        }
        else
        {
            ForEachScript(static s => s.InvokeApplicationPause(false));
        }
    }

    public T? FindFirstObjectOfType<T>()
        where T : class
    {
        return Find(ActiveScene.RootList) ?? Find(KeepAliveScene.RootList);

        static T? Find(List<GameObject> roots)
        {
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found != null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    internal void KeepAlive(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        if (root.Scene == KeepAliveScene)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        root.Scene = KeepAliveScene;
        KeepAliveScene.AddRoot(root);
        root.PropagateSceneToChildren();
    }

    internal void QueueStart(Behaviour behaviour)
    {
        if (_inStartPhase)
        {
            _startQueueNext.Add(behaviour);
        }
        else
        {
            _startQueue.Add(behaviour);
        }
    }

    internal void QueueDestroy(GameObject obj) => _destroyQueue.Add(obj);

    internal void QueueDestroy(GameObject? obj, float delay)
    {
        if (obj == null)
        {
            return;
        }

        _delayedDestroys.Add((obj, Time.TimeAsDouble + delay));
    }

    /// <summary>Calls a callback on every script of every object of the loaded scenes (quit, pause, scene-loaded).</summary>
    internal void ForEachScript(Action<Script> action, bool keepAliveOnly = false)
    {
        _scratchScripts.Clear();
        if (!keepAliveOnly)
        {
            foreach (var root in ActiveScene.RootList)
            {
                root.GetComponentsInChildren(_scratchScripts, includeInactive: false);
            }
        }

        foreach (var root in KeepAliveScene.RootList)
        {
            root.GetComponentsInChildren(_scratchScripts, includeInactive: false);
        }

        var scripts = _scratchScripts.ToArray();
        foreach (var script in scripts)
        {
            if (script.IsDestroyed)
            {
                continue;
            }

            try
            {
                action(script);
            }
            catch (Exception ex)
            {
                DebugLog.Log($"{script.GetType().Name} on '{script.name}' failed: {ex}");
            }
        }
    }

    private void RunFixedSteps(float dt)
    {
        var clock = Time;
        clock.FixedAccumulator += dt;
        var steps = 0;
        var step = clock.fixedDeltaTime;

        // A small tolerance keeps 50 steps per simulated second when frame times do not sum exactly.
        while (clock.FixedAccumulator >= step - 1e-6 && steps < clock.MaxFixedStepsPerFrame)
        {
            clock.FixedAccumulator -= step;
            steps++;
            clock.InFixedStep = true;
            clock.deltaTime = step;
            for (var i = 0; i < FixedUpdateList.Count; i++)
            {
                var script = FixedUpdateList[i];
                if (script != null)
                {
                    Invoke(script, 1);
                }
            }

            Physics?.Step(step);
            Physics?.DispatchContacts();
            clock.InFixedStep = false;
        }

        if (clock.FixedAccumulator > step)
        {
            clock.FixedAccumulator = 0;
        }

        clock.deltaTime = dt;
    }

    private void RunStartPhase()
    {
        _inStartPhase = true;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var behaviour = _startQueue[i];
            behaviour.IsStartQueued = false;
            if (behaviour.IsStarted || behaviour.IsDestroyed)
            {
                continue;
            }

            if (!behaviour.IsLive)
            {
                // Disabled before its first frame: Start waits for the next enable.
                continue;
            }

            try
            {
                behaviour.RunStart();
            }
            catch (Exception ex)
            {
                DebugLog.Log($"Start of {behaviour.GetType().Name} on '{SafeName(behaviour)}' failed: {ex}");
            }
        }

        _startQueue.Clear();
        _inStartPhase = false;
        if (_startQueueNext.Count > 0)
        {
            _startQueue.AddRange(_startQueueNext);
            _startQueueNext.Clear();
        }
    }

    private static void Invoke(Script script, int which)
    {
        try
        {
            switch (which)
            {
                case 0:
                    script.InvokeUpdate();
                    break;
                case 1:
                    script.InvokeFixedUpdate();
                    break;
                default:
                    script.InvokeLateUpdate();
                    break;
            }
        }
        catch (Exception ex)
        {
            DebugLog.Log($"{script.GetType().Name} on '{SafeName(script)}' failed: {ex}");
        }
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Time.TimeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= now)
                {
                    GameObject.Destroy(_delayedDestroys[i].Obj);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }

        // Destroy callbacks may queue more destroys; they are handled in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[i].DestroyImmediate();
        }

        _destroyQueue.Clear();
    }

    private static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.name;
}
