using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Frame;

/// <summary>The game's small helpers.</summary>
public static class KBX
{
    /// <summary>A world point as a position on the canvas, relative to the canvas centre, in canvas units.</summary>
    public static Vec2 GetUIPosition(RectTransform? canvas, Camera? camera, Vec3 worldPosition)
    {
        if (canvas == null || camera == null)
        {
            return Vec2.Zero;
        }

        var viewport = camera.WorldToViewportPoint(worldPosition);
        var size = canvas.rect.size;
        return new Vec2((viewport.X * size.X) - (size.X / 2f), (viewport.Y * size.Y) - (size.Y / 2f));
    }
}
