/*
 * Builds the hinged figure the ragdoll and determinism tests use. The constructor makes the torso,
 * has Limb add each child with its collider and a hinge to the torso, and then freezes all parts,
 * so the figure keeps its pose until Release is called. Parts starts with Root and then follows
 * the order of Joints, so Joints[i] belongs to Parts[i + 1].
 */
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

/// <summary>A seven-part figure: a torso body with head, arms and legs as child bodies pinned by hinges.</summary>
internal sealed class TestRagdoll
{
    public TestRagdoll(PhysicsScene scene, Vec2 position, int layer, bool mirrored = false)
    {
        Root = scene.Body("Torso", position, layer: layer);
        // The torso is turned before any limb exists, so the limbs are placed under the mirrored
        // torso and their hinges start from that pose.
        if (mirrored)
        {
            Root.transform.localEulerAngles = new Vec3(0, 180, 0);
        }

        Root.gameObject.AddComponent<BoxCollider2D>().size = new Vec2(0.4f, 0.8f);
        Parts.Add(Root);
        Limb("Head", new Vec2(0, 0.6f), new Vec2(0, -0.2f), circle: true);
        Limb("UpperArmL", new Vec2(-0.3f, 0.15f), new Vec2(0, 0.2f));
        Limb("UpperArmR", new Vec2(0.3f, 0.15f), new Vec2(0, 0.2f));
        // The anchor is in the limb's own space, so this hinge sits at (-0.3, -0.1) on the torso.
        // The forearm hangs from the torso like the other limbs, not from the upper arm.
        Limb("ForearmL", new Vec2(-0.3f, -0.3f), new Vec2(0, 0.2f));
        Limb("LegL", new Vec2(-0.12f, -0.75f), new Vec2(0, 0.3f));
        Limb("LegR", new Vec2(0.12f, -0.75f), new Vec2(0, 0.3f));
        foreach (var part in Parts)
        {
            part.constraints = RigidbodyConstraints2D.FreezeAll;
        }
    }

    public Rigidbody2D Root { get; }

    public List<Rigidbody2D> Parts { get; } = new();

    public List<HingeJoint2D> Joints { get; } = new();

    public void Release()
    {
        foreach (var part in Parts)
        {
            part.constraints = RigidbodyConstraints2D.None;
        }
    }

    /// <summary>Largest distance between the two ends of any hinge, in world units.</summary>
    public float WorstJointGap()
    {
        var worst = 0f;
        foreach (var joint in Joints)
        {
            // Both anchors are taken to world space, where an intact hinge has them at one point.
            // Limb never sets connectedAnchor, so the far end is the one the joint works out
            // itself. A hinge without a connected body would throw here.
            var own = joint.transform.TransformPoint(new Vec3(joint.anchor, 0));
            var other = joint.connectedBody!.transform.TransformPoint(new Vec3(joint.connectedAnchor, 0));
            worst = MathF.Max(worst, Vec3.Distance(own, other));
        }

        return worst;
    }

    private void Limb(string name, Vec2 localPosition, Vec2 anchor, bool circle = false)
    {
        // Limbs take the torso's layer, so one entry in the collision matrix covers the whole
        // figure.
        var go = new GameObject(name, Root.transform) { layer = Root.gameObject.layer };
        go.transform.localPosition = new Vec3(localPosition, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = 0.3f;
        if (circle)
        {
            go.AddComponent<CircleCollider2D>().radius = 0.2f;
        }
        else
        {
            go.AddComponent<CapsuleCollider2D>().size = new Vec2(0.12f, 0.45f);
        }

        var joint = go.AddComponent<HingeJoint2D>();
        joint.connectedBody = Root;
        joint.anchor = anchor;
        joint.useLimits = true;
        joint.limits = new JointAngleLimits2D(-60, 60);
        Parts.Add(body);
        Joints.Add(joint);
    }
}
