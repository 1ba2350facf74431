/*
 * Checks when scripts receive their callbacks, by comparing the shared Recorder log with an
 * expected list. The table-driven test builds a small object tree, plays a string of actions on it
 * and compares the whole log, so an extra callback fails as surely as a missing one. The other
 * tests look at order within a frame, the fixed-step rate, redundant state changes and lookup of
 * active objects. Each test needs its host before its objects, and the log must be in place before
 * a Recorder is added, because Awake can run inside AddComponent.
 */
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Engine.Tests.Core;

public class LifecycleTests
{
    // Setups: "active" (A), "inactive" (A starts inactive), "parent" (inactive A with an active child B).
    // Actions: frame, activate, deactivate, destroy, disable (A's script), enable.
    public static TheoryData<string, string, string[]> Sequences => new()
    {
        { "active", "frame", new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update" } },
        { "inactive", "frame activate frame", new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update" } },
        { "active", "frame deactivate frame", new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.OnDisable" } },
        { "active", "frame deactivate activate frame", new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.OnDisable", "A.OnEnable", "A.Update" } },
        { "active", "frame destroy frame frame", new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.Update", "A.OnDisable", "A.OnDestroy" } },
        { "parent", "frame activate frame", new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update" } },
        { "active", "disable frame enable frame", new[] { "A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.Start", "A.Update" } },
        { "inactive", "destroy frame activate frame", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void CallbacksRunInLifecycleOrder(string setup, string actions, string[] expected)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Shared = log;
        var a = new GameObject("A");
        // Deactivating before the script is added holds back Awake and OnEnable until activation.
        // In the "parent" setup B is itself active, but its callbacks wait for A.
        if (setup != "active")
        {
            a.SetActive(false);
        }

        var ra = a.AddComponent<Recorder>();
        if (setup == "parent")
        {
            new GameObject("B", a.transform).AddComponent<Recorder>();
        }

        foreach (var action in actions.Split(' '))
        {
            // There is no default case, so a misspelled action in the table does nothing and shows
            // only as a wrong log.
            switch (action)
            {
                case "frame":
                    host.Step();
                    break;
                case "activate":
                    a.SetActive(true);
                    break;
                case "deactivate":
                    a.SetActive(false);
                    break;
                case "destroy":
                    // Destruction is deferred: in the "destroy" row the next frame still logs
                    // A.Update before A.OnDisable and A.OnDestroy, and the frame after that adds
                    // nothing.
                    GameObject.Destroy(a);
                    break;
                case "disable":
                    // Disabling before the first frame postpones Start, not Awake: Awake and
                    // OnEnable have already run in AddComponent, and Start comes in the first
                    // frame that finds the script enabled.
                    ra.enabled = false;
                    break;
                case "enable":
                    ra.enabled = true;
                    break;
            }
        }

        Assert.Equal(expected, log);
    }

    [Fact]
    public void FirstFrameRunsStartBeforeFixedStepsAndFixedBeforeUpdate()
    {
        // One frame lasts exactly one fixed step of 0.02 s, so FixedUpdate appears once in the
        // log.
        var host = new HeadlessHost(frameTime: 0.02f);
        var log = new List<string>();
        Recorder.Shared = log;
        new GameObject("A").AddComponent<Recorder>().RecordAllFrames = true;
        host.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, log);
    }

    [Fact]
    public void FixedStepsRunFiftyTimesPerSimulatedSecondWhateverTheFrameRate()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var log = new List<string>();
        Recorder.Shared = log;
        new GameObject("A").AddComponent<Recorder>().RecordAllFrames = true;
        host.Step(60);
        // Sixty frames of 1/60 s make one second, or 50 steps of 0.02 s; the margin of one allows
        // for float rounding in the accumulated time.
        Assert.InRange(log.Count(l => l == "A.FixedUpdate"), 49, 51);
    }

    [Fact]
    public void EnableCallbacksFireOnlyOnRealChanges()
    {
        _ = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.transform);
        Recorder.Shared = log;
        var r = child.AddComponent<Recorder>();
        // Drops the Awake and OnEnable logged by AddComponent, leaving only what the changes below
        // cause.
        log.Clear();

        // The first two calls set what is already set and log nothing. Turning the parent off logs
        // OnDisable; turning the child off as well changes nothing effective, and the parent's
        // return does not wake it, because the child's own flag is now off.
        child.SetActive(true);
        r.enabled = true;
        parent.SetActive(false);
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "C.OnDisable" }, log);
        child.SetActive(true);
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable" }, log);
    }

    [Fact]
    public void FindFirstObjectOfTypeSkipsInactiveObjects()
    {
        _ = new HeadlessHost();
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Recorder>();
        // The hidden object is created first, so a search in creation order that ignored activity
        // would return the wrong recorder.
        hidden.SetActive(false);
        var shown = new GameObject("shown");
        var wanted = shown.AddComponent<Recorder>();
        Assert.Same(wanted, GameObject.FindFirstObjectOfType<Recorder>());
    }
}
