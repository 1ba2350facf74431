using ArcDuel.Engine.Raylib.Sprites;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using Image = ArcDuel.Engine.UI.Image;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>
/// Every picture a scene holds (shown, hidden, templates and pools alike) at the size it would be shown at now,
/// handed to the atlas's workers when the scene has loaded, so a wave's characters, a dialog or a pooled effect is
/// rasterized before it first appears.
/// </summary>
internal static class SceneSprites
{
    public static void PrepareAhead(EngineRuntime runtime, RenderRegistry registry, SpriteAtlas atlas)
    {
        var camera = registry.MainCamera;
        var pixelsPerUnit = camera != null && camera.orthographicSize > 0f ? camera.pixelRect.height / (2f * camera.orthographicSize) : 0f;
        foreach (var root in runtime.ActiveScene.RootList)
        {
            Visit(root.transform, null, pixelsPerUnit, atlas);
        }

        foreach (var root in runtime.KeepAliveScene.RootList)
        {
            Visit(root.transform, null, pixelsPerUnit, atlas);
        }
    }

    /// <summary>Screen pixels per SVG unit of a world sprite as its renderer shows it.</summary>
    public static float WorldScale(SpriteRenderer renderer, Sprite sprite, float pixelsPerUnit)
    {
        var size = renderer.DrawSize;
        var scale = renderer.transform.lossyScale;
        var shownWidth = MathF.Abs(size.X * scale.X) * pixelsPerUnit;
        var shownHeight = MathF.Abs(size.Y * scale.Y) * pixelsPerUnit;
        return MathF.Max(shownWidth / sprite.PixelWidth, shownHeight / sprite.PixelHeight);
    }

    /// <summary>Screen pixels per SVG unit of a particle sprite at its largest.</summary>
    public static float ParticleScale(ParticleEmitter emitter, Sprite sprite, float pixelsPerUnit) =>
        MathF.Max(emitter.startSize, emitter.endSize) * pixelsPerUnit / sprite.PixelWidth;

    private static void Visit(Transform t, Canvas? canvas, float pixelsPerUnit, SpriteAtlas atlas)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas own when canvas == null:
                    canvas = own;
                    break;
                case SpriteRenderer { sprite: { } sprite } renderer when pixelsPerUnit > 0f:
                    atlas.PrepareAhead(sprite, WorldScale(renderer, sprite, pixelsPerUnit));
                    break;
                case ParticleEmitter { sprite: { } sprite } emitter when pixelsPerUnit > 0f:
                    atlas.PrepareAhead(sprite, ParticleScale(emitter, sprite, pixelsPerUnit));
                    break;
            }
        }

        if (canvas != null && t is RectTransform rt)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Image { sprite: { } sprite })
                {
                    atlas.PrepareAhead(sprite, UiScale(rt, canvas, sprite));
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], canvas, pixelsPerUnit, atlas);
        }
    }

    /// <summary>Screen pixels per SVG unit of an image over its rectangle, as the UI renderer would draw it now.</summary>
    private static float UiScale(RectTransform rt, Canvas canvas, Sprite sprite)
    {
        var rect = rt.rect;
        var scale = rt.lossyScale;
        var canvasScale = canvas.transform.lossyScale;
        var width = MathF.Abs(rect.width * scale.X / (canvasScale.X == 0f ? 1f : canvasScale.X));
        var height = MathF.Abs(rect.height * scale.Y / (canvasScale.Y == 0f ? 1f : canvasScale.Y));
        return MathF.Max(width / sprite.PixelWidth, height / sprite.PixelHeight) * canvas.scaleFactor;
    }
}
