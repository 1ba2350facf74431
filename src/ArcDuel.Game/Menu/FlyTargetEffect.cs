/*
 * Each frame works out the height from the time since the last launch instead of accumulating a
 * velocity, so landing only has to reset that time.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>Makes an image hop: thrown up from its rest height, it falls back under gravity and starts over.</summary>
public class FlyTargetEffect : Script
{
    private const float GRAVITY = 9.8f;

    public Image? target;

    public float orginS;

    public float velocityY;

    public float speed = 1f;

    private float _time;

    protected override void OnEnable()
    {
        _time = 0f;
        SetHeight(orginS);
    }

    protected override void Update()
    {
        _time += Time.deltaTime;
        var t = _time;
        // Speed scales both terms, so it changes the hop's height but not its duration: velocityY
        // 9.8 at speed 1 peaks 4.9 above orginS after 1 s and lands after 2 s.
        var y = orginS + (speed * velocityY * t) - (0.5f * speed * GRAVITY * t * t);
        if (y < orginS)
        {
            _time = 0f;
            y = orginS;
        }

        SetHeight(y);
    }

    private void SetHeight(float y)
    {
        if (target == null)
        {
            return;
        }

        var p = target.transform.localPosition;
        target.transform.localPosition = new Vec3(p.X, y, p.Z);
    }
}
