/*
 * Turns short calls into the components behind each widget, so that SandboxScene only has to give
 * positions, texts and handlers. Node and Fill make the rectangles, Image and Label put one
 * graphic on a rectangle, and Button and Toggle combine these into controls that report to a
 * callback. Graphics ignore raycasts unless asked, which leaves a control's own background to
 * receive the press.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using UiText = ArcDuel.Engine.UI.Text;

namespace ArcDuel.Sandbox;

/// <summary>Builds the sandbox's UI elements: rectangles, images, labels, buttons and toggles.</summary>
internal static class SandboxUi
{
    public static readonly Color Ink = Color.FromHex("#3a2618");
    public static readonly Color Parchment = Color.FromHex("#f4e4c1");
    public static readonly Color Wood = Color.FromHex("#6b4426");

    public static RectTransform Node(string name, Transform parent, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size) =>
        RectTransform.CreateAnchored(name, parent, anchor, pivot, position, size);

    /// <summary>A child filling its parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f) => RectTransform.CreateStretched(name, parent, inset);

    public static Image Image(RectTransform rt, Color color, string? sprite = null, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        // Without a sprite path the image keeps its sprite unset and shows as a plain area of its
        // colour.
        if (sprite != null)
        {
            image.sprite = SandboxArt.Sprite(sprite);
        }

        return image;
    }

    public static UiText Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment, bool shadow = false, bool outline = false)
    {
        var label = rt.gameObject.AddComponent<UiText>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.shadow = shadow;
        label.outline = outline;
        // Text lies over buttons and toggles; were it a raycast target, it could take the press
        // meant for them.
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string caption, Vec2 anchor, Vec2 position, Vec2 size, Action onClick)
    {
        // The caption also names the object, and the centred pivot makes position the button's
        // middle.
        var rt = Node(caption, parent, anchor, new Vec2(0.5f, 0.5f), position, size);
        var face = Image(rt, Color.White, "ui/button", raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.highlightedColor = new Color(1f, 0.95f, 0.8f, 1f);
        button.pressedColor = new Color(0.75f, 0.7f, 0.62f, 1f);
        button.onClick.AddListener(onClick);
        Label(Fill("Caption", rt, 8f), caption, 32, Ink, TextAnchor.MiddleCenter);
        return button;
    }

    public static Toggle Toggle(Transform parent, string caption, Vec2 position, bool on, Action<bool> changed)
    {
        var row = Node(caption, parent, new Vec2(0f, 1f), new Vec2(0f, 1f), position, new Vec2(460f, 48f));
        // Almost transparent, yet a raycast target, so the whole 460 by 48 row can be pressed and
        // not just the box.
        var hit = Image(row, new Color(1f, 1f, 1f, 0.001f), raycast: true);
        var box = Node("Box", row, new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(4f, 0f), new Vec2(40f, 40f));
        Image(box, Ink);
        // Insets of 4 and 10 in the 40 unit box give a 32 unit pale square with a 20 unit mark on
        // it.
        var inner = Fill("Inner", box, 4f);
        Image(inner, Parchment);
        var check = Fill("Check", box, 10f);
        var mark = Image(check, Color.FromHex("#3f8a3a"));
        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = hit;
        toggle.graphic = mark;
        // Set before the listener is added, so the initial state does not reach the callback and
        // play a click while the scene is being built.
        toggle.isOn = on;
        toggle.onValueChanged.AddListener(changed);
        var text = Node("Label", row, new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(60f, 0f), new Vec2(400f, 48f));
        Label(text, caption, 28, Ink, TextAnchor.MiddleLeft);
        return toggle;
    }
}
