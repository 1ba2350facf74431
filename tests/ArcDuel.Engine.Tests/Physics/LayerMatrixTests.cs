/*
 * Checks how layers get their names and which layer pairs may collide. The naming tests work on
 * the static PhysicsLayers table, so a name given in one test stays for the others. The matrix
 * tests either ask a LayerCollisionMatrix directly or drop balls onto ground in a PhysicsScene,
 * where a ball at rest near its radius has met the ground and one far below has passed through.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

public class LayerMatrixTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void OnlyDefaultIsNamedUntilAGameNamesLayers(string? name, int expected)
    {
        Assert.Equal(expected, PhysicsLayers.NameToLayer(name));
        // No test here names layer 31, so it serves as a layer without a name. Count lies one past
        // the last layer, and it too gives an empty string instead of an exception.
        Assert.Equal(string.Empty, PhysicsLayers.LayerToName(31));
        Assert.Equal(string.Empty, PhysicsLayers.LayerToName(PhysicsLayers.Count));
    }

    [Fact]
    public void ANamedLayerResolvesBothWaysAndJoinsMasks()
    {
        Assert.True(PhysicsLayers.SetName(20, "Sparks"));
        // Giving a layer the name it already holds succeeds; only a name held by another layer is
        // a clash.
        Assert.True(PhysicsLayers.SetName(20, "Sparks"));

        Assert.Equal(20, PhysicsLayers.NameToLayer("Sparks"));
        Assert.Equal("Sparks", PhysicsLayers.LayerToName(20));
        // Default sets bit 0 and Sparks bit 20, giving 1048577. The unknown name adds no bit and
        // does not spoil the rest of the mask.
        Assert.Equal(1 | (1 << 20), PhysicsLayers.GetMask("Default", "Sparks", "NoSuchLayer"));
    }

    // Each row uses its own layers and names: the names are shared by the whole process.
    [Theory]
    [InlineData(0, "Floor")]
    [InlineData(-1, "Below")]
    [InlineData(PhysicsLayers.Count, "Beyond")]
    [InlineData(21, "Default")]
    [InlineData(22, "")]
    public void ANameThatCannotBeGivenIsRefusedAndChangesNothing(int layer, string name)
    {
        using var log = DebugLog.Capture();

        Assert.False(PhysicsLayers.SetName(layer, name));

        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        // Rows 21 and 22 check that their own layer stayed unnamed. Layer 0 does have a name, and
        // -1 and Count are out of range, so those rows look at layer 31 instead.
        Assert.Equal(string.Empty, PhysicsLayers.LayerToName(layer is > 0 and < PhysicsLayers.Count ? layer : 31));
        Assert.Contains(log.Lines, line => line.Contains($"'{name}'"));
    }

    [Fact]
    public void ANameHeldByAnotherLayerIsRefusedAndBothKeepTheirNames()
    {
        Assert.True(PhysicsLayers.SetName(23, "Smoke"));
        Assert.True(PhysicsLayers.SetName(24, "Ash"));

        Assert.False(PhysicsLayers.SetName(24, "Smoke"));

        Assert.Equal(23, PhysicsLayers.NameToLayer("Smoke"));
        Assert.Equal("Ash", PhysicsLayers.LayerToName(24));
    }

    [Fact]
    public void MatrixIsSymmetric()
    {
        var matrix = new LayerCollisionMatrix();
        matrix.SetCollision(TestLayers.Arrow, TestLayers.Body, false);

        Assert.False(matrix.GetCollision(TestLayers.Body, TestLayers.Arrow));
        Assert.False(matrix.GetCollision(TestLayers.Arrow, TestLayers.Body));
        Assert.True(matrix.GetCollision(TestLayers.Arrow, TestLayers.OtherBody));
        // A layer out of range collides with nothing, and asking about it does not throw.
        Assert.False(matrix.GetCollision(-1, 3));
    }

    [Fact]
    public void NonCollidingPairsPassThroughAndCollidingPairsMeet()
    {
        var scene = new PhysicsScene();
        scene.World.CollisionMatrix.SetCollision(TestLayers.Arrow, TestLayers.Target, false);
        var ground = scene.Ground(layer: TestLayers.Target);
        var meets = scene.Ball("Meets", new Vec2(-2, 1), layer: TestLayers.Body);
        var passes = scene.Ball("Passes", new Vec2(2, 1), layer: TestLayers.Arrow);
        var meetsLog = meets.gameObject.AddComponent<ContactRecorder>();
        var passesLog = passes.gameObject.AddComponent<ContactRecorder>();

        scene.Step(60);

        // The ball has the default radius of 0.25 and the ground's top is at 0, so its centre
        // rests at about 0.25.
        Assert.InRange(meets.transform.position.Y, 0.2f, 0.3f);
        Assert.True(passes.transform.position.Y < -2f);
        Assert.Single(meetsLog.Collisions);
        Assert.Same(ground, meetsLog.Collisions[0].OtherObject);
        Assert.Empty(passesLog.Collisions);
    }

    [Fact]
    public void LayerChangedAtRunTimeRulesFromTheNextStep()
    {
        var scene = new PhysicsScene();
        scene.World.CollisionMatrix.SetCollision(TestLayers.OtherArrow, TestLayers.Target, false);
        scene.Ground(layer: TestLayers.Target);
        var ball = scene.Ball("Ball", new Vec2(0, 1), layer: TestLayers.Arrow);
        scene.Step(60);
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.3f);

        // The ball already rests on the ground, so the new layer has to end a standing contact,
        // not just prevent a new one.
        ball.gameObject.layer = TestLayers.OtherArrow;
        scene.Step(40);

        Assert.True(ball.transform.position.Y < -1f);
    }

    [Fact]
    public void MatrixChangeReachesExistingColliders()
    {
        var scene = new PhysicsScene();
        scene.Ground(layer: TestLayers.Target);
        var ball = scene.Ball("Ball", new Vec2(0, 1), layer: TestLayers.Arrow);
        scene.Step(60);
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.3f);

        // The static call has to reach this scene's world. The layers are given in the opposite
        // order to the query below, which shows that the order does not matter.
        Physics2D.IgnoreLayerCollision(TestLayers.Target, TestLayers.Arrow);
        scene.Step(40);

        Assert.True(Physics2D.GetIgnoreLayerCollision(TestLayers.Arrow, TestLayers.Target));
        Assert.True(ball.transform.position.Y < -1f);
    }
}
