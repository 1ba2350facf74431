/*
 * Exercises scene changes through the host's runtime, along with the application notices that
 * scripts receive. Scenes are registered by name with a builder, either a plain action or an
 * iterator that spreads its work over frames, and the tests step the host to let a requested load
 * take effect. Notified stores what it is told, so the tests can check both content and count.
 */
using System.Collections;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Engine.Tests.Core;

public class SceneLoadingTests
{
    private sealed class Notified : Script
    {
        public List<string> Loaded { get; } = new();

        public int Quits { get; private set; }

        public List<bool> Pauses { get; } = new();

        protected override void OnSceneLoaded(string sceneName) => Loaded.Add(sceneName);

        protected override void OnApplicationQuit() => Quits++;

        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    [Fact]
    public void LoadingReplacesSceneObjectsButKeepsKeepAliveOnes()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("one", () => _ = new GameObject("from one"));
        host.Runtime.Scenes.Register("two", () => _ = new GameObject("from two"));
        // Takes effect without a frame, so the scene's root can be read a few lines below. The
        // keeper is created afterwards, which leaves "from one" at index 0.
        host.Runtime.Scenes.LoadNow("one");
        var keeper = new GameObject("keeper");
        var notified = keeper.AddComponent<Notified>();
        GameObject.DontDestroyOnLoad(keeper);
        var first = host.Runtime.ActiveScene.Roots[0];

        host.Runtime.Scenes.LoadScene("two");
        host.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // Exactly one root also shows that the kept object, though alive, is not listed among the
        // new scene's roots.
        Assert.Equal("from two", Assert.Single(host.Runtime.ActiveScene.Roots).name);
        Assert.Equal(new[] { "two" }, notified.Loaded);
    }

    [Fact]
    public void BackgroundLoadSpreadsOverFramesWithNewObjectsInactiveUntilSwap()
    {
        var host = new HeadlessHost();
        GameObject? built = null;
        host.Runtime.Scenes.Register("big", Steps);
        var op = host.Runtime.Scenes.LoadSceneAsync("big")!;
        host.Step(2);
        Assert.NotNull(built);
        // The builder has already made its first object, but it stays inactive until the whole
        // scene is swapped in, so a half-built scene is not seen running.
        Assert.False(built!.activeInHierarchy);
        Assert.False(op.isDone);
        // The limit of 20 frames makes a load that never completes fail here instead of looping.
        Assert.True(host.StepUntil(() => op.isDone, 20));
        Assert.True(built.activeInHierarchy);

        IEnumerator Steps()
        {
            built = new GameObject("part 1");
            yield return null;
            _ = new GameObject("part 2");
            yield return null;
            _ = new GameObject("part 3");
        }
    }

    [Fact]
    public void UnknownSceneIsLoggedNotThrown()
    {
        var host = new HeadlessHost();
        using var log = Diagnostics.DebugLog.Capture();
        Assert.Null(host.Runtime.Scenes.LoadScene("nowhere"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void QuitAndPauseNoticesReachScripts()
    {
        var host = new HeadlessHost();
        var n = new GameObject("n").AddComponent<Notified>();
        host.Runtime.NotifyApplicationPause(true);
        host.Runtime.NotifyApplicationPause(false);
        host.Quit();
        // The second call must not notify scripts again, hence one quit below. After quitting,
        // Step runs no frames and returns 0.
        host.Quit();
        Assert.Equal(new[] { true, false }, n.Pauses);
        Assert.Equal(1, n.Quits);
        Assert.Equal(0, host.Step(3));
    }
}
