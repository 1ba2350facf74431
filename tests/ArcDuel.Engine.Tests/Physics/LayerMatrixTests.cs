using ArcDuel.Engine.Physics;

namespace ArcDuel.Engine.Tests.Physics;

public class LayerMatrixTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("RebornObject", 8)]
    [InlineData("Target", 9)]
    [InlineData("MyArrow", 10)]
    [InlineData("MyCharacter", 11)]
    [InlineData("EnemyArrow", 12)]
    [InlineData("EnemyCharacter", 13)]
    [InlineData("MyShield", 14)]
    [InlineData("EnemyShield", 15)]
    [InlineData("MyMagic", 16)]
    [InlineData("EnemyMagic", 17)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void LayersResolveByName(string name, int expected)
    {
        Assert.Equal(expected, PhysicsLayers.NameToLayer(name));
        if (expected >= 0)
        {
            Assert.Equal(name, PhysicsLayers.LayerToName(expected));
        }
    }

    [Fact]
    public void MatrixIsSymmetric()
    {
        var matrix = new LayerCollisionMatrix();
        matrix.SetCollision(PhysicsLayers.MyArrow, PhysicsLayers.MyCharacter, false);

        Assert.False(matrix.GetCollision(PhysicsLayers.MyCharacter, PhysicsLayers.MyArrow));
        Assert.False(matrix.GetCollision(PhysicsLayers.MyArrow, PhysicsLayers.MyCharacter));
        Assert.True(matrix.GetCollision(PhysicsLayers.MyArrow, PhysicsLayers.EnemyCharacter));
        Assert.False(matrix.GetCollision(-1, 3));
    }

    [Fact]
    public void NonCollidingPairsPassThroughAndCollidingPairsMeet()
    {
        var scene = new PhysicsScene();
        scene.World.CollisionMatrix.SetCollision(PhysicsLayers.MyArrow, PhysicsLayers.Target, false);
        var ground = scene.Ground(layer: PhysicsLayers.Target);
        var meets = scene.Ball("Meets", new Vec2(-2, 1), layer: PhysicsLayers.MyCharacter);
        var passes = scene.Ball("Passes", new Vec2(2, 1), layer: PhysicsLayers.MyArrow);
        var meetsLog = meets.gameObject.AddComponent<ContactRecorder>();
        var passesLog = passes.gameObject.AddComponent<ContactRecorder>();

        scene.Step(60);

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
        scene.World.CollisionMatrix.SetCollision(PhysicsLayers.EnemyArrow, PhysicsLayers.Target, false);
        scene.Ground(layer: PhysicsLayers.Target);
        var ball = scene.Ball("Ball", new Vec2(0, 1), layer: PhysicsLayers.MyArrow);
        scene.Step(60);
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.3f);

        ball.gameObject.layer = PhysicsLayers.EnemyArrow;
        scene.Step(40);

        Assert.True(ball.transform.position.Y < -1f);
    }

    [Fact]
    public void MatrixChangeReachesExistingColliders()
    {
        var scene = new PhysicsScene();
        scene.Ground(layer: PhysicsLayers.Target);
        var ball = scene.Ball("Ball", new Vec2(0, 1), layer: PhysicsLayers.MyArrow);
        scene.Step(60);
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.3f);

        Physics2D.IgnoreLayerCollision(PhysicsLayers.Target, PhysicsLayers.MyArrow);
        scene.Step(40);

        Assert.True(Physics2D.GetIgnoreLayerCollision(PhysicsLayers.MyArrow, PhysicsLayers.Target));
        Assert.True(ball.transform.position.Y < -1f);
    }
}
