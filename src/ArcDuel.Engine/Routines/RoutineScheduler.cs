using System.Collections;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Routines;

/// <summary>Runs every timed routine once per frame, after the per-frame callbacks; end-of-frame waits after drawing.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();

    public RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Routine Start(Script owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            DebugLog.Log($"Routine not started: '{(owner.IsDestroyed ? "(destroyed)" : owner.name)}' is inactive.");
            routine.Stop();
            return routine;
        }

        (owner.OwnedRoutines ??= new List<Routine>(4)).Add(routine);
        routine.Step(_runtime.Time.TimeAsDouble, _runtime.Time.FrameCount);
        if (!routine.IsDone)
        {
            _running.Add(routine);
            if (routine.Kind == Routine.WaitKind.EndOfFrame)
            {
                QueueEndOfFrame(routine);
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
            if (routine.IsDone || routine.Kind == Routine.WaitKind.EndOfFrame)
            {
                continue;
            }

            if (!routine.IsDue(now, frame))
            {
                continue;
            }

            routine.Step(now, frame);
            if (!routine.IsDone && routine.Kind == Routine.WaitKind.EndOfFrame)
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
            if (!routine.IsDone && routine.Kind == Routine.WaitKind.EndOfFrame)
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

    private readonly List<Routine> _endOfFrameNext = new();

    private void QueueEndOfFrame(Routine routine)
    {
        if (routine.IsQueuedForEndOfFrame)
        {
            return;
        }

        routine.IsQueuedForEndOfFrame = true;
        _endOfFrame.Add(routine);
    }

    private void Compact() => _running.RemoveAll(static r => r.IsDone);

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
