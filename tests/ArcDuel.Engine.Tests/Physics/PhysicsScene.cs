/*
 * Sets up a running engine for the physics tests and builds their objects in a line each. The
 * constructor attaches a new PhysicsWorld to the host's runtime, so a scene must exist before its
 * objects are made; tests then add bodies and call Step to advance time. Box and Ball build on
 * Body, and Arrow builds on Box, so layer and position are set before the rigid body and its
 * collider are added.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

/// <summary>A headless runtime with one fixed step per frame and a physics world, plus builders for bodies.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        // A frame lasts 0.02 s, so Step(50) covers one second.
        Host = new HeadlessHost(frameTime: 0.02f);
        World = new PhysicsWorld();
        Host.Runtime.Physics = World;
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public GameObject Ground(float top = 0f, float width = 20f, int layer = 0)
    {
        var go = new GameObject("Ground") { layer = layer };
        // The box is one unit thick and centred on its object, so the object sits half a unit
        // below the wanted surface: top -3 puts the centre at -3.5.
        go.transform.position = new Vec3(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vec2(width, 1f);
        return go;
    }

    public Rigidbody2D Body(string name, Vec2 position, RigidbodyType2D type = RigidbodyType2D.Dynamic, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.position = new Vec3(position, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        return body;
    }

    public Rigidbody2D Box(string name, Vec2 position, Vec2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic, int layer = 0)
    {
        var body = Body(name, position, type, layer);
        body.gameObject.AddComponent<BoxCollider2D>().size = size;
        return body;
    }

    public Rigidbody2D Ball(string name, Vec2 position, float radius = 0.25f, int layer = 0)
    {
        var body = Body(name, position, RigidbodyType2D.Dynamic, layer);
        body.gameObject.AddComponent<CircleCollider2D>().radius = radius;
        return body;
    }

    /// <summary>An arrow-like body: 0.6 × 0.05, continuous, weightless unless given a gravity scale.</summary>
    public Rigidbody2D Arrow(string name, Vec2 position, int layer = 0, float gravityScale = 0f)
    {
        var body = Box(name, position, new Vec2(0.6f, 0.05f), RigidbodyType2D.Dynamic, layer);
        body.gravityScale = gravityScale;
        body.mass = 0.05f;
        // Continuous detection looks at the path between two steps, which keeps a fast, thin arrow
        // from passing through what it should hit.
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        return body;
    }

    public static Vec2 Xy(Vec3 v) => new(v.X, v.Y);
}
