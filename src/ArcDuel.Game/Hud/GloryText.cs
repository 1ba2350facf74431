/*
 * Plays one praise word through a single clock, _time, that counts up while the word swells and
 * holds, then down while it shrinks. With Speed 1 that is about 1 s, 1.5 s and 1 s.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Hud;

/// <summary>A praise word: swells and rises, holds, then shrinks away and goes back to its manager.</summary>
public class GloryText : Script
{
    public float Speed = 1f;
    public Text? Text;

    private float _time;
    private bool revert;
    private Vec3 oldPos;
    private float toSize;

    public void SetGlory(float x, float y, string text, Color color, float size)
    {
        if (Text != null)
        {
            Text.text = text;
            Text.color = color;
        }

        toSize = size;
        transform.localPosition = new Vec3(x, y, 0f);
    }

    protected override void OnEnable()
    {
        _time = 0f;
        revert = false;
        transform.localScale = Vec3.Zero;
        // The rise starts from here, so SetGlory must have placed the word before it is activated,
        // as GloryTextManager.Spawn does.
        oldPos = transform.localPosition;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (!revert)
        {
            _time += dt * Speed;
            if (_time < 1f)
            {
                var t = Math.Clamp(_time, 0f, 1f);
                var scale = transform.localScale;
                // Each frame closes the fraction t of the gap still left, so the motion speeds up
                // as t grows: at 0.5 it halves the gap.
                transform.localScale = scale + ((new Vec3(toSize) - scale) * t);
                var position = transform.localPosition;
                transform.localPosition = position + ((oldPos + new Vec3(0f, 100f, 0f) - position) * t);
            }
            else if (_time >= 2.5f)
            {
                revert = true;
                // Restarting at 1 makes the shrink begin at full size.
                _time = 1f;
            }

            return;
        }

        _time -= dt * Speed;
        transform.localScale = new Vec3(toSize * Math.Clamp(_time, 0f, 1f));
        if (_time <= 0f)
        {
            GloryTextManager.instance.Despawn(this);
        }
    }
}
