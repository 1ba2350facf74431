/*
 * Drives a routine body step by step on a runner that is used again after the body ends. Begin
 * loads a body, Step advances it until it yields a wait and records that wait in Kind and its
 * matching field, and the scheduler polls IsDue to decide when to step again. Finish or Stop marks
 * the run ended, and Recycle must follow before the next Begin, since it clears what the last run
 * left behind.
 */
using System.Collections;

namespace ArcDuel.Engine.Routines;

/// <summary>Runs one routine at a time for the scheduler, which reuses it for later routines once that one ended.</summary>
internal sealed class RoutineRunner
{
    /// <summary>
    /// The body and its nested enumerators, innermost last; only the last one is advanced.
    /// </summary>
    private readonly List<IEnumerator> _stack = new(2);
    private Script? _owner;

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Condition,
        OtherRoutine,
    }

    /// <summary>Counts the routines this runner has run; a handle holds the count of its own.</summary>
    internal int Run { get; private set; }

    /// <summary>The handle of the current routine; null for one started without a handle.</summary>
    internal Routine? Handle { get; private set; }

    internal bool IsDone { get; private set; } = true;

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    internal int ResumeFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? Awaited { get; private set; }

    /// <summary>
    /// Kept by the scheduler: it prevents a second queue entry and holds back the release of an
    /// ended runner still in that queue.
    /// </summary>
    internal bool IsQueuedForEndOfFrame { get; set; }

    internal Routine? Begin(Script owner, IEnumerator body, bool withHandle)
    {
        // Must rise before the handle is made, because the handle copies it.
        Run++;
        _owner = owner;
        _stack.Add(body);
        IsDone = false;
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        ResumeFrame = 0;
        IsQueuedForEndOfFrame = false;
        Handle = withHandle ? new Routine(owner, this) : null;
        return Handle;
    }

    /// <summary>Forgets the ended routine; its handle stays done.</summary>
    internal void Recycle()
    {
        // Rises here too, so a handle made at run 1 stops matching at 2, before the next Begin
        // makes it 3.
        Run++;
        IsDone = true;
        _stack.Clear();
        _owner = null;
        Handle = null;
        Condition = null;
        Awaited = null;
        IsQueuedForEndOfFrame = false;
    }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
        // The owner stays set until Recycle, because a body that stops itself and then throws
        // still needs it for the log.
        _owner!.OwnedRoutines?.Remove(this);
    }

    /// <summary>
    /// End-of-frame waits are never due here; the scheduler steps them from their own queue.
    /// </summary>
    internal bool IsDue(double now, int frame) => Kind switch
    {
        WaitKind.NextFrame => frame >= ResumeFrame,
        WaitKind.Seconds => now >= ResumeAt,
        WaitKind.Condition => Condition!(),
        WaitKind.OtherRoutine => Awaited!.IsDone,
        _ => false,
    };

    /// <summary>Runs the routine up to its next wait. Nested enumerators run at once, as part of the same step.</summary>
    internal void Step(double now, int frame)
    {
        while (!IsDone)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Diagnostics.DebugLog.Log($"Routine of {_owner!.GetType().Name} on '{SafeName()}' failed: {ex}");
                Stop();
                return;
            }

            // The body may have stopped its own routine inside MoveNext, which leaves the stack
            // empty.
            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }

                // The parent resumes in this same step, so a finished nested enumerator costs no
                // frame.
                continue;
            }

            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    // A yield in frame 10 gives 11, so a later check in frame 10 does not resume
                    // it.
                    ResumeFrame = frame + 1;
                    return;
                case WaitForSeconds seconds:
                    Kind = WaitKind.Seconds;
                    ResumeAt = now + seconds.Seconds;
                    return;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    return;
                case WaitUntil until:
                    // A condition that already holds is no wait: the body goes on at once.
                    if (until.Condition())
                    {
                        continue;
                    }

                    Kind = WaitKind.Condition;
                    Condition = until.Condition;
                    return;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    Kind = WaitKind.OtherRoutine;
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    ResumeFrame = frame + 1;
                    return;
            }
        }
    }

    private void Finish()
    {
        IsDone = true;
        _owner!.OwnedRoutines?.Remove(this);
    }

    private string SafeName() => _owner == null || _owner.IsDestroyed ? "(destroyed)" : _owner.name;
}
