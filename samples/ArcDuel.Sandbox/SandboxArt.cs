/*
 * Builds the sandbox's sprite objects: SpriteObject places a new object under its parent and hands
 * it to AddSprite, which takes the picture from the current EngineRuntime's assets, so a runtime
 * must exist first.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Sandbox;

/// <summary>Small helpers the sandbox builds its objects with.</summary>
internal static class SandboxArt
{
    public static Sprite? Sprite(string path) => EngineRuntime.Current.Assets.LoadSprite(path);

    public static SpriteRenderer AddSprite(GameObject obj, string path, int order, Color? tint = null)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite(path);
        renderer.sortingOrder = order;
        renderer.color = tint ?? Color.White;
        return renderer;
    }

    public static GameObject SpriteObject(string name, Transform? parent, string path, Vec2 position, int order, float scale = 1f)
    {
        var obj = new GameObject(name, parent);
        obj.transform.localPosition = new Vec3(position, 0f);
        // Only X and Y are scaled: 0.9 gives (0.9, 0.9, 1).
        obj.transform.localScale = new Vec3(scale, scale, 1f);
        AddSprite(obj, path, order);
        return obj;
    }
}
