using ArcDuel.Engine;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Characters;

/// <summary>How the wizard and the worm send off a ball: from their casting point, along a unit direction, on the magic layer of their side.</summary>
internal static class MagicCaster
{
    /// <summary>Below this length a direction has none, and the ball is cast standing still.</summary>
    public const float MIN_DIRECT_LENGTH = 1e-5f;

    public static void Cast(BaseCharacter caster, FireBall ball, GameObject? from, Vec2 direct)
    {
        var start = from != null ? from.transform.position : caster.transform.position;
        ball.transform.position = new Vec3(start.X, start.Y, 0f);
        var length = direct.Length();
        ball.Direct = length > MIN_DIRECT_LENGTH ? direct / length : Vec2.Zero;
        ball.IsRightHand = caster.IsRightHand;
        ball.Shooter = caster;

        // The layer goes on before the ball is live, so its first contacts are already judged by its side.
        var layer = caster.gameObject.layer;
        if (layer == GameController.LAYER_ENEMY_CHARACTER)
        {
            ThrowableObject.SetLayerWithChildren(ball.gameObject, GameController.LAYER_ENEMY_MAGIC);
        }
        else if (layer == GameController.LAYER_MY_CHARACTER)
        {
            ThrowableObject.SetLayerWithChildren(ball.gameObject, GameController.LAYER_MY_MAGIC);
        }

        ball.gameObject.SetActive(true);
    }
}
