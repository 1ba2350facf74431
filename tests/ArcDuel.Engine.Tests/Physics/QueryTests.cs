/*
 * Checks the point and ray queries of Physics2D on small scenes with known geometry. Make places a
 * bare object, the test adds the collider, and the scene is stepped once before the first query.
 * The point test probes just inside and just outside each shape, the others check that queries
 * follow moved transforms and that ray hits come back by distance.
 */
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(0f, 0f, ~0, "Box")]
    [InlineData(0.95f, 0.45f, ~0, "Box")]
    [InlineData(1.05f, 0f, ~0, "")]
    [InlineData(3f, 0.45f, ~0, "Circle")]
    [InlineData(3.45f, 0.45f, ~0, "")] // inside the circle's bounding box, outside the circle
    [InlineData(-3f, 0.35f, ~0, "Capsule")]
    [InlineData(-3.17f, 0.57f, ~0, "")] // beside the capsule's round end
    [InlineData(0f, 3.3f, ~0, "Polygon")]
    [InlineData(0.35f, 3.35f, ~0, "")] // inside the triangle's bounding box only
    [InlineData(6f, 0f, ~0, "Trigger")]
    [InlineData(0.5f, 0f, ~0, "Box,Overlapping")]
    [InlineData(0.5f, 0f, 1 << TestLayers.Body, "Overlapping")]
    [InlineData(0f, 0f, 1 << TestLayers.OtherBody, "")]
    [InlineData(9f, 0f, ~0, "")] // an inactive object
    [InlineData(12f, 0f, ~0, "")] // a body with its simulation off
    public void PointQueryFindsExactlyTheOverlappingColliders(float x, float y, int mask, string expected)
    {
        var scene = new PhysicsScene();
        // Without gravity nothing can drift away from the coordinates the rows probe.
        scene.World.Gravity = Vec2.Zero;
        Make("Box", new Vec2(0, 0)).AddComponent<BoxCollider2D>().size = new Vec2(2, 1);
        // The point (3.45, 0.45) lies about 0.64 from the centre, just beyond the radius of 0.6,
        // though each coordinate alone is within it.
        Make("Circle", new Vec2(3, 0)).AddComponent<CircleCollider2D>().radius = 0.6f;
        // The round ends have radius 0.2 and are centred 0.4 above and below the middle. The point
        // (-3.17, 0.57) is about 0.24 from the upper centre, so it misses.
        Make("Capsule", new Vec2(-3, 0)).AddComponent<CapsuleCollider2D>().size = new Vec2(0.4f, 1.2f);
        // At 0.35 above its base the triangle reaches only about 0.21 to each side, so the point
        // at x = 0.35 is outside.
        Make("Polygon", new Vec2(0, 3)).AddComponent<PolygonCollider2D>().points = new[] { new Vec2(-0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 0.6f) };
        var trigger = Make("Trigger", new Vec2(6, 0)).AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        // This one lies inside the box but on another layer, so the same point gives both names
        // with a full mask and only this one when the mask is limited to Body.
        var overlapping = Make("Overlapping", new Vec2(0.5f, 0), TestLayers.Body);
        overlapping.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        overlapping.AddComponent<CircleCollider2D>().radius = 0.2f;
        var inactive = Make("Inactive", new Vec2(9, 0));
        inactive.AddComponent<BoxCollider2D>();
        inactive.SetActive(false);
        var stuck = Make("Stuck", new Vec2(12, 0));
        stuck.AddComponent<Rigidbody2D>().simulated = false;
        stuck.AddComponent<BoxCollider2D>();
        scene.Step();

        var found = new List<Collider2D>();
        var count = Physics2D.OverlapPointAll(new Vec2(x, y), found, mask);

        // Names are sorted because the order of the results is not under test. No hits join to an
        // empty string, which is what the rows for a miss expect.
        var names = found.Select(c => c.gameObject.name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(",", names));
        Assert.Equal(found.Count, count);
    }

    [Fact]
    public void PointQuerySeesWhereCodeMovedABodySinceTheLastStep()
    {
        var scene = new PhysicsScene();
        var limb = scene.Box("Limb", Vec2.Zero, Vec2.One, RigidbodyType2D.Kinematic);
        scene.Step();

        // There is no step after this move, so the queries below pass only if they take the
        // current transform and not the pose of the last step.
        limb.transform.position = new Vec3(5, 0, 0);

        Assert.Null(Physics2D.OverlapPoint(Vec2.Zero));
        Assert.Same(limb.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vec2(5, 0)));
    }

    [Fact]
    public void RaycastFindsTheNearestColliderAndAllOfThemInOrder()
    {
        var scene = new PhysicsScene();
        // The boxes are made out of distance order, so a result in creation order would fail.
        foreach (var x in new[] { 6f, 2f, 4f })
        {
            Make("At" + x, new Vec2(x, 0)).AddComponent<BoxCollider2D>().size = new Vec2(0.5f, 2f);
        }

        scene.Step();

        var hit = Physics2D.Raycast(Vec2.Zero, Vec2.UnitX, 10f);
        Assert.True(hit);
        Assert.Equal("At2", hit.collider!.gameObject.name);
        // The box at x = 2 is half a unit wide, so its near face is at 1.75. The ray starts at the
        // origin, which makes the distance the same number.
        Assert.Equal(1.75f, hit.point.X, 3);
        Assert.Equal(1.75f, hit.distance, 3);
        Assert.False(Physics2D.Raycast(Vec2.Zero, -Vec2.UnitX, 10f));

        var all = new List<RaycastHit2D>();
        // A length of 5 reaches the face of At4 at 3.75 but stops short of At6 at 5.75.
        Physics2D.RaycastAll(Vec2.Zero, Vec2.UnitX, all, 5f);
        Assert.Equal(new[] { "At2", "At4" }, all.Select(h => h.collider!.gameObject.name));
    }

    private static GameObject Make(string name, Vec2 position, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vec3(position, 0);
        return go;
    }
}
