using ArcDuel.Engine;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>Pulses a label between full and half opacity, about a second each way, at any frame rate.</summary>
public class TextFocusEffect : Script
{
    // A leg ends this close to its own target: the lerp only nears it, and a frame may step past it.
    private const float LEG_END = 0.01f;

    public Text? text;

    public float from = 1f;

    public float target = 0.5f;

    public float len;

    protected override void Update()
    {
        len += Time.deltaTime;
        var alpha = from + ((target - from) * Math.Clamp(len, 0f, 1f));
        if (text != null)
        {
            var color = text.color;
            color.a = alpha;
            text.color = color;
        }

        if (target < from && alpha <= target + LEG_END)
        {
            from = 0.5f;
            target = 1f;
            len = 0f;
        }
        else if (target > from && alpha >= target - LEG_END)
        {
            from = 1f;
            target = 0.5f;
            len = 0f;
        }
    }
}
