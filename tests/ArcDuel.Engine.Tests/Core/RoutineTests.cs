/*
 * Checks how routines started on a script run, wait, stop and report completion. Make supplies a
 * host with 0.1 s frames and a bare script to own the routines; each test passes in a local
 * iterator whose captured variables record progress, then steps the host to let waits come due.
 * StartRoutine runs the body at once up to its first yield, so tick counts here include one tick
 * from before any frame. The Routine handle is used to stop a routine, to ask whether it is done
 * and as something another routine can wait for.
 */
using System.Collections;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Routines;

namespace ArcDuel.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Script
    {
    }

    private static (HeadlessHost Host, Runner Runner) Make()
    {
        // The host comes first because creating a GameObject needs a current runtime. The 0.1 s
        // frame is what the second-based waits are counted in: 0.35 s is first covered by the
        // fourth frame, at 0.4 s.
        var host = new HeadlessHost(frameTime: 0.1f);
        var runner = new GameObject("R").AddComponent<Runner>();
        return (host, runner);
    }

    [Fact]
    public void RoutineRunsAtOnceUpToItsFirstWait()
    {
        var (_, runner) = Make();
        var steps = new List<string>();
        runner.StartRoutine(Body());
        // No frame has been stepped, so "before" can only have come from within StartRoutine.
        Assert.Equal(new[] { "before" }, steps);

        IEnumerator Body()
        {
            steps.Add("before");
            yield return null;
            steps.Add("after");
        }
    }

    public static TheoryData<string, int> WaitKinds => new()
    {
        // (wait, frames after start in which the step after the wait runs)
        { "null", 1 },
        { "seconds-0.001", 1 },
        { "seconds-0.35", 4 },
        { "end-of-frame", 0 },
        { "until-frame-3", 3 },
        { "nested", 2 },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void EachWaitKindResumesWhenDue(string wait, int expectedFrame)
    {
        var (host, runner) = Make();
        var resumedAt = -1;
        var startFrame = host.Runtime.Time.FrameCount;
        // Built once, outside the iterator, and yielded by the default branch; the other wait
        // names get null here and never use it.
        var cached = wait switch
        {
            "seconds-0.001" => new WaitForSeconds(0.001f),
            "seconds-0.35" => new WaitForSeconds(0.35f),
            _ => null,
        };

        runner.StartRoutine(Body());
        // Ends as soon as the routine resumes. The limit of 10 frames turns a wait that never ends
        // into a failed comparison, with resumedAt still -1, rather than an endless loop.
        for (var i = 0; i < 10 && resumedAt < 0; i++)
        {
            host.Step();
        }

        Assert.Equal(expectedFrame, resumedAt - startFrame);

        IEnumerator Body()
        {
            switch (wait)
            {
                case "null":
                    yield return null;
                    break;
                case "end-of-frame":
                    // Started outside a frame: resumes at the end of the first frame run.
                    yield return WaitForEndOfFrame.Instance;
                    // The count already reads startFrame + 1 at the end of the first frame, the
                    // same value a null wait sees, so one is taken off to name the frame just run
                    // as 0. The yield break then keeps the shared assignment below from
                    // overwriting it.
                    resumedAt = host.Runtime.Time.FrameCount - 1;
                    yield break;
                case "until-frame-3":
                    yield return new WaitUntil(() => host.Runtime.Time.FrameCount - startFrame >= 3);
                    break;
                case "nested":
                    // Yielding an iterator runs it to its end before this body goes on: the two
                    // null waits in Inner cost two frames, and the outer body resumes in the same
                    // frame in which Inner finishes.
                    yield return Inner();
                    break;
                default:
                    yield return cached;
                    break;
            }

            resumedAt = host.Runtime.Time.FrameCount;
        }

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("handle")]
    [InlineData("stop-all")]
    public void RoutineStops(string how)
    {
        var (host, runner) = Make();
        var ticks = 0;
        var routine = runner.StartRoutine(Forever());
        host.Step(2);
        // Three by now: one tick from StartRoutine and one from each of the two frames.
        var before = ticks;
        switch (how)
        {
            case "deactivate":
                runner.gameObject.SetActive(false);
                break;
            case "destroy":
                GameObject.Destroy(runner.gameObject);
                // Destruction takes effect during the next frame, so that frame is run first and
                // the count read again; a last tick within it is allowed, later ones are not.
                host.Step();
                before = ticks;
                break;
            case "handle":
                runner.StopRoutine(routine);
                break;
            default:
                runner.StopAllRoutines();
                break;
        }

        host.Step(5);
        Assert.Equal(before, ticks);
        // The iterator loops forever, so done here means stopped, not run to its end.
        Assert.True(routine.IsDone);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void ReactivatedObjectDoesNotResumeOldRoutines()
    {
        var (host, runner) = Make();
        var ticks = 0;
        runner.StartRoutine(Forever());
        runner.gameObject.SetActive(false);
        runner.gameObject.SetActive(true);
        host.Step(3);
        // The single tick is the one from StartRoutine. Deactivation ended the routine for good,
        // so activating again before the first frame does not bring it back.
        Assert.Equal(1, ticks);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void PauseStyleWaitUntilHoldsWhileFlagIsSet()
    {
        var (host, runner) = Make();
        var paused = true;
        var done = false;
        // The lambda captures the variable, not its value, so clearing the flag below is seen the
        // next time the condition is checked.
        var check = new WaitUntil(() => !paused);
        runner.StartRoutine(Body());
        host.Step(5);
        Assert.False(done);
        paused = false;
        host.Step();
        Assert.True(done);

        IEnumerator Body()
        {
            yield return check;
            done = true;
        }
    }

    [Fact]
    public void RoutineWaitsForAnotherRoutine()
    {
        var (host, runner) = Make();
        var order = new List<string>();
        // Waits 0.25 s, which the third 0.1 s frame covers, so five frames leave room for both.
        // Outer yields this handle rather than the iterator, so it waits for a routine that is
        // already running by itself.
        var inner = runner.StartRoutine(Inner());
        runner.StartRoutine(Outer());
        host.Step(5);
        Assert.Equal(new[] { "inner done", "outer done" }, order);

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.25f);
            order.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return inner;
            order.Add("outer done");
        }
    }

    [Fact]
    public void StartingOnAnInactiveObjectYieldsAFinishedHandle()
    {
        var (_, runner) = Make();
        runner.gameObject.SetActive(false);
        var ran = false;
        var routine = runner.StartRoutine(Body());
        // An inactive owner still gives a usable handle, already done, and the body is not entered
        // at all.
        Assert.True(routine.IsDone);
        Assert.False(ran);

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("stopped")]
    public void AnEndedRoutinesHandleNeverReachesTheRoutineStartedAfterIt(string how)
    {
        var (host, runner) = Make();
        // Either way the old routine has ended before the new one starts: Once finishes within the
        // two frames stepped below, and Forever is stopped through its handle.
        var old = runner.StartRoutine(how == "finished" ? Once() : Forever());
        if (how == "stopped")
        {
            old.Stop();
        }

        host.Step(2);
        var ticks = 0;
        var waiterDone = false;
        var fresh = runner.StartRoutine(Counting());
        runner.StartRoutine(WaitFor(old));

        // Both ways of stopping are tried on the ended handle while the newer routine runs; if the
        // old handle could reach it, fresh would be done and its count would fall short of 4.
        old.Stop();
        runner.StopRoutine(old);
        host.Step(3);

        Assert.True(old.IsDone);
        Assert.False(fresh.IsDone);
        // One tick at the start plus one for each of the three frames.
        Assert.Equal(4, ticks);
        // Waiting for a routine that has already ended must let the waiter go on, not hold it
        // forever.
        Assert.True(waiterDone);

        IEnumerator Once()
        {
            yield return null;
        }

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        IEnumerator Counting()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        IEnumerator WaitFor(Routine routine)
        {
            yield return routine;
            waiterDone = true;
        }
    }
}
