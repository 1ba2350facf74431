namespace ArcDuel.Engine.Physics;

// The step: forces and moved transforms in, the library's step, simulated poses out.
public sealed partial class PhysicsWorld
{
    private bool _proxiesMoved;
    private int _stepCount;

    public void Step(float dt)
    {
        if (dt <= 0f || IsPaused)
        {
            return;
        }

        StepDelta = dt;
        Flush();
        if (_orderDirty)
        {
            SortBodies();
        }

        var gravity = Gravity;
        var bodies = _simulatedBodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeforeStep(gravity, dt);
        }

        for (var i = 0; i < _hosted.Count; i++)
        {
            _hosted[i].BeforeStepHosted();
        }

        if (MeasureLibrary)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var ticks = System.Diagnostics.Stopwatch.GetTimestamp();
            StepLibrary(dt);
            LibraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - ticks;
            LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        else
        {
            StepLibrary(dt);
        }

        _stepCount++;

        // Parents first, so a child's world pose is written over its parent's new pose.
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].AfterStep();
        }
    }

    /// <summary>A body was moved without looking for new pairs; they are looked up once before the next step.</summary>
    internal void MarkProxiesMoved() => _proxiesMoved = true;

    private void StepLibrary(float dt)
    {
        if (_proxiesMoved)
        {
            _proxiesMoved = false;
            // What the library's own SetTransform runs after each move.
            var contacts = _world.ContactManager;
            contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
        }

        _world.Step(dt);
    }
}
