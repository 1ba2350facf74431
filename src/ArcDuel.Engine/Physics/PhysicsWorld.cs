using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics;

/// <summary>
/// The 2D physics world of a runtime. Components bring their bodies, shapes and joints into it; the runtime steps it
/// inside each fixed step and then has it deliver the contacts of that step. Component changes made between steps
/// (including from contact callbacks) are applied before the next step or query, never inside a step.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, PhysicsWorld> DetachedWorlds = new();
    private readonly World _world;
    private int _nextId;
    private Body? _ground;

    public PhysicsWorld()
    {
        _world = new World(new FilteredBroadPhase()) { Gravity = new AVec2(0f, -9.81f) };
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = OnContactFilter;
        _pointQuery = OnPointQuery;
        _closestRay = OnClosestRay;
        _allRays = OnAnyRay;
        _matrixVersionApplied = CollisionMatrix.Version;
    }

    /// <summary>The world of the current runtime, made (and installed) on first use.</summary>
    public static PhysicsWorld Current => ForCurrentRuntime();

    public Vec2 Gravity
    {
        get => PoseMath.ToVec2(_world.Gravity);
        set => _world.Gravity = PoseMath.ToAether(value);
    }

    /// <summary>Which layer pairs produce contacts; set by the scene.</summary>
    public LayerCollisionMatrix CollisionMatrix { get; } = new();

    /// <summary>
    /// Asked when two colliders whose layers meet are about to touch; false keeps that pair apart (no contact, no
    /// response, no callback). For rules the layer matrix cannot express, such as a projectile and its own side's shield.
    /// </summary>
    public Func<Collider2D, Collider2D, bool>? ContactFilter { get; set; }

    /// <summary>
    /// While set, the fixed steps leave the world as it is: bodies keep their poses and velocities and no contact is
    /// made. Queued component changes are still applied.
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>Bodies in the world (simulated or not).</summary>
    public int BodyCount => _bodies.Count;

    internal World Simulation => _world;

    /// <summary>When set, the library's own share of each step is added to <see cref="LibraryTicks"/> and <see cref="LibraryBytes"/> (benchmarks).</summary>
    internal bool MeasureLibrary { get; set; }

    internal long LibraryTicks { get; set; }

    internal long LibraryBytes { get; set; }

    /// <summary>The step length the world expects (the last one taken; the fixed step before the first).</summary>
    internal float StepDelta { get; private set; } = 0.02f;

    /// <summary>A static body at the origin, for joints pinned to the world.</summary>
    internal Body Ground => _ground ??= _world.CreateBody(AVec2.Zero, 0f, BodyType.Static);

    internal static PhysicsWorld ForCurrentRuntime()
    {
        var runtime = EngineRuntime.Current;
        if (runtime.Physics is PhysicsWorld world)
        {
            return world;
        }

        if (runtime.Physics == null)
        {
            world = new PhysicsWorld();
            runtime.Physics = world;
            return world;
        }

        // The runtime steps some other simulation: components still need one world of their own per runtime.
        return DetachedWorlds.GetValue(runtime, static _ => new PhysicsWorld());
    }

    internal int NextId() => ++_nextId;
}
