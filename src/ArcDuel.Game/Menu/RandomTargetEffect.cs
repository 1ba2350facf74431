/*
 * Drives the whole cycle from one clock, _time, with revert choosing its direction. Counting up,
 * the clock is the alpha until 1 and after that only measures the hold. Counting down, it is the
 * alpha again, and at 0 the image moves while invisible and the count turns upward.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Menu;

/// <summary>
/// An image that fades in (1 s at speed 1), holds (1.5 s), fades out (1 s), jumps to a random place in its range
/// and starts over.
/// </summary>
public class RandomTargetEffect : Script
{
    private const float HOLD_END = 2.5f;

    public Image? image;

    public float LEFT;

    public float RIGHT;

    public float TOP;

    public float BOTTOM;

    public float Speed = 1f;

    public bool revert;

    private float _time;

    protected override void OnEnable() => SetAlpha(0f);

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (!revert)
        {
            _time += dt * Speed;
            if (_time < 1f)
            {
                SetAlpha(_time);
            }
            else if (_time >= HOLD_END)
            {
                revert = true;
                // Rewound from at least 2.5 to 1 so that the clock can serve directly as the
                // fade-out's alpha.
                _time = 1f;
            }

            return;
        }

        _time -= dt * Speed;
        SetAlpha(Math.Clamp(_time, 0f, 1f));
        if (_time <= 0f)
        {
            var x = GameRandom.Range(LEFT, RIGHT);
            var y = GameRandom.Range(TOP, BOTTOM);
            transform.localPosition = new Vec3(x, y, 0f);
            revert = false;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (image != null)
        {
            image.color = new Color(1f, 1f, 1f, alpha);
        }
    }
}
