/*
 * Builds the menu's dialogs in code, each by the same path: an inactive root from DialogParts, the
 * dialog component on it, a window with its controls, and the controls' listeners bound to the
 * component's methods. Because the root is inactive, the component gets its references before the
 * dialog is first shown. Each builder also gives the root's focus scope a first control and a
 * cancel action, so the keyboard can leave the dialog without a tap. The private helpers make the
 * rows, captions and small buttons, and place them by coordinates counted from the window's
 * centre.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Json;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Scenes;

/// <summary>The menu's dialogs in the dialog frame's look: options, leaving the game, privacy, about, and the rating prompt.</summary>
internal static class HomeDialogBuilder
{
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Used as a pivot, this makes a position's x the left edge of the element; used as an anchor,
    /// it counts x from the parent's left edge.
    /// </summary>
    private static readonly Vec2 MiddleLeft = new(0f, 0.5f);

    /// <summary>Library credits of the about panel, by language key.</summary>
    internal static readonly string[] CreditKeys =
    [
        "about_credit_raylib", "about_credit_physics", "about_credit_svg", "about_credit_cli", "about_credit_sqlite", "about_credit_npgsql",
    ];

    /// <summary>
    /// Each switch is stored in the dialog's field and reports its changes to the dialog's own
    /// handler. The builder sets no switch on or off, so the starting states have to come from
    /// elsewhere.
    /// </summary>
    public static OptionDialog BuildOptionDialog(RectTransform canvas)
    {
        var root = DialogParts.Root("OptionDialog", canvas, out var scope);
        var dialog = root.gameObject.AddComponent<OptionDialog>();
        var window = DialogParts.Window(root, new Vec2(1300f, 860f), DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;
        DialogParts.Title(window, "options_title", 318f, 1000f, 68);

        // Left column: the switches, each sound switch with its volume under it.
        const float left = -560f;
        // The x is the row's left edge. The window is 1300 wide, so its left border lies at -650
        // and the column starts 90 inside it.
        dialog.sound = Check(window, "Sound", "options_sound", new Vec2(left, 226f));
        dialog.sound.onValueChanged.AddListener(dialog.OnSoundChange);
        dialog.effectsVolume = Stepper(window, "EffectsVolume", new Vec2(left, 164f), music: false);
        dialog.music = Check(window, "Music", "options_music", new Vec2(left, 102f));
        dialog.music.onValueChanged.AddListener(dialog.OnMusicChange);
        dialog.musicVolume = Stepper(window, "MusicVolume", new Vec2(left, 40f), music: true);
        dialog.vibrate = Check(window, "Vibrate", "options_vibrate", new Vec2(left, -22f));
        dialog.vibrate.onValueChanged.AddListener(dialog.OnVibrateChange);
        dialog.orbit = Check(window, "Orbit", "options_orbit", new Vec2(left, -88f));
        dialog.orbit.onValueChanged.AddListener(dialog.OnOrbitChange);
        dialog.screenShake = Check(window, "ScreenShake", "options_screen_shake", new Vec2(left, -154f));
        dialog.screenShake.onValueChanged.AddListener(dialog.OnScreenShakeChange);
        dialog.fullscreen = Check(window, "Fullscreen", "options_fullscreen", new Vec2(left, -220f));
        dialog.fullscreen.onValueChanged.AddListener(dialog.OnFullscreenChange);

        // Right column: the playing side, an exclusive pair, and the language.
        const float right = 40f;
        Caption(window, "options_hand", new Vec2(right, 226f), 560f);
        // The group makes the two hands exclude each other, and both toggles must join it. The
        // right-hand choice starts at 40 + 290 = 330, 50 past the end of the 240 wide left-hand
        // one.
        var hands = window.gameObject.AddComponent<ToggleGroup>();
        dialog.leftHand = Check(window, "LeftHand", "options_left_hand", new Vec2(right, 136f), radio: true, width: 240f);
        dialog.leftHand.group = hands;
        dialog.leftHand.onValueChanged.AddListener(dialog.OnLeftHandControl);
        dialog.rightHand = Check(window, "RightHand", "options_right_hand", new Vec2(right + 290f, 136f), radio: true, width: 240f);
        dialog.rightHand.group = hands;
        dialog.rightHand.onValueChanged.AddListener(dialog.OnRightHandControl);

        Caption(window, "options_language", new Vec2(right, 46f), 560f);
        // The window already carries the hands' group, so the languages' group sits on an object
        // of its own. The object has no size because it only holds the group; the choices
        // themselves are children of the window.
        var languagesObject = SceneParts.UI("Languages", window, Centre, Centre, Vec2.Zero, Vec2.Zero).gameObject;
        var languages = languagesObject.AddComponent<ToggleGroup>();
        var types = Enum.GetValues<LanguageType>();
        // The arrays are as long as the enum but are indexed by its numeric value, so LanguageType
        // must run from 0 upwards without gaps or repeats. A value beyond the count would throw
        // here, and a repeated one would overwrite its twin.
        dialog.languages = new Toggle?[types.Length];
        dialog.languageNames = new Text?[types.Length];
        dialog.nativeNames = new string[types.Length];
        dialog.languageTags = new string[types.Length];
        foreach (var type in types)
        {
            var i = (int)type;
            // Three choices to a row, placed by their centres; 95 is half of a choice's 190 width,
            // so the first column's left edge falls on the right column's start. Value 4 is column
            // 1, row 1: x = 40 + 95 + 200 = 335 and y = -28 - 80 = -108.
            var position = new Vec2(right + 95f + ((i % 3) * 200f), -28f - ((i / 3) * 80f));
            var toggle = LanguageChoice(window, type, position);
            toggle.group = languages;
            // The dialog is still inactive here, so the search has to include inactive objects to
            // find the label.
            dialog.languageNames[i] = toggle.GetComponentInChildren<Text>(includeInactive: true);
            (dialog.nativeNames[i], dialog.languageTags[i]) = NativeName(type);
            toggle.onValueChanged.AddListener(on =>
            {
                // The event carries the new state, and only the choice being switched on names a
                // language; the one going off is ignored. The loop variable is fresh on each pass,
                // so every listener keeps its own type.
                if (on)
                {
                    dialog.OnLanguageChange(type);
                }
            });
            dialog.languages[i] = toggle;
        }

        // Under the languages, while one of them has no font to be drawn with.
        var note = SceneParts.UI("LanguageNote", window, Centre, Centre, new Vec2(right + 295f, -252f), new Vec2(600f, 44f));
        DialogParts.Body(note, "options_language_no_font", 28, TextAnchor.MiddleCenter, DialogParts.Ink);
        // Only the note's object is handed to the dialog, which can show or hide it without
        // touching the text.
        note.gameObject.SetActive(false);
        dialog.languageNote = note.gameObject;

        dialog.OKButton = DialogParts.Button(window, "OKButton", MsgDialog.OK_KEY, new Vec2(0f, -330f));
        dialog.OKButton.onClick.AddListener(dialog.OnOK);
        dialog.OKText = dialog.OKButton.GetComponentInChildren<Text>(includeInactive: true);
        scope.firstSelected = dialog.OKButton;
        // Cancel runs the same handler as the OK button, so both ways out of the options end
        // alike.
        scope.onCancel.AddListener(dialog.OnOK);
        return dialog;
    }

    public static ExitDialog BuildExitDialog(RectTransform canvas)
    {
        var root = DialogParts.Root("ExitDialog", canvas, out var scope);
        var dialog = root.gameObject.AddComponent<ExitDialog>();
        var window = DialogParts.Window(root, new Vec2(1100f, 600f), DialogParts.PANEL_WIDE, out var panel);
        dialog.panel = panel;
        dialog.rect = window;
        DialogParts.Title(window, "exit_title", 196f, 900f, 64);
        Paragraph(window, "exit_message", new Vec2(0f, 20f), new Vec2(900f, 200f), 42);
        var yes = DialogParts.Button(window, "YesButton", MsgDialog.YES_KEY, new Vec2(-210f, -196f));
        yes.onClick.AddListener(dialog.OnYes);
        var no = DialogParts.Button(window, "NoButton", "button_no", new Vec2(210f, -196f));
        no.onClick.AddListener(dialog.OnNo);

        // Staying is the safe answer to start on.
        scope.firstSelected = no;
        // Backing out counts as No, so leaving takes a deliberate Yes.
        scope.onCancel.AddListener(dialog.OnNo);
        return dialog;
    }

    public static PolicyDialog BuildPolicyDialog(RectTransform canvas)
    {
        var root = DialogParts.Root("PolicyDialog", canvas, out var scope);
        var policy = root.gameObject.AddComponent<PolicyDialog>();
        var window = DialogParts.Window(root, new Vec2(1300f, 840f), DialogParts.PANEL, out _);
        DialogParts.Title(window, "policy_title", 310f, 1000f, 64);

        // The same text for every platform: nothing differs between them.
        policy.AndroidPolicy = Paragraph(window, "policy_text", new Vec2(0f, 10f), new Vec2(1120f, 480f), 36);
        policy.iOSPolicy = Paragraph(window, "policy_text", new Vec2(0f, 10f), new Vec2(1120f, 480f), 36);
        // Both paragraphs have the same place and size, so just one may be active at a time or the
        // text is drawn twice over itself.
        policy.iOSPolicy.gameObject.SetActive(false);

        var close = DialogParts.Button(window, "CloseButton", "button_close", new Vec2(0f, -320f));
        close.onClick.AddListener(policy.OnExitButton);
        scope.firstSelected = close;
        scope.onCancel.AddListener(policy.OnExitButton);
        return policy;
    }

    public static AboutPanel BuildAboutPanel(RectTransform canvas)
    {
        var root = DialogParts.Root("KeshBoxPanel", canvas, out var scope);
        var about = root.gameObject.AddComponent<AboutPanel>();
        var window = DialogParts.Window(root, new Vec2(1300f, 860f), DialogParts.PANEL, out _);

        var logo = SceneParts.UI("Logo", window, Centre, Centre, new Vec2(0f, 300f), new Vec2(420f, 140f));
        SceneParts.Image(logo, "logo").preserveAspect = true;
        var version = SceneParts.UI("Version", window, Centre, Centre, new Vec2(0f, 212f), new Vec2(900f, 50f));
        // Body takes nothing but a key, so the version number travels inside it, after the bar.
        DialogParts.Body(version, "about_version|" + AboutPanel.Version, 36, TextAnchor.MiddleCenter, DialogParts.ValueInk);

        Paragraph(window, "about_made_with", new Vec2(0f, 150f), new Vec2(1120f, 50f), 34);
        for (var i = 0; i < CreditKeys.Length; i++)
        {
            // Lines are 52 apart and 48 high. The sixth, i = 5, is centred at 92 - 260 = -168 and
            // ends at -192, just above the licence text, whose top is at -195. A seventh key would
            // run into that text unless the layout moves.
            var line = SceneParts.UI("Credit" + i, window, Centre, Centre, new Vec2(0f, 92f - (i * 52f)), new Vec2(1120f, 48f));
            DialogParts.Body(line, CreditKeys[i], 32, TextAnchor.MiddleCenter, DialogParts.Ink);
        }

        Paragraph(window, "about_licence", new Vec2(0f, -240f), new Vec2(1120f, 90f), 30);
        var close = DialogParts.Button(window, "CloseButton", "button_close", new Vec2(0f, -330f));
        close.onClick.AddListener(about.OnClose);
        scope.firstSelected = close;
        scope.onCancel.AddListener(about.OnClose);
        return about;
    }

    public static RateDialog BuildRateDialog(RectTransform canvas)
    {
        var root = DialogParts.Root("RateDialog", canvas, out var scope);
        var rate = root.gameObject.AddComponent<RateDialog>();
        var window = DialogParts.Window(root, new Vec2(1200f, 620f), DialogParts.PANEL_WIDE, out _);
        DialogParts.Title(window, "rate_title", 200f, 1000f, 64);
        Paragraph(window, "rate_message", new Vec2(0f, 30f), new Vec2(1000f, 180f), 42);
        var yes = DialogParts.Button(window, "RateButton", "rate_yes", new Vec2(-370f, -200f));
        yes.onClick.AddListener(rate.OnYes);
        // The buttons are 340 wide and 370 apart, which leaves gaps of 30 and puts the outer edges
        // at 540 either side, within the window's 600.
        var later = DialogParts.Button(window, "LaterButton", "rate_later", new Vec2(0f, -200f));
        later.onClick.AddListener(rate.OnNo);
        var never = DialogParts.Button(window, "NeverButton", "rate_never", new Vec2(370f, -200f));
        never.onClick.AddListener(rate.OnNever);
        scope.firstSelected = yes;
        // Cancel is bound to the handler of the "later" button and not to OnNever, so closing the
        // prompt by key is not taken as a lasting refusal.
        scope.onCancel.AddListener(rate.OnNo);
        return rate;
    }

    /// <summary>Wrapped dark text on the parchment.</summary>
    private static Text Paragraph(RectTransform window, string key, Vec2 position, Vec2 size, int fontSize)
    {
        // The key doubles as the object's name.
        var rect = SceneParts.UI(key, window, Centre, Centre, position, size);
        var label = DialogParts.Body(rect, key, fontSize, TextAnchor.MiddleCenter, DialogParts.Ink);
        label.wrap = true;
        return label;
    }

    private static void Caption(RectTransform window, string key, Vec2 leftEdge, float width)
    {
        var rect = SceneParts.UI(key, window, Centre, MiddleLeft, leftEdge, new Vec2(width, 60f));
        DialogParts.Body(rect, key, 42, TextAnchor.MiddleLeft, DialogParts.ValueInk);
    }

    /// <summary>A row that switches on a click: a box (round for a choice of one) with its check, and the caption right of it.</summary>
    private static Toggle Check(RectTransform window, string name, string key, Vec2 leftEdge, bool radio = false, float width = 520f)
    {
        var row = SceneParts.UI(name, window, Centre, MiddleLeft, leftEdge, new Vec2(width, 72f));
        var hit = row.gameObject.AddComponent<Image>();
        // Fully transparent, yet still a raycast target: it makes the whole row clickable, caption
        // included, and not just the box.
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;

        var box = SceneParts.UI("Box", row, MiddleLeft, MiddleLeft, Vec2.Zero, new Vec2(64f, 64f));
        var boxImage = SceneParts.Image(box, "ui/toggle_box");
        var check = SceneParts.UI("Check", box, Centre, Centre, Vec2.Zero, new Vec2(64f, 64f));
        var mark = SceneParts.Image(check, radio ? "ui/radio_dot" : "ui/toggle_check");

        // The caption starts at 84, which is the 64 wide box and a gap of 20, and takes what is
        // left of the row: 436 at the default width, 156 for a 240 wide choice.
        var caption = SceneParts.UI("Caption", row, MiddleLeft, MiddleLeft, new Vec2(84f, 0f), new Vec2(width - 84f, 64f));
        DialogParts.Body(caption, key, 40, TextAnchor.MiddleLeft, DialogParts.Ink);

        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = boxImage;
        toggle.graphic = mark;
        Looks(toggle);
        return toggle;
    }

    /// <summary>A volume row, indented under its switch: its caption, minus, the bar, plus.</summary>
    private static VolumeStepper Stepper(RectTransform window, string name, Vec2 leftEdge, bool music)
    {
        // Moved right by 84, the offset of a switch's caption, so the volume row lines up with the
        // text above it.
        var row = SceneParts.UI(name, window, Centre, MiddleLeft, leftEdge + new Vec2(84f, 0f), new Vec2(470f, 56f));
        var stepper = row.gameObject.AddComponent<VolumeStepper>();
        stepper.music = music;
        var caption = SceneParts.UI("Caption", row, MiddleLeft, MiddleLeft, Vec2.Zero, new Vec2(150f, 50f));
        DialogParts.Body(caption, "options_volume", 32, TextAnchor.MiddleLeft, DialogParts.ValueInk);

        // Buttons are placed by their centres and the bar by its left edge. Minus covers 158 to
        // 214, the bar 222 to 398 and plus 406 to 462, so there is a gap of 8 on both sides of the
        // bar and the row's 470 is not exceeded.
        StepButton(row, "Minus", "ui/icon_minus", new Vec2(186f, 0f)).onClick.AddListener(stepper.OnMinus);
        var bar = SceneParts.UI("Bar", row, MiddleLeft, MiddleLeft, new Vec2(222f, 0f), new Vec2(176f, 26f));
        SceneParts.Image(bar, "ui/healthbar_back");
        var fillRect = SceneParts.Stretch("Fill", bar);
        fillRect.offsetMin = new Vec2(4f, 5f);
        fillRect.offsetMax = new Vec2(-4f, -5f);
        stepper.fill = SceneParts.Image(fillRect, "ui/volume_fill");
        // A horizontally filled image can show a share of its width without its rectangle being
        // resized, so the insets above stay as they are.
        stepper.fill.type = ImageType.Filled;
        stepper.fill.fillMethod = FillMethod.Horizontal;
        StepButton(row, "Plus", "ui/icon_plus", new Vec2(434f, 0f)).onClick.AddListener(stepper.OnPlus);
        return stepper;
    }

    private static Button StepButton(RectTransform row, string name, string sprite, Vec2 centre)
    {
        var rect = SceneParts.UI(name, row, MiddleLeft, Centre, centre, new Vec2(56f, 56f));
        SceneParts.Image(rect, sprite).raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.normalColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        button.highlightedColor = Color.White;
        button.pressedColor = new Color(0.74f, 0.74f, 0.74f, 1f);
        button.highlightedScale = 1.08f;
        button.pressedOffset = new Vec2(0f, -2f);
        // Without an audio manager the click is simply silent.
        button.onClick.AddListener(static () => AudioManager.instance?.Play(AudioListing.Click));
        return button;
    }

    /// <summary>A language by its own name, framed in gold while it is the one in use.</summary>
    private static Toggle LanguageChoice(RectTransform window, LanguageType type, Vec2 position)
    {
        var rect = SceneParts.UI(type.ToString(), window, Centre, Centre, position, new Vec2(190f, 68f));
        var face = SceneParts.Image(rect, "ui/button");
        face.raycastTarget = true;
        // The frame reaches 8 past the face on each side. Neighbouring faces are 10 apart across
        // and 12 apart down, so it does not cover them.
        var frame = SceneParts.UI("Selected", rect, Centre, Centre, Vec2.Zero, new Vec2(206f, 84f));
        var selected = SceneParts.Image(frame, "ui/select_frame");
        var caption = SceneParts.Stretch("Label", rect);
        caption.offsetMin = new Vec2(8f, 6f);
        caption.offsetMax = new Vec2(-8f, -6f);
        // The empty key keeps Body from adding a Localization, so the name set next is not tied to
        // any language key.
        var name = DialogParts.Body(caption, "", 30, TextAnchor.MiddleCenter, DialogParts.Ink);
        (name.text, name.language) = NativeName(type);

        // A name in the language shown instead (its own letters have no font) may take two close lines.
        name.wrap = true;
        name.lineSpacing = 0.9f;

        var toggle = rect.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = face;
        toggle.graphic = selected;
        Looks(toggle);
        return toggle;
    }

    /// <summary>
    /// Shared by the switches and the language choices. The click sound hangs on the value change,
    /// not on the press.
    /// </summary>
    private static void Looks(Toggle toggle)
    {
        toggle.normalColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        toggle.highlightedColor = Color.White;
        toggle.pressedColor = new Color(0.74f, 0.74f, 0.74f, 1f);
        toggle.disabledColor = new Color(0.85f, 0.85f, 0.85f, 0.5f);
        toggle.disabledChildAlpha = 0.5f;
        toggle.highlightedScale = 1.03f;
        toggle.pressedOffset = new Vec2(0f, -2f);
        toggle.onValueChanged.AddListener(static _ => AudioManager.instance?.Play(AudioListing.Click));
    }

    /// <summary>
    /// A language's name in that language and the tag its fonts go by, from its own file ("language", "tag"); the
    /// code for both when the file has neither.
    /// </summary>
    internal static (string Name, string Tag) NativeName(LanguageType type)
    {
        var code = type.ToString();
        var asset = EngineRuntime.Current.Assets.LoadText(LanguageManager.PathOf(code));
        // A file that is missing or does not parse falls through to the code for both values.
        if (asset != null && JsonValue.TryParse(asset.text, out var json, out _))
        {
            var name = json["language"].AsString();
            var tag = json["tag"].AsString();
            // Name and tag fall back separately: a file with a name but an empty tag gives that
            // name together with the code.
            return (name.Length > 0 ? name : code, tag.Length > 0 ? tag : code);
        }

        return (code, code);
    }
}
