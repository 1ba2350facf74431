using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>Slides its UI rectangle's left edge to <see cref="left"/>, easing out; the lower edge stays where it is.</summary>
public class StackEffect : Script
{
    public float left;

    private RectTransform? _rect;

    protected override void Awake() => _rect = transform as RectTransform;

    protected override void Update()
    {
        if (_rect == null)
        {
            return;
        }

        var offset = _rect.offsetMin;
        var x = offset.X + ((left - offset.X) * Math.Clamp(10f * Time.deltaTime, 0f, 1f));
        _rect.offsetMin = new Vec2(x, offset.Y);
    }
}
