using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Weapons;

/// <summary>
/// The power shot's beam: fades out in half a second, and every enemy body part and enemy ball that enters its
/// trigger area is struck: 100 magic damage per part, balls burst and go.
/// </summary>
public class LaserEffect : Script
{
    public const float LASER_DAMAGE = 100f;

    public SpriteRenderer? sprite;

    private Color _color;

    public Vec2 Direct { get; set; }

    protected override void OnEnable()
    {
        if (sprite == null)
        {
            return;
        }

        _color = sprite.color.WithAlpha(1f);
        sprite.color = _color;
    }

    protected override void Update()
    {
        // The beam strikes in the physics steps, which a pause holds: it waits with them rather than fading unseen.
        if (sprite == null || GamePause.IsPaused)
        {
            return;
        }

        _color = sprite.color;
        _color.a -= 2f * Time.deltaTime;
        sprite.color = _color;
        if (_color.a <= 0f)
        {
            // Back to the pool, so later power shots reuse this beam instead of growing the pool.
            PoolManager.instance?.Despawn(gameObject);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.gameObject;
        if (obj.layer == GameController.LAYER_ENEMY_CHARACTER)
        {
            obj.GetComponent<BodyPart>()?.Character?.OnMagicHit(LASER_DAMAGE, Direct);
        }
        else if (obj.layer == GameController.LAYER_ENEMY_MAGIC)
        {
            var ball = obj.GetComponent<FireBall>();
            if (ball == null)
            {
                return;
            }

            ball.CreateExplode(obj.transform.position);
            if (ball.rigidBody != null)
            {
                ball.rigidBody.velocity = Vec2.Zero;
            }

            ball.DespawnOnce();
        }
    }
}
