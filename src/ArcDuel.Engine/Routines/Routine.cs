using System.Collections;

namespace ArcDuel.Engine.Routines;

/// <summary>
/// A running timed routine: the handle for stopping it and for waiting on it from another routine.
/// Yield null for the next frame, a <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, another <see cref="IEnumerator"/> (runs nested) or a <see cref="Routine"/>.
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator> _stack = new(2);

    internal Routine(Script owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Condition,
        OtherRoutine,
    }

    public Script Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    internal int ResumeFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? Awaited { get; private set; }

    internal bool IsQueuedForEndOfFrame { get; set; }

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
        Owner.OwnedRoutines?.Remove(this);
    }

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
                Diagnostics.DebugLog.Log($"Routine of {Owner.GetType().Name} on '{SafeName()}' failed: {ex}");
                Stop();
                return;
            }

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

                continue;
            }

            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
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
        Owner.OwnedRoutines?.Remove(this);
    }

    private string SafeName() => Owner.IsDestroyed ? "(destroyed)" : Owner.name;
}
