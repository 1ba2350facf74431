/*
 * Checks MonoSingleton through a small Manager subclass: when instance creates an object, which of
 * two objects wins, and when the instance is renewed or cleared. Each test builds a HeadlessHost
 * before it touches Manager, since the objects live in that host's scenes.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Tests.Frame;

public class MonoSingletonTests
{
    private sealed class Manager : MonoSingleton<Manager>
    {
        public int InitCalls { get; private set; }

        /// <summary>
        /// The count tells the two origins apart: 1 for an object that instance created, 0 for one
        /// added by hand.
        /// </summary>
        public override void Init() => InitCalls++;
    }

    [Fact]
    public void MissingInstanceIsCreatedOnceAndNamedAfterTheClass()
    {
        var host = new HeadlessHost();
        var first = Manager.instance;
        Assert.Equal("Singleton of Manager", first.name);
        Assert.Equal(1, first.InitCalls);
        Assert.Same(first, Manager.instance);
        Assert.Single(host.Runtime.ActiveScene.Roots);
    }

    [Fact]
    public void FirstRegisteredWinsAndTheSecondRunsOn()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Manager>();
        var b = new GameObject("b").AddComponent<Manager>();
        Assert.Same(a, Manager.instance);
        Assert.False(b.IsDestroyed);
        Assert.True(b.isActiveAndEnabled);
        Assert.Equal(0, a.InitCalls);
    }

    [Fact]
    public void AfterTheSceneIsReplacedTheNewScenesObjectIsFound()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("s1", () => new GameObject("one").AddComponent<Manager>());
        host.Runtime.Scenes.Register("s2", () => new GameObject("two").AddComponent<Manager>());
        host.Runtime.Scenes.LoadNow("s1");
        Assert.Equal("one", Manager.instance.name);
        // LoadNow switches at once, while LoadScene needs the following step before the new object
        // can be found.
        host.Runtime.Scenes.LoadScene("s2");
        host.Step();
        Assert.Equal("two", Manager.instance.name);
    }

    [Fact]
    public void QuitClearsTheInstance()
    {
        var host = new HeadlessHost();
        var first = Manager.instance;
        host.Quit();
        // HasInstance is asked because reading instance would create a new object.
        Assert.False(Manager.HasInstance);
        _ = first;
    }
}
