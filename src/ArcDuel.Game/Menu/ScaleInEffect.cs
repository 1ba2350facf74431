using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Game.Menu;

/// <summary>Grows its object from nothing to full size on the physics step, easing out.</summary>
public class ScaleInEffect : Script
{
    protected override void OnEnable() => transform.localScale = Vec3.Zero;

    protected override void FixedUpdate()
    {
        var t = Math.Clamp(10f * Time.deltaTime, 0f, 1f);
        transform.localScale = Vec3.Lerp(transform.localScale, Vec3.One, t);
    }
}
