/*
 * Steps a headless host full of small scripts and routines, then runs the script bodies again in a
 * plain loop, and reports the difference as the engine's overhead. The workers are shared by both
 * halves, while the plain loop gets routine bodies of its own. Set-up and the warm-up frames must
 * come before the counters are read, or their allocations and compiling would count as steady
 * state.
 */
using System.Collections;
using System.Diagnostics;
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Routines;

namespace ArcDuel.Bench;

/// <summary>
/// The headless engine under a load of 2000 scripts with per-frame callbacks and 200 running routines:
/// managed bytes per frame in steady state, and the engine's own cost per frame against a plain loop
/// doing the same script work.
/// </summary>
public static class EngineBench
{
    private const int Scripts = 2000;
    private const int Routines = 200;
    /// <summary>
    /// Includes the warm-up, so 500 frames are measured and every per-frame figure divides by 500.
    /// </summary>
    private const int Frames = 600;
    private const int WarmupFrames = 100;

    public static void Run()
    {
        var host = new HeadlessHost();
        var workers = new List<Worker>(Scripts);
        for (var i = 0; i < Scripts; i++)
        {
            var go = new GameObject("worker");
            workers.Add(go.AddComponent<Worker>());
        }

        var owner = new GameObject("routines").AddComponent<RoutineOwner>();
        for (var i = 0; i < Routines; i++)
        {
            owner.StartRoutine(i % 2 == 0 ? owner.Ticking() : owner.Waiting());
        }

        host.Step(WarmupFrames);
        // Clears the garbage of set-up first, making a collection of it less likely inside the
        // timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(Frames - WarmupFrames);
        watch.Stop();
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)(Frames - WarmupFrames);
        var hostMs = watch.Elapsed.TotalMilliseconds / (Frames - WarmupFrames);

        // The same script bodies called straight, with the same number of routine steps.
        var bodies = new IEnumerator[Routines];
        // Created directly rather than added to a game object; its iterators advance only through
        // the MoveNext calls below.
        var spare = new RoutineOwner();
        for (var i = 0; i < Routines; i++)
        {
            bodies[i] = i % 2 == 0 ? spare.Ticking() : spare.Waiting();
        }

        watch.Restart();
        for (var f = 0; f < Frames - WarmupFrames; f++)
        {
            for (var i = 0; i < workers.Count; i++)
            {
                workers[i].Work();
            }

            // Steps the even indexes, which hold the Ticking bodies: 100 steps a frame. The
            // Waiting bodies at odd indexes are not advanced here.
            for (var i = 0; i < Routines; i += 2)
            {
                bodies[i].MoveNext();
            }
        }

        watch.Stop();
        var plainMs = watch.Elapsed.TotalMilliseconds / (Frames - WarmupFrames);
        // Timing noise can make the plain loop the slower one, so the difference is held at zero
        // or above.
        var overheadMs = Math.Max(0, hostMs - plainMs);

        Console.WriteLine($"engine: {Scripts} scripts, {host.Runtime.RunningRoutineCount} routines, {Frames} frames");
        Console.WriteLine($"engine: managed bytes allocated per frame (steady state): {bytesPerFrame:0.0} (goal 0)");
        Console.WriteLine($"engine: frame {hostMs:0.000} ms, plain loop {plainMs:0.000} ms, engine overhead {overheadMs:0.000} ms = {overheadMs / 16.7 * 100:0.00} % of a 16.7 ms frame");
    }

    private sealed class Worker : Script
    {
        private float _phase;

        public void Work() => _phase += 0.016f;

        protected override void Update() => Work();
    }

    private sealed class RoutineOwner : Script
    {
        /// <summary>
        /// One shared instance, so a routine creates no new wait object each time it yields.
        /// </summary>
        private static readonly WaitForSeconds Short = new(0.05f);
        private int _ticks;

        public IEnumerator Ticking()
        {
            while (true)
            {
                _ticks++;
                yield return null;
            }
        }

        public IEnumerator Waiting()
        {
            while (true)
            {
                _ticks++;
                yield return Short;
            }
        }
    }
}
