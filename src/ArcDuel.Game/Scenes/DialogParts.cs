using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The dialog frame every dialog is built from: a shade over the scene that takes its taps and holds the keyboard,
/// a wooden window that pops in, gold titles, parchment text and wooden buttons with hover, press, disabled and
/// focus looks and a click sound. Captions are language keys.
/// </summary>
internal static class DialogParts
{
    public const string PANEL = "ui/panel";
    public const string PANEL_WIDE = "ui/panel_wide";

    public static readonly Vec2 ButtonSize = new(340f, 102f);

    public static readonly Color Gold = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color Ink = new(0.36f, 0.22f, 0.12f, 1f);
    public static readonly Color ValueInk = new(0.62f, 0.2f, 0.1f, 1f);

    private static readonly Vec2 Centre = new(0.5f, 0.5f);

    /// <summary>The dialog's root: fills the canvas, dims what is behind and keeps taps and keys to itself. Starts inactive.</summary>
    public static RectTransform Root(string name, RectTransform parent, out FocusScope scope)
    {
        var rect = SceneParts.Stretch(name, parent);
        rect.gameObject.SetActive(false);
        var shade = rect.gameObject.AddComponent<Image>();
        shade.color = new Color(0f, 0f, 0f, 0.55f);
        shade.raycastTarget = true;
        scope = rect.gameObject.AddComponent<FocusScope>();
        return rect;
    }

    /// <summary>The centred window on the root, with the pop-in effect.</summary>
    public static RectTransform Window(RectTransform root, Vec2 size, string sprite, out Image panel)
    {
        var window = SceneParts.UI("Window", root, Centre, Centre, Vec2.Zero, size);
        panel = SceneParts.Image(window, sprite);
        window.gameObject.AddComponent<DialogEffect>().bg = panel;
        return window;
    }

    public static Text Title(RectTransform window, string key, float y, float width, int fontSize = 72)
    {
        var rect = SceneParts.UI("Title", window, Centre, Centre, new Vec2(0f, y), new Vec2(width, fontSize * 1.4f));
        var label = SceneParts.Label(rect, "", fontSize, TextAnchor.MiddleCenter, Gold);
        label.bestFit = true;
        if (key.Length > 0)
        {
            Localize(label, key);
        }

        return label;
    }

    /// <summary>Dark text on the parchment (no outline), filled from a key unless the key is empty.</summary>
    public static Text Body(RectTransform rect, string key, int fontSize, TextAnchor alignment, Color color)
    {
        var label = SceneParts.Label(rect, "", fontSize, alignment, color);
        label.outline = false;
        label.bestFit = true;
        if (key.Length > 0)
        {
            Localize(label, key);
        }

        return label;
    }

    public static Button Button(RectTransform window, string name, string key, Vec2 position)
    {
        var rect = SceneParts.UI(name, window, Centre, Centre, position, ButtonSize);
        SceneParts.Image(rect, "ui/button").raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.normalColor = new Color(0.93f, 0.93f, 0.93f, 1f);
        button.highlightedColor = Color.White;
        button.pressedColor = new Color(0.74f, 0.74f, 0.74f, 1f);
        button.disabledColor = new Color(0.85f, 0.85f, 0.85f, 0.5f);
        button.disabledChildAlpha = 0.5f;
        button.highlightedScale = 1.04f;
        button.pressedOffset = new Vec2(0f, -2f);
        button.onClick.AddListener(PlayClick);

        var labelRect = SceneParts.Stretch("Label", rect);
        labelRect.offsetMin = new Vec2(24f, 10f);
        labelRect.offsetMax = new Vec2(-24f, -10f);
        Body(labelRect, key, 46, TextAnchor.MiddleCenter, Ink);
        return button;
    }

    public static Localization Localize(Text label, string key)
    {
        label.bestFit = true;
        var localization = label.gameObject.AddComponent<Localization>();
        localization.key = key;
        return localization;
    }

    /// <summary>The scene's message dialog with its notice board, on top of everything built before it.</summary>
    public static MsgDialog BuildMsgDialog(RectTransform parent)
    {
        var root = Root("MsgDialog", parent, out var scope);
        var dialog = root.gameObject.AddComponent<MsgDialog>();
        MsgDialog.Use(dialog);
        var window = Window(root, new Vec2(1200f, 640f), PANEL_WIDE, out _);
        dialog.title = Title(window, "", 228f, 1040f, 64);

        var content = SceneParts.UI("Content", window, Centre, Centre, new Vec2(0f, 20f), new Vec2(1040f, 300f));
        dialog.content = Body(content, "", 40, TextAnchor.MiddleCenter, Ink);
        dialog.content.wrap = true;
        dialog.content.bestFit = true;

        dialog.YesButton = Button(window, "YesButton", MsgDialog.OK_KEY, new Vec2(0f, -222f));
        dialog.YesButton.onClick.AddListener(dialog.OnYes);
        dialog.YesLabel = dialog.YesButton.GetComponentInChildren<Localization>(includeInactive: true);
        if (dialog.YesLabel != null)
        {
            dialog.YesLabel.text = dialog.YesLabel.gameObject.GetComponent<Text>();
        }

        dialog.NoButton = Button(window, "NoButton", "button_no", new Vec2(220f, -222f));
        dialog.NoButton.onClick.AddListener(dialog.OnNo);
        scope.firstSelected = dialog.YesButton;
        scope.onCancel.AddListener(dialog.OnNo);

        var board = SceneParts.Stretch("PlayerNoticeBoard", parent).gameObject.AddComponent<PlayerNoticeBoard>();
        board.Dialog = dialog;
        return dialog;
    }

    private static void PlayClick() => AudioManager.instance?.Play(AudioListing.Click);
}
