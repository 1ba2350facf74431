using ArcDuel.Engine.Physics;

namespace ArcDuel.Game.Combat;

/// <summary>
/// The game's collision layers: their numbers, their names (each constant is named after its layer) and which pairs
/// meet. Scene builders place objects on these numbers; the controller resolves its layer fields from the names.
/// </summary>
public static class GameLayers
{
    public const int RebornObject = 8;
    public const int Target = 9;
    public const int MyArrow = 10;
    public const int MyCharacter = 11;
    public const int EnemyArrow = 12;
    public const int EnemyCharacter = 13;
    public const int MyShield = 14;
    public const int EnemyShield = 15;
    public const int MyMagic = 16;
    public const int EnemyMagic = 17;

    /// <summary>Gives the physics layers the game's names; repeating it changes nothing.</summary>
    public static void Register()
    {
        PhysicsLayers.SetName(RebornObject, nameof(RebornObject));
        PhysicsLayers.SetName(Target, nameof(Target));
        PhysicsLayers.SetName(MyArrow, nameof(MyArrow));
        PhysicsLayers.SetName(MyCharacter, nameof(MyCharacter));
        PhysicsLayers.SetName(EnemyArrow, nameof(EnemyArrow));
        PhysicsLayers.SetName(EnemyCharacter, nameof(EnemyCharacter));
        PhysicsLayers.SetName(MyShield, nameof(MyShield));
        PhysicsLayers.SetName(EnemyShield, nameof(EnemyShield));
        PhysicsLayers.SetName(MyMagic, nameof(MyMagic));
        PhysicsLayers.SetName(EnemyMagic, nameof(EnemyMagic));
    }

    /// <summary>Only the pairs the projectile routing needs meet; characters meet their platforms only.</summary>
    public static void SetUpCollisionMatrix(LayerCollisionMatrix matrix)
    {
        for (var a = 0; a < PhysicsLayers.Count; a++)
        {
            for (var b = a; b < PhysicsLayers.Count; b++)
            {
                matrix.SetCollision(a, b, false);
            }
        }

        int[] projectiles = [MyArrow, EnemyArrow, MyMagic, EnemyMagic];
        foreach (var projectile in projectiles)
        {
            matrix.SetCollision(projectile, RebornObject, true);
            matrix.SetCollision(projectile, Target, true);
            matrix.SetCollision(projectile, MyShield, true);
            matrix.SetCollision(projectile, EnemyShield, true);
            matrix.SetCollision(projectile, MyCharacter, true);
            matrix.SetCollision(projectile, EnemyCharacter, true);
        }

        matrix.SetCollision(MyArrow, EnemyMagic, true);
        matrix.SetCollision(MyMagic, EnemyArrow, true);

        // A fallen body lands on its platform until the platform goes away.
        matrix.SetCollision(PhysicsLayers.Default, MyCharacter, true);
        matrix.SetCollision(PhysicsLayers.Default, EnemyCharacter, true);
    }
}
