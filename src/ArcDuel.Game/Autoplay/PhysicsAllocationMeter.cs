using System.Diagnostics;
using ArcDuel.Engine.Physics;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// Steps the runtime's physics world and counts what the physics library allocates inside the step, so the
/// report can tell it apart from what our own code allocates.
/// </summary>
public sealed class PhysicsAllocationMeter : IPhysicsSimulation
{
    private IPhysicsSimulation? _inner;

    /// <summary>The simulation stepped through the meter.</summary>
    public IPhysicsSimulation? Inner
    {
        get => _inner;
        set => _inner = value == this ? null : value;
    }

    /// <summary>Managed bytes allocated on this thread inside physics steps so far.</summary>
    public long StepBytes { get; private set; }

    /// <summary>Wall-clock ticks (<see cref="Stopwatch.Frequency"/> per second) spent in steps and contact dispatch.</summary>
    public long StepTicks { get; private set; }

    public long DispatchTicks { get; private set; }

    public void Step(float dt)
    {
        var started = Stopwatch.GetTimestamp();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _inner?.Step(dt);
        StepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepTicks += Stopwatch.GetTimestamp() - started;
    }

    public void DispatchContacts()
    {
        var started = Stopwatch.GetTimestamp();
        _inner?.DispatchContacts();
        DispatchTicks += Stopwatch.GetTimestamp() - started;
    }
}
