using ArcDuel.Engine.Physics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Combat;

public class GameControllerLayerTests
{
    private static readonly string[] Projectiles = ["MyArrow", "EnemyArrow", "MyMagic", "EnemyMagic"];

    // Every pair the projectile routing answers, and a fallen body on its platform.
    private static bool Expected(string a, string b)
    {
        bool Pair(string x, string y) => (a == x && b == y) || (a == y && b == x);
        foreach (var p in Projectiles)
        {
            foreach (var other in new[] { "RebornObject", "Target", "MyShield", "EnemyShield", "MyCharacter", "EnemyCharacter" })
            {
                if (Pair(p, other))
                {
                    return true;
                }
            }
        }

        return Pair("MyArrow", "EnemyMagic") || Pair("MyMagic", "EnemyArrow") || Pair("Default", "MyCharacter") || Pair("Default", "EnemyCharacter");
    }

    [Fact]
    public void TheSceneMatrixLetsExactlyTheRoutedPairsMeet()
    {
        var matrix = new LayerCollisionMatrix();
        GameSceneBuilder.SetUpLayerMatrix(matrix);

        for (var a = 0; a < PhysicsLayers.Count; a++)
        {
            for (var b = 0; b < PhysicsLayers.Count; b++)
            {
                var nameA = PhysicsLayers.LayerToName(a);
                var nameB = PhysicsLayers.LayerToName(b);
                var expected = nameA.Length > 0 && nameB.Length > 0 && Expected(nameA, nameB);
                Assert.True(expected == matrix.GetCollision(a, b), $"{nameA}({a}) x {nameB}({b}) should {(expected ? "" : "not ")}meet");
            }
        }
    }

    [Fact]
    public void TheControllerResolvesTheTenLayersByName()
    {
        using var scene = new GameSceneFixture();

        Assert.Equal(
            [PhysicsLayers.RebornObject, PhysicsLayers.Target, PhysicsLayers.MyArrow, PhysicsLayers.MyCharacter, PhysicsLayers.EnemyArrow, PhysicsLayers.EnemyCharacter, PhysicsLayers.MyShield, PhysicsLayers.EnemyShield, PhysicsLayers.MyMagic, PhysicsLayers.EnemyMagic],
            [GameController.LAYER_REBORN_OBJECT, GameController.LAYER_TARGET, GameController.LAYER_MY_ARROW, GameController.LAYER_MY_CHARACTER, GameController.LAYER_ENEMY_ARROW, GameController.LAYER_ENEMY_CHARACTER, GameController.LAYER_MY_SHIELD, GameController.LAYER_ENEMY_SHIELD, GameController.LAYER_MY_MAGIC, GameController.LAYER_ENEMY_MAGIC]);
    }
}
