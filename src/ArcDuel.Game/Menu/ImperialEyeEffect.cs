/*
 * Sets the alpha from a phase that runs from 0 to 1, then exchanges the two ends and restarts it,
 * leaving the sprite's other colour channels as they are.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Game.Menu;

/// <summary>Fades a sprite between nothing and its set alpha, three seconds each way.</summary>
public class ImperialEyeEffect : Script
{
    public SpriteRenderer? sprite;

    public float From;

    public float To;

    private float _time;

    private Color _color;

    protected override void Awake() => sprite ??= gameObject.GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (sprite != null)
        {
            _color = sprite.color;
            _color.a = From + ((To - From) * Math.Clamp(_time, 0f, 1f));
            sprite.color = _color;
        }

        _time += Time.deltaTime / 3f;
        if (_time > 1f)
        {
            // Whether From is zero tells which way to swap: From 0 and To 0.8 become 0.8 and 0,
            // then 0 and 0.8 again.
            if (From <= 0f)
            {
                From = To;
                To = 0f;
            }
            else
            {
                To = From;
                From = 0f;
            }

            _time = 0f;
        }
    }
}
