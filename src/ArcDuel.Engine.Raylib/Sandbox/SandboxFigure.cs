using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.Raylib.Sandbox;

/// <summary>
/// A standing figure of the six-part character art: far limbs behind the torso, head and near limbs in front,
/// one body per part pinned by hinges. Bodies stay kinematic (posed by their transforms) until <see cref="Collapse"/>.
/// </summary>
internal sealed class SandboxFigure
{
    private const float TorsoAboveSole = 0.755f;
    private const float ShoulderAboveTorso = 0.19f;

    private readonly List<Rigidbody2D> _bodies = new();

    private SandboxFigure(GameObject root) => Root = root;

    public GameObject Root { get; }

    public Transform? Hand { get; private set; }

    public bool Collapsed { get; private set; }

    /// <param name="kind">Art folder under characters/ (MainCharacter, Enemy2, ...).</param>
    /// <param name="sole">World point under the feet.</param>
    /// <param name="archerPose">Arms raised to hold a bow to the right.</param>
    public static SandboxFigure Build(string kind, Transform? parent, Vec2 sole, bool facingRight, bool archerPose, bool physics)
    {
        var root = new GameObject(kind, parent);
        root.transform.localPosition = new Vec3(sole, 0f);
        if (!facingRight)
        {
            root.transform.localEulerAngles = new Vec3(0f, 180f, 0f);
        }

        var figure = new SandboxFigure(root);
        var art = "characters/" + kind + "/";
        var far = new Color(0.78f, 0.78f, 0.82f, 1f);
        var torsoCenter = new Vec2(0f, TorsoAboveSole);
        var shoulder = torsoCenter + new Vec2(0f, ShoulderAboveTorso);
        var hip = torsoCenter + new Vec2(0f, -0.25f);

        var torso = figure.Part(root, art + "torso", torsoCenter, 0f, 10, Color.White, new Vec2(0.28f, 0.58f), physics, null, Vec2.Zero).GetComponent<Rigidbody2D>();
        figure.Part(root, art + "head", torsoCenter + new Vec2(0f, 0.47f), 0f, 12, Color.White, Vec2.Zero, physics, torso, new Vec2(0f, -0.2f), headRadius: 0.15f);

        // Legs: the far one a little back, the near one a little forward.
        figure.Leg(root, art, hip, -7f, 8, far, physics, torso);
        figure.Leg(root, art, hip, 6f, 11, Color.White, physics, torso);

        if (archerPose)
        {
            // Far arm draws the string to the chest; near arm holds the bow out in front.
            figure.Arm(root, art, shoulder, 22f, 158f, 8, far, physics, torso, keepHand: false);
            figure.Arm(root, art, shoulder, 90f, 90f, 14, Color.White, physics, torso, keepHand: true);
        }
        else
        {
            figure.Arm(root, art, shoulder, -8f, -20f, 8, far, physics, torso, keepHand: false);
            figure.Arm(root, art, shoulder, 10f, 25f, 14, Color.White, physics, torso, keepHand: true);
        }

        return figure;
    }

    /// <summary>Hands every part to the simulation: the figure falls apart, held together by its hinges.</summary>
    public void Collapse(Vec2 push)
    {
        if (Collapsed)
        {
            return;
        }

        Collapsed = true;
        foreach (var body in _bodies)
        {
            body.bodyType = RigidbodyType2D.Dynamic;
            body.velocity = push;
        }
    }

    /// <summary>A part's art centre seen from the figure's root, for a joint and limb chain.</summary>
    private static Vec2 Down(float degrees, float length)
    {
        var a = degrees * (MathF.PI / 180f);
        return new Vec2(MathF.Sin(a), -MathF.Cos(a)) * length;
    }

    private void Leg(GameObject root, string art, Vec2 hip, float angle, int order, Color tint, bool physics, Rigidbody2D? torso)
    {
        var thighCenter = hip + Down(angle, 0.11f);
        var knee = hip + Down(angle, 0.22f);
        var thigh = Part(root, art + "thigh", thighCenter, angle, order, tint, new Vec2(0.12f, 0.3f), physics, torso, new Vec2(0f, 0.11f), limits: new JointAngleLimits2D(-80f, 60f)).GetComponent<Rigidbody2D>();
        var shinAngle = angle * 0.4f;
        Part(root, art + "shin", knee + Down(shinAngle, 0.12f), shinAngle, order, tint, new Vec2(0.1f, 0.3f), physics, thigh, new Vec2(0f, 0.12f), limits: new JointAngleLimits2D(-100f, 100f));
    }

    private void Arm(GameObject root, string art, Vec2 shoulder, float upperAngle, float foreAngle, int order, Color tint, bool physics, Rigidbody2D? torso, bool keepHand)
    {
        var elbow = shoulder + Down(upperAngle, 0.2f);
        var upper = Part(root, art + "upperarm", shoulder + Down(upperAngle, 0.1f), upperAngle, order, tint, new Vec2(0.1f, 0.26f), physics, torso, new Vec2(0f, 0.1f)).GetComponent<Rigidbody2D>();
        var fore = Part(root, art + "forearm", elbow + Down(foreAngle, 0.1f), foreAngle, order, tint, new Vec2(0.09f, 0.24f), physics, upper, new Vec2(0f, 0.1f), limits: new JointAngleLimits2D(-140f, 140f));
        if (keepHand)
        {
            var hand = new GameObject("Hand", fore.transform);
            hand.transform.localPosition = new Vec3(0f, -0.1f, 0f);
            Hand = hand.transform;
        }
    }

    private GameObject Part(GameObject root, string art, Vec2 center, float angle, int order, Color tint, Vec2 box, bool physics, Rigidbody2D? parent, Vec2 pin, float headRadius = 0f, JointAngleLimits2D? limits = null)
    {
        var obj = new GameObject(art[(art.LastIndexOf('/') + 1)..], root.transform);
        obj.transform.localPosition = new Vec3(center, 0f);
        obj.transform.localEulerAngles = new Vec3(0f, 0f, angle);
        SandboxArt.AddSprite(obj, art, order, tint);
        if (!physics)
        {
            return obj;
        }

        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.mass = headRadius > 0f ? 0.6f : 0.5f;
        if (headRadius > 0f)
        {
            var circle = obj.AddComponent<CircleCollider2D>();
            circle.radius = headRadius;
            circle.offset = new Vec2(0f, 0.01f);
        }
        else
        {
            var collider = obj.AddComponent<BoxCollider2D>();
            collider.size = box;
        }

        if (parent != null)
        {
            var hinge = obj.AddComponent<HingeJoint2D>();
            hinge.connectedBody = parent;
            hinge.anchor = pin;
            hinge.autoConfigureConnectedAnchor = true;
            hinge.enableCollision = false;
            hinge.useLimits = true;
            hinge.limits = limits ?? new JointAngleLimits2D(-40f, 40f);
        }

        _bodies.Add(body);
        return obj;
    }
}
