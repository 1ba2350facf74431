using System.Collections;
using System.Reflection;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Routines;

namespace ArcDuel.Engine;

/// <summary>
/// Base class of game scripts. A frame runs, in this order: input sampled; <see cref="Behaviour.Start"/> of
/// scripts enabled since the last frame; fixed steps of 0.02 s (each:
/// <see cref="FixedUpdate"/> of every live script, the physics step, then contact and trigger callbacks);
/// Start of scripts enabled during the fixed steps; <see cref="Update"/>; timed routines
/// resumed; <see cref="LateUpdate"/>; draw; end-of-frame routine waits; deferred destroys.
/// Only overridden per-frame callbacks are called, so an empty script costs nothing per frame.
/// </summary>
public abstract class Script : Behaviour
{
    private static readonly Dictionary<Type, FrameCallbacks> CallbackCache = new();

    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal List<RoutineRunner>? OwnedRoutines;

    [Flags]
    internal enum FrameCallbacks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    /// <summary>A body of this object (or of a child collider it owns) began touching another collider.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    /// <summary>Another collider entered a trigger area of this object, or this object entered one.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Reaches keep-alive objects when a scene has finished loading.</summary>
    protected virtual void OnSceneLoaded(string sceneName)
    {
    }

    /// <summary>Starts a timed routine owned by this script; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    /// <summary>Starts a timed routine that is never stopped or waited on by itself (no handle, nothing allocated for it).</summary>
    public void RunRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Run(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        var owned = OwnedRoutines;
        if (owned == null)
        {
            return;
        }

        // Stopping removes from the list, so walk from the end.
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            if (i < owned.Count)
            {
                owned[i].Stop();
            }
        }
    }

    internal void InvokeUpdate() => Update();

    internal void InvokeCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);

    internal void InvokeTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    internal void InvokeSceneLoaded(string sceneName) => OnSceneLoaded(sceneName);

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal override void Register()
    {
        var callbacks = GetCallbacks(GetType());
        var runtime = EngineRuntime.Current;
        if ((callbacks & FrameCallbacks.Update) != 0)
        {
            runtime.UpdateList.Add(this, ref UpdateSlot);
        }

        if ((callbacks & FrameCallbacks.FixedUpdate) != 0)
        {
            runtime.FixedUpdateList.Add(this, ref FixedUpdateSlot);
        }

        if ((callbacks & FrameCallbacks.LateUpdate) != 0)
        {
            runtime.LateUpdateList.Add(this, ref LateUpdateSlot);
        }
    }

    internal override void Unregister()
    {
        var runtime = EngineRuntime.Current;
        runtime.UpdateList.Remove(ref UpdateSlot);
        runtime.FixedUpdateList.Remove(ref FixedUpdateSlot);
        runtime.LateUpdateList.Remove(ref LateUpdateSlot);
    }

    private static FrameCallbacks GetCallbacks(Type type)
    {
        lock (CallbackCache)
        {
            if (CallbackCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var result = FrameCallbacks.None;
            if (Overrides(type, nameof(Update)))
            {
                result |= FrameCallbacks.Update;
            }

            if (Overrides(type, nameof(FixedUpdate)))
            {
                result |= FrameCallbacks.FixedUpdate;
            }

            if (Overrides(type, nameof(LateUpdate)))
            {
                result |= FrameCallbacks.LateUpdate;
            }

            CallbackCache[type] = result;
            return result;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Script) && info.DeclaringType != typeof(Script);
    }
}
