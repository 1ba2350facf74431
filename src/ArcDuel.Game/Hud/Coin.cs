/*
 * Animates one pooled coin from a hit to the counter. Fly sets the route and the delay, OnEnable
 * resets the animation for reuse, and Update moves, fades and finally despawns the coin.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Hud;

/// <summary>A coin earned by a hit: waits, flies to the coin counter on a logistic curve, fades and is counted.</summary>
public class Coin : Script
{
    public static readonly Color TransColor = new(1f, 1f, 1f, 0f);

    public Image? img;

    private Vec2 _from;
    private Vec2 _to;
    private float _time;
    private float _timeAlpha;
    private float _delay;

    public void Fly(Vec2 from, Vec2 to, float delay)
    {
        // The start is given in local coordinates and read back in world ones, because Update
        // writes the world position; the target must already be a world point.
        transform.localPosition = new Vec3(from.X, from.Y, 0f);
        var world = transform.position;
        _from = new Vec2(world.X, world.Y);
        _to = to;
        _delay = delay;
    }

    protected override void OnEnable()
    {
        _time = -6f;
        _timeAlpha = 0f;
        if (img != null)
        {
            img.color = Color.White;
        }

        transform.localScale = Vec3.Zero;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var grow = Math.Clamp(dt * 4f, 0f, 1f);
        var scale = transform.localScale;
        transform.localScale = scale + ((Vec3.One - scale) * grow);
        if (_delay > 0f)
        {
            _delay -= dt;
            return;
        }

        // _time runs from -6 to 6 at 8 per second, about 1.5 s, taking s from roughly 0.0025 to
        // 0.9975.
        var s = MathF.Min(1f, 1f / (1f + MathF.Exp(-_time)));
        var p = _from + ((_to - _from) * s);
        transform.position = new Vec3(p.X, p.Y, 0f);
        _time += dt * 8f;
        if (_time >= 6f)
        {
            if (img != null)
            {
                img.color = Color.Lerp(Color.White, TransColor, Math.Clamp(_timeAlpha, 0f, 1f));
            }

            _timeAlpha += 2f * dt;
            if (_timeAlpha >= 1f)
            {
                AudioManager.instance?.Play(AudioListing.Coin);
                // This adds no coin; it redraws the label from the total in PlayingData.
                HUDCombat.instance.OnCoinPlus();
                UIObjectPool.instance?.Despawn(gameObject);
            }
        }
    }
}
