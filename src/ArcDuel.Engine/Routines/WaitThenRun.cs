using System.Collections;

namespace ArcDuel.Engine.Routines;

/// <summary>
/// A routine body that yields one wait (or none) and then runs <see cref="Finish"/>: made once and started again and
/// again, where an iterator method would make a new body every time (a reload after each shot, a delayed return
/// after each hit).
/// </summary>
public abstract class WaitThenRun : IEnumerator
{
    private object? _wait;
    private bool _waited;

    public object? Current { get; private set; }

    /// <summary>Sets up the next run; with no wait it finishes on its first step.</summary>
    public void Arm(object? wait)
    {
        _wait = wait;
        _waited = false;
        Current = null;
    }

    public bool MoveNext()
    {
        if (_wait != null && !_waited)
        {
            _waited = true;
            Current = _wait;
            return true;
        }

        Current = null;
        _wait = null;
        Finish();
        return false;
    }

    public void Reset() => _waited = false;

    /// <summary>What runs once the wait is over (the body may hand itself back for reuse here).</summary>
    protected abstract void Finish();
}
