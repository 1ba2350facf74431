/*
 * Creates scene objects and UI elements with the settings the builders have in common, so that a
 * builder only states what differs. UI and Stretch make the rectangles; Image and Label then add a
 * graphic to such a rectangle and return it for further changes. Sprites are loaded through
 * EngineRuntime.Current, so a runtime must be in place before Sprite or Image is called.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Scenes;

/// <summary>Small helpers the scene builders share: objects, sprites and UI elements made in one call.</summary>
internal static class SceneParts
{
    /// <summary>
    /// The position is local to the parent, and rotationZ is in degrees; at 0 the rotation is left
    /// as the new object has it.
    /// </summary>
    public static GameObject Child(string name, Transform parent, Vec3 localPosition = default, float rotationZ = 0f)
    {
        var obj = new GameObject(name, parent);
        obj.transform.localPosition = localPosition;
        if (rotationZ != 0f)
        {
            obj.transform.localEulerAngles = new Vec3(0f, 0f, rotationZ);
        }

        return obj;
    }

    /// <summary>An object that stays inactive until the builder has finished it.</summary>
    public static GameObject Inactive(string name, Transform? parent = null)
    {
        // The caller has to activate the object when its components are set up; nothing here does
        // so later.
        var obj = parent == null ? new GameObject(name) : new GameObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Without a colour the renderer keeps its own default; a higher order draws over a lower one.
    /// </summary>
    public static SpriteRenderer Sprite(GameObject obj, string path, int order, Color? color = null)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = EngineRuntime.Current.Assets.LoadSprite(path);
        renderer.sortingOrder = order;
        if (color.HasValue)
        {
            renderer.color = color.Value;
        }

        return renderer;
    }

    /// <summary>
    /// The position runs from the anchor point in the parent to the pivot of the new rectangle.
    /// With both at (0, 0.5) and x 215, the left edge lies 215 from the parent's left edge.
    /// </summary>
    public static RectTransform UI(string name, Transform parent, Vec2 anchor, Vec2 pivot, Vec2 anchoredPosition, Vec2 size) =>
        RectTransform.CreateAnchored(name, parent, anchor, pivot, anchoredPosition, size);

    /// <summary>A UI rectangle that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent) => RectTransform.CreateStretched(name, parent);

    /// <summary>
    /// Pictures ignore the pointer unless the caller sets raycastTarget on the result, so
    /// decoration does not block what lies behind it.
    /// </summary>
    public static Image Image(RectTransform rect, string spritePath, Color? color = null)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = EngineRuntime.Current.Assets.LoadSprite(spritePath);
        image.raycastTarget = false;
        if (color.HasValue)
        {
            image.color = color.Value;
        }

        return image;
    }

    /// <summary>
    /// Bold, outlined, on one line and deaf to the pointer; callers that need wrapping or best fit
    /// switch it on afterwards.
    /// </summary>
    public static Text Label(RectTransform rect, string text, int fontSize, TextAnchor alignment, Color color)
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.bold = true;
        label.outline = true;
        label.outlineColor = new Color(0.17f, 0.13f, 0.2f, 1f);
        label.wrap = false;
        label.raycastTarget = false;
        return label;
    }
}
