/*
 * Grows the ring by lerping its current scale towards one, with a weight that rises with _time,
 * then lowers the image's alpha by the elapsed seconds until Restart resets scale, alpha and clock
 * together.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>A ring that expands from nothing, then fades out once full, and starts again.</summary>
public class RingEffect : Script
{
    /// <summary>
    /// The lerp closes only part of the gap while its weight is below 1, so nearly full counts as
    /// full.
    /// </summary>
    private const float FULL_SCALE = 0.998f;

    public Image? Image;

    public float MaxAlpha = 0.6f;

    private float _time;

    private Color _color;

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        var dt = Time.deltaTime;
        transform.localScale = Vec3.Lerp(transform.localScale, Vec3.One, Math.Clamp(_time, 0f, 1f));
        if (transform.localScale.X >= FULL_SCALE && Image != null)
        {
            _color = Image.color;
            // Starting from 0.6, the fade takes about 0.6 s.
            _color.a -= dt;
            Image.color = _color;
            if (_color.a <= 0f)
            {
                Restart();
            }
        }

        _time += dt;
    }

    private void Restart()
    {
        transform.localScale = Vec3.Zero;
        if (Image != null)
        {
            _color = Image.color;
            _color.a = MaxAlpha;
            Image.color = _color;
        }

        _time = 0f;
    }
}
