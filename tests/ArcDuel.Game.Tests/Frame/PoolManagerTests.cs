/*
 * Checks how PoolManager builds, lends and takes back objects that are pooled by name. MakePool
 * sets up a host with one template and its pool; the tests then Spawn and Despawn, and
 * WaitingCount tells how many copies lie ready. A copy leaves the queue when it is handed out and
 * joins its end when it returns. An empty pool grows from its template, while a name without a
 * pool yields null.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Tests.Frame;

public class PoolManagerTests
{
    /// <summary>
    /// Empty on purpose: it lets tests ask Spawn for a component, where others ask for the
    /// GameObject itself.
    /// </summary>
    private sealed class Marker : Script
    {
    }

    private static (HeadlessHost Host, PoolManager Pool) MakePool(uint amount, string name = "Arrow")
    {
        var host = new HeadlessHost();
        var templates = new GameObject("templates");
        var template = new GameObject(name, templates.transform);
        template.AddComponent<Marker>();
        var holder = new GameObject("PoolManager");
        // Kept inactive until pools is assigned, so that the manager wakes with its list in place
        // and builds the copies then.
        holder.SetActive(false);
        var pool = holder.AddComponent<PoolManager>();
        pool.pools = new[] { new PoolModel(template, amount) };
        holder.SetActive(true);
        return (host, pool);
    }

    [Fact]
    public void BuildingMakesInactiveCopiesNamedLikeTheTemplate()
    {
        var (_, pool) = MakePool(3);
        Assert.Same(pool, PoolManager.instance);
        Assert.Equal(3, pool.WaitingCount("Arrow"));
        var template = pool.pools[0].item!;
        Assert.False(template.activeSelf);
        var parent = template.transform.parent!;
        // The three copies sit beside their template, which makes four children.
        Assert.Equal(4, parent.childCount);
        for (var i = 0; i < parent.childCount; i++)
        {
            Assert.Equal("Arrow", parent.GetChild(i).name);
            Assert.False(parent.GetChild(i).gameObject.activeSelf);
        }
    }

    [Fact]
    public void EmptyPoolGrowsFromTemplateAndTakesTheCopyBackLater()
    {
        var (_, pool) = MakePool(0);
        // An amount of 0 still registers the pool, and that is what lets Spawn grow it from the
        // template.
        Assert.True(pool.HasPool("Arrow"));
        Assert.Equal(0, pool.WaitingCount("Arrow"));

        var first = pool.Spawn<Marker>("Arrow", false)!;
        Assert.Equal("Arrow", first.name);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(0, pool.WaitingCount("Arrow"));

        pool.Despawn(first.gameObject);
        // The grown copy joined the queue on its return, so it comes out again instead of a second
        // copy.
        Assert.Same(first, pool.Spawn<Marker>("Arrow", true));
        Assert.True(first.gameObject.activeSelf);
    }

    [Fact]
    public void ObjectsComeBackFirstInFirstOut()
    {
        var (_, pool) = MakePool(0);
        var a = pool.Spawn<GameObject>("Arrow", true)!;
        var b = pool.Spawn<GameObject>("Arrow", true)!;
        pool.Despawn(a);
        pool.Despawn(b);
        Assert.Same(a, pool.Spawn<GameObject>("Arrow", false));
        Assert.Same(b, pool.Spawn<GameObject>("Arrow", false));
    }

    [Fact]
    public void DespawnedObjectEndsInactiveUnderTheManagerAtUnitScale()
    {
        var (_, pool) = MakePool(1);
        var obj = pool.Spawn<GameObject>("Arrow", true)!;
        // Stands for an arrow stuck in a moving body: a foreign parent and a distorted scale, both
        // of which Despawn has to undo.
        var limb = new GameObject("limb");
        obj.transform.SetParent(limb.transform);
        obj.transform.localScale = new Vec3(0.5f, 3f, 1f);
        pool.Despawn(obj);
        Assert.False(obj.activeSelf);
        Assert.Same(pool.transform, obj.transform.parent);
        Assert.Equal(Vec3.One, obj.transform.localScale);
    }

    [Fact]
    public void UnknownNamesYieldNothingAndStrangersFormTheirOwnPool()
    {
        var (_, pool) = MakePool(1);
        Assert.Null(pool.Spawn<Marker>("Nope", true));

        var stranger = new GameObject("Stranger");
        // The returned object opens a pool under its own name. That pool has no template, so once
        // the object is out again the next Spawn gives null instead of a copy.
        pool.Despawn(stranger);
        Assert.Same(stranger, pool.Spawn<GameObject>("Stranger", false));
        Assert.Null(pool.Spawn<GameObject>("Stranger", false));
    }

    [Fact]
    public void DelayedDespawnReturnsAfterTheDelayEvenIfDeactivatedMeanwhile()
    {
        var (host, pool) = MakePool(0);
        var obj = pool.Spawn<GameObject>("Arrow", true)!;
        // The checks fall at about 0.2, 0.45 and 0.55 seconds, on both sides of the 0.5 delay. The
        // object is switched off at 0.2, so the wait must not depend on the object being active.
        pool.Despawn(obj, 0.5f);
        host.RunSeconds(0.2f);
        obj.SetActive(false);
        Assert.Equal(0, pool.WaitingCount("Arrow"));
        host.RunSeconds(0.25f);
        Assert.Equal(0, pool.WaitingCount("Arrow"));
        host.RunSeconds(0.1f);
        Assert.Equal(1, pool.WaitingCount("Arrow"));
    }

    [Fact]
    public void ReturningAnObjectTwiceIsIgnoredSoItIsNeverHandedOutTwice()
    {
        var (_, pool) = MakePool(0);
        var obj = pool.Spawn<GameObject>("Arrow", true)!;
        using var log = DebugLog.Capture();
        pool.Despawn(obj);
        // The second return only logs a line. Were it queued again, the two Spawn calls below
        // would both hand out the same object.
        pool.Despawn(obj);
        Assert.Single(log.Lines);
        Assert.Same(obj, pool.Spawn<GameObject>("Arrow", true));
        Assert.NotSame(obj, pool.Spawn<GameObject>("Arrow", true));
    }

    [Fact]
    public void UIPoolDoesNotTakeOverTheScenePool()
    {
        var (_, pool) = MakePool(0);
        var uiHolder = new GameObject("UIObjectPool");
        var ui = uiHolder.AddComponent<UIObjectPool>();
        // With both pools alive, each instance must give its own; otherwise a request for scene
        // objects would end up in the UI pool.
        Assert.Same(ui, UIObjectPool.instance);
        Assert.Same(pool, PoolManager.instance);
    }
}
