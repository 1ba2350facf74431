using System.Collections;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Routines;

/// <summary>Runs every timed routine once per frame, after the per-frame callbacks; end-of-frame waits after drawing.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<RoutineRunner> _running = new();
    private readonly List<RoutineRunner> _endOfFrame = new();
    private readonly List<RoutineRunner> _endOfFrameNext = new();

    // Runners of ended routines, ready for the next start (a start then allocates only its small handle).
    private readonly Stack<RoutineRunner> _spare = new();

    public RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Routine Start(Script owner, IEnumerator body) => Start(owner, body, withHandle: true)!;

    /// <summary>Starts a routine nobody stops or waits on by itself: no handle is made, so a start allocates nothing more.</summary>
    public void Run(Script owner, IEnumerator body) => Start(owner, body, withHandle: false);

    private Routine? Start(Script owner, IEnumerator body, bool withHandle)
    {
        var runner = _spare.Count > 0 ? _spare.Pop() : new RoutineRunner();
        var routine = runner.Begin(owner, body, withHandle);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            DebugLog.Log($"Routine not started: '{(owner.IsDestroyed ? "(destroyed)" : owner.name)}' is inactive.");
            runner.Stop();
            Release(runner);
            return routine;
        }

        (owner.OwnedRoutines ??= new List<RoutineRunner>(4)).Add(runner);
        runner.Step(_runtime.Time.TimeAsDouble, _runtime.Time.FrameCount);
        if (runner.IsDone)
        {
            Release(runner);
        }
        else
        {
            _running.Add(runner);
            if (runner.Kind == RoutineRunner.WaitKind.EndOfFrame)
            {
                QueueEndOfFrame(runner);
            }
        }

        return routine;
    }

    /// <summary>Resumes due routines. Routines started during the walk already ran to their first wait.</summary>
    public void RunFramePhase()
    {
        var now = _runtime.Time.TimeAsDouble;
        var frame = _runtime.Time.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine.IsDone || routine.Kind == RoutineRunner.WaitKind.EndOfFrame)
            {
                continue;
            }

            if (!routine.IsDue(now, frame))
            {
                continue;
            }

            routine.Step(now, frame);
            if (!routine.IsDone && routine.Kind == RoutineRunner.WaitKind.EndOfFrame)
            {
                QueueEndOfFrame(routine);
            }
        }
    }

    public void RunEndOfFramePhase()
    {
        var now = _runtime.Time.TimeAsDouble;
        var frame = _runtime.Time.FrameCount;
        for (var i = 0; i < _endOfFrame.Count; i++)
        {
            var routine = _endOfFrame[i];
            routine.IsQueuedForEndOfFrame = false;
            if (routine.IsDone)
            {
                continue;
            }

            routine.Step(now, frame);

            // A routine that waits for the end of the frame again resumes at the end of the next frame.
            if (!routine.IsDone && routine.Kind == RoutineRunner.WaitKind.EndOfFrame)
            {
                routine.IsQueuedForEndOfFrame = true;
                _endOfFrameNext.Add(routine);
            }
        }

        _endOfFrame.Clear();
        if (_endOfFrameNext.Count > 0)
        {
            _endOfFrame.AddRange(_endOfFrameNext);
            _endOfFrameNext.Clear();
        }

        Compact();
    }

    private void QueueEndOfFrame(RoutineRunner routine)
    {
        if (routine.IsQueuedForEndOfFrame)
        {
            return;
        }

        routine.IsQueuedForEndOfFrame = true;
        _endOfFrame.Add(routine);
    }

    /// <summary>Drops ended routines (none is queued for an end of frame by now) and keeps their runners.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var runner = _running[i];
            if (!runner.IsDone)
            {
                _running[kept++] = runner;
            }
            else if (!runner.IsQueuedForEndOfFrame)
            {
                Release(runner);
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Release(RoutineRunner runner)
    {
        runner.Recycle();
        _spare.Push(runner);
    }

    public void StopAll()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].Stop();
        }

        _running.Clear();
        _endOfFrame.Clear();
    }
}
