using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Weapons;

/// <summary>
/// The energy bubble around a character: it follows its character, blocks projectiles through its layer, holds
/// for 0.9 of its time of unpaused play and then fades out in half a second.
/// </summary>
public class EnegyShield : Script
{
    public const float HOLD_FRACTION = 0.9f;

    public SpriteRenderer? sprite;

    public float TimeOut = 1f;

    public BaseCharacter? followCharacter;

    private static readonly Func<Collider2D, Collider2D, bool> OwnSideFilter = ThrowableObject.MayTouch;

    private float _time;
    private float _deltaTime;
    private Color _transColor = new(1f, 1f, 1f, 0f);
    private Color _normalColor = new(1f, 1f, 1f, 0.7f);

    public void HitBy(Arrow arrow)
    {
        _ = arrow;
        if (sprite != null)
        {
            sprite.color = new Color(1f, 1f, 1f, 1f);
        }
    }

    protected override void OnEnable()
    {
        // Its own side's projectiles pass through; the layer matrix alone cannot tell the two players' arrows apart.
        PhysicsWorld.Current.ContactFilter ??= OwnSideFilter;
        _time = 0f;
        _deltaTime = 0f;
        if (sprite != null)
        {
            sprite.color = _normalColor;
        }
    }

    protected override void Update()
    {
        if (followCharacter != null && !followCharacter.IsDestroyed)
        {
            transform.position = followCharacter.transform.position;
        }

        var dt = Time.deltaTime;
        if (!GamePause.IsPaused)
        {
            _time += dt / TimeOut;
        }

        if (_time < HOLD_FRACTION)
        {
            return;
        }

        _deltaTime += 2f * dt;
        if (sprite != null)
        {
            sprite.color = Color.Lerp(sprite.color, _transColor, Math.Clamp(_deltaTime, 0f, 1f));
        }

        if (_deltaTime >= 1f)
        {
            followCharacter = null;
            PoolManager.instance?.Despawn(gameObject);
        }
    }
}
