/*
 * Checks what contact and trigger callbacks report: where the points lie, which way normals and
 * relative velocity run, how often an entry is reported, to which object and in what order. The
 * tests put a ContactRecorder on one or both objects, step the scene and read the recorded lists.
 * Resting heights and travelled distances are checked as well in some tests, which shows that the
 * bodies really met or passed as intended. One step is 1/50 s.
 */
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The names select a case in the test's switch. "polygon" has no case of its own and is
    /// handled by the default.
    /// </summary>
    public static TheoryData<string> FallingShapes => new() { "circle", "box", "tilted box", "capsule", "polygon" };

    [Theory]
    [MemberData(nameof(FallingShapes))]
    public void ContactPointsLieOnTheTouchedSurface(string shape)
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground(top: 0f);
        var groundLog = ground.AddComponent<ContactRecorder>();
        var body = scene.Body("Falling", new Vec2(0.3f, 1.2f));
        switch (shape)
        {
            case "circle":
                body.gameObject.AddComponent<CircleCollider2D>().radius = 0.25f;
                break;
            case "box":
                body.gameObject.AddComponent<BoxCollider2D>().size = new Vec2(0.6f, 0.3f);
                break;
            case "tilted box":
                body.transform.localEulerAngles = new Vec3(0, 0, 30);
                body.gameObject.AddComponent<BoxCollider2D>().size = new Vec2(0.6f, 0.3f);
                break;
            case "capsule":
                body.gameObject.AddComponent<CapsuleCollider2D>().size = new Vec2(0.3f, 0.8f);
                break;
            default:
                body.gameObject.AddComponent<PolygonCollider2D>().points = new[] { new Vec2(-0.3f, -0.2f), new Vec2(0.3f, -0.2f), new Vec2(0f, 0.4f) };
                break;
        }

        var log = body.gameObject.AddComponent<ContactRecorder>();
        // Stops at the first contact, so the points are those of the landing itself. The fall
        // takes about half a second, far less than the 120 steps allowed.
        Assert.True(scene.Host.StepUntil(() => log.Collisions.Count > 0, 120));

        // One contact may hold several points, as for a flat box, but it must be reported once.
        var contact = Assert.Single(log.Collisions);
        Assert.Same(ground, contact.OtherObject);
        Assert.Same(body.GetComponent<Collider2D>(), contact.Self);
        Assert.NotEmpty(contact.Points);
        foreach (var point in contact.Points)
        {
            Assert.InRange(point.point.Y, -0.05f, 0.05f);
            // The body falls at X = 0.3, and 0.6 to either side leaves room for the widest shape
            // while ruling out points elsewhere on the ground.
            Assert.InRange(point.point.X, -0.3f, 0.9f);
            // The normal points from the other object towards the one receiving the callback, so
            // the ground's own record below has it reversed.
            Assert.True(point.normal.Y > 0.99f, $"normal {point.normal} should point up, away from the ground");
        }

        // Relative velocity is the other side's minus one's own: 0 minus a downward speed is
        // positive.
        Assert.True(contact.RelativeVelocity.Y > 0f, "the ground rises towards the falling body");
        var groundSide = Assert.Single(groundLog.Collisions);
        Assert.Same(body.gameObject, groundSide.OtherObject);
        Assert.True(groundSide.Points[0].normal.Y < -0.99f);
    }

    public static TheoryData<string> BodiesOfSeveralShapes => new() { "capsule", "two boxes", "a box and a child's circle" };

    // An arrow is a capsule: one strike on a body must score once, however many of either's shapes touch.
    [Theory]
    [MemberData(nameof(BodiesOfSeveralShapes))]
    public void ACapsuleLandingOnABodyOfSeveralShapesReportsOneContactOnEachSide(string shape)
    {
        var scene = new PhysicsScene();
        var target = scene.Body("Target", Vec2.Zero, RigidbodyType2D.Kinematic);
        switch (shape)
        {
            case "capsule":
                var capsule = target.gameObject.AddComponent<CapsuleCollider2D>();
                capsule.direction = CapsuleDirection2D.Horizontal;
                capsule.size = new Vec2(2f, 0.4f);
                break;
            case "two boxes":
                // The boxes are 0.9 wide, leaving a gap from -0.05 to 0.05. The 1.6 wide shaft
                // reaches from -0.8 to 0.8 and so lands on both.
                Box(target.gameObject, new Vec2(-0.5f, 0f));
                Box(target.gameObject, new Vec2(0.5f, 0f));
                break;
            default:
                Box(target.gameObject, new Vec2(-0.5f, 0f));
                var child = new GameObject("Part", target.transform);
                child.transform.localPosition = new Vec3(0.5f, 0f, 0f);
                // The radius equals half the box height, so both shapes top out at Y = 0.2 and the
                // shaft can rest on them together.
                child.AddComponent<CircleCollider2D>().radius = 0.2f;
                break;
        }

        var targetLog = target.gameObject.AddComponent<ContactRecorder>();
        var arrow = scene.Body("Arrow", new Vec2(0f, 1f));
        var shaft = arrow.gameObject.AddComponent<CapsuleCollider2D>();
        shaft.direction = CapsuleDirection2D.Horizontal;
        shaft.size = new Vec2(1.6f, 0.2f);
        var arrowLog = arrow.gameObject.AddComponent<ContactRecorder>();

        scene.Step(60);

        // Lying flat, the shaft's centre rests at 0.2 + 0.1 = 0.3.
        Assert.InRange(arrow.position.Y, 0.25f, 0.35f);
        var contact = Assert.Single(arrowLog.Collisions);
        // Compares bodies and not colliders, since either of the target's shapes may be the one
        // named in the contact.
        Assert.Same(target, contact.Other.attachedRigidbody);
        Assert.Same(shaft, Assert.Single(targetLog.Collisions).Other);

        static void Box(GameObject on, Vec2 offset)
        {
            var box = on.AddComponent<BoxCollider2D>();
            box.size = new Vec2(0.9f, 0.4f);
            box.offset = offset;
        }
    }

    [Fact]
    public void TriggerReportsOneEnterPerEntry()
    {
        var scene = new PhysicsScene();
        var area = new GameObject("Area");
        area.AddComponent<BoxCollider2D>().isTrigger = true;
        var areaLog = area.AddComponent<ContactRecorder>();
        var ball = scene.Ball("Ball", new Vec2(-2, 0));
        ball.gravityScale = 0;
        var ballLog = ball.gameObject.AddComponent<ContactRecorder>();

        ball.velocity = new Vec2(5, 0);
        // 20 steps at 5 units/s cover 2 units, which takes the ball from -2 to the centre of the
        // area.
        scene.Step(20);
        Assert.Single(areaLog.Triggers);
        Assert.Same(ball.GetComponent<Collider2D>(), areaLog.Triggers[0]);
        Assert.Single(ballLog.Triggers);
        Assert.Same(area.GetComponent<Collider2D>(), ballLog.Triggers[0]);

        // The ball goes on through and out to X = 2. Neither staying inside nor leaving may count
        // as another entry.
        scene.Step(20);
        Assert.Single(areaLog.Triggers);

        ball.velocity = new Vec2(-5, 0);
        // 40 steps back cover 4 units: one new entry on the way, ending at -2.
        scene.Step(40);
        Assert.Equal(2, areaLog.Triggers.Count);
        Assert.Equal(2, ballLog.Triggers.Count);
        Assert.Empty(areaLog.Collisions);
        // Ending exactly where it began shows that the trigger did not slow or deflect the ball.
        Assert.Equal(-2f, ball.transform.position.X, 2);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyConstraints2D.None)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyConstraints2D.FreezeAll)]
    public void TriggerWithoutBodySeesBodiesMovedByTheirTransforms(RigidbodyType2D type, RigidbodyConstraints2D constraints)
    {
        var scene = new PhysicsScene();
        var area = new GameObject("Area");
        area.AddComponent<BoxCollider2D>().isTrigger = true;
        var areaLog = area.AddComponent<ContactRecorder>();
        var limb = scene.Box("Limb", new Vec2(-3, 0), new Vec2(0.3f, 0.3f), type);
        limb.constraints = constraints;
        scene.Step(5);

        for (var i = 0; i < 40; i++)
        {
            // Moved only through its transform: 40 × 0.15 = 6 units, from -3 to 3, which crosses
            // the area once.
            limb.transform.position += new Vec3(0.15f, 0, 0);
            scene.Step();
        }

        Assert.Single(areaLog.Triggers);
        // A dynamic body with everything frozen must not sink under gravity while it is carried
        // along.
        Assert.Equal(0f, limb.transform.position.Y);
    }

    [Fact]
    public void TriggerSwitchedOffAndOnWhileOverlappingEntersAgain()
    {
        var scene = new PhysicsScene();
        var area = new GameObject("Area");
        area.AddComponent<BoxCollider2D>().isTrigger = true;
        var areaLog = area.AddComponent<ContactRecorder>();
        var ball = scene.Ball("Ball", Vec2.Zero);
        // Without gravity the ball stays inside the area, so a second entry can come only from
        // switching the area off and on.
        ball.gravityScale = 0;
        scene.Step(5);
        Assert.Single(areaLog.Triggers);

        area.SetActive(false);
        scene.Step(5);
        area.SetActive(true);
        scene.Step(5);

        // Deactivating the area must end the overlap, so finding the ball again counts as a new
        // entry.
        Assert.Equal(2, areaLog.Triggers.Count);
    }

    [Fact]
    public void ColliderOnAChildReportsToItsObjectAndToTheBodyObject()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Body("Body", new Vec2(0, 1));
        var bodyLog = body.gameObject.AddComponent<ContactRecorder>();
        var foot = new GameObject("Foot", body.transform);
        // The foot holds the body's only collider, so any contact of the body has to come through
        // this child.
        foot.transform.localPosition = new Vec3(0, -0.5f, 0);
        foot.AddComponent<CircleCollider2D>().radius = 0.1f;
        var footLog = foot.AddComponent<ContactRecorder>();

        scene.Step(60);

        Assert.Same(body, foot.GetComponent<Collider2D>()!.attachedRigidbody);
        Assert.Single(footLog.Collisions);
        Assert.Single(bodyLog.Collisions);
        // The body's record names the child's collider as its own side, so a script on the body
        // can tell which part was hit.
        Assert.Same(foot.GetComponent<Collider2D>(), bodyLog.Collisions[0].Self);
        // The foot's centre is 0.5 below the body and its radius is 0.1, so the body rests at 0.6.
        Assert.InRange(body.transform.position.Y, 0.55f, 0.65f);
    }

    [Fact]
    public void ContactsOfOneStepArriveInPairCreationOrder()
    {
        var scene = new PhysicsScene();
        var order = new List<string>();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        // The ground receives the contacts of the four balls, so its callback order is the order
        // being tested.
        groundLog.OnHit = c => order.Add(c.gameObject.name);

        // All land in the same step; right to left in the world, left to right in creation.
        for (var i = 0; i < 4; i++)
        {
            // Equal heights make the balls land in the same step. X runs 3, 2, 1, 0, so sorting by
            // position from the left would give Ball3 first and fail.
            scene.Ball("Ball" + i, new Vec2(3 - i, 0.3f));
        }

        scene.Step(30);

        Assert.Equal(new[] { "Ball0", "Ball1", "Ball2", "Ball3" }, order);
    }
}
