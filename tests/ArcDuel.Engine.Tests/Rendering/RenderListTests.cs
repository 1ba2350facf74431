/*
 * Checks which renderers a RenderList collects and in what order, and how a LineRenderer turns its
 * points into world positions. The list tests fill a fresh host with sprites, lines and emitters,
 * call Collect and inspect the items. A list shows the scene as of its last Collect, so the
 * activation test collects again after changing the scene.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.Tests.Rendering;

public class RenderListTests
{
    private static readonly Sprite Square = new("Test/Square", null, 100, 100);

    [Fact]
    public void OrdersBySortingOrderThenFartherZThenRegistration()
    {
        var host = new HeadlessHost();
        AddSprite("front", order: 5, z: 0);
        AddSprite("tie-a", order: 1, z: 0);
        AddSprite("back-far", order: 1, z: 3);
        AddSprite("tie-b", order: 1, z: 0);
        AddSprite("lowest", order: -2, z: -5);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        // A line with fewer than two points is not listed, as the next test shows with one point.
        line.positionCount = 2;
        line.sortingOrder = 1;
        line.transform.position = new Vec3(0, 0, 1);
        var emitter = new GameObject("sparks").AddComponent<ParticleEmitter>();
        emitter.sortingOrder = 3;

        var list = new RenderList();
        list.Collect();

        var names = new List<string>();
        foreach (var item in list.Items)
        {
            names.Add(item.Renderer.name);
        }

        // Sorting order decides first, so "lowest" at -2 leads despite its near z of -5. Within
        // order 1 the z values run 3, 1, 0, 0, and the two at 0 keep the order in which they were
        // added.
        Assert.Equal(new[] { "lowest", "back-far", "line", "tie-a", "tie-b", "sparks", "front" }, names);
        Assert.Equal(RenderItemKind.Particles, list[5].Kind);
        Assert.Same(emitter, list[5].Emitter);
    }

    [Fact]
    public void ListsOnlyVisibleRenderersAndFollowsActivation()
    {
        var host = new HeadlessHost();
        var shown = AddSprite("shown", 0, 0);
        var disabled = AddSprite("disabled", 0, 0);
        disabled.enabled = false;
        var inactive = AddSprite("inactive", 0, 0);
        inactive.gameObject.SetActive(false);
        var noSprite = AddSprite("no sprite", 0, 0);
        noSprite.sprite = null;
        var onePoint = new GameObject("one point").AddComponent<LineRenderer>();
        onePoint.positionCount = 1;
        var spent = new GameObject("spent").AddComponent<ParticleEmitter>();
        // Clearing removes the particles from the activation burst, leaving the emitter with
        // nothing to draw.
        spent.Stop(clear: true);

        var list = new RenderList();
        list.Collect();
        Assert.Equal(1, list.Count);
        Assert.Same(shown, list[0].SpriteRenderer);

        inactive.gameObject.SetActive(true);
        GameObject.Destroy(shown.gameObject);
        // The host steps between Destroy and Collect, so this does not show what a list collected
        // straight after Destroy would hold.
        host.Step();
        list.Collect();
        Assert.Equal(1, list.Count);
        Assert.Same(inactive, list[0].SpriteRenderer);
    }

    [Fact]
    public void LinePointsAreLocalUnlessWorldSpace()
    {
        var host = new HeadlessHost();
        var go = new GameObject("bow");
        go.transform.position = new Vec3(1, 2, 0);
        go.transform.localEulerAngles = new Vec3(0, 180, 0);
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(1, new Vec3(0.5f, 0.25f, 0));

        // The half turn about Y makes local X 0.5 into -0.5, and the object's X of 1 brings it to
        // 0.5. Y is only shifted: 0.25 + 2 = 2.25.
        Assert.Equal(0.5f, line.GetWorldPosition(1).X, 4);
        Assert.Equal(2.25f, line.GetWorldPosition(1).Y, 4);

        line.useWorldSpace = true;
        Assert.Equal(new Vec3(0.5f, 0.25f, 0), line.GetWorldPosition(1));

        using var log = Diagnostics.DebugLog.Capture();
        // Index 5 lies outside the two points: the call must neither throw nor grow the line, only
        // log once.
        line.SetPosition(5, Vec3.One);
        Assert.Equal(2, line.positionCount);
        Assert.Single(log.Lines);
    }

    private static SpriteRenderer AddSprite(string name, int order, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vec3(0, 0, z);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = Square;
        renderer.sortingOrder = order;
        return renderer;
    }
}
