namespace ArcDuel.Engine.Routines;

/// <summary>
/// The handle of a timed routine, for stopping it and for waiting on it from another routine.
/// Yield null for the next frame, a <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, another <see cref="System.Collections.IEnumerator"/> (runs nested) or a <see cref="Routine"/>.
/// The scheduler reuses what runs a routine once it has ended; the handle remembers which run it belongs to, so an
/// old handle stays done and never reaches a later routine.
/// </summary>
public sealed class Routine
{
    private readonly RoutineRunner _runner;
    private readonly int _run;

    internal Routine(Script owner, RoutineRunner runner)
    {
        Owner = owner;
        _runner = runner;
        _run = runner.Run;
    }

    public Script Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone => _runner.Run != _run || _runner.IsDone;

    public void Stop()
    {
        if (!IsDone)
        {
            _runner.Stop();
        }
    }
}
