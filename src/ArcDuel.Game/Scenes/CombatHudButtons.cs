using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// Scene data of the combat HUD's item controls: the arrow and support slot templates and the power-shot button on
/// a row anchored to the lower right corner, each with its count badge and key cap, and the player's health bar
/// beside the counters.
/// </summary>
internal static class CombatHudButtons
{
    /// <summary>Side of a slot button; the row's step leaves a gap between neighbours.</summary>
    public const float BUTTON_SIZE = 104f;

    // Lifts the row so the buttons keep the canvas margin below them.
    private const float ROW_LIFT = 26f;

    /// <summary>
    /// Kill points for one power shot in this scene. A good game earns some 20 to 90 points (a plain archer 1, a
    /// sturdier one 2, a goblin 4, doubled for a headshot) before its archer falls; at this threshold about one game
    /// in four reaches a power shot, where 100 was not reached in ten minutes of unattended play.
    /// </summary>
    public const int POWER_SHOT_POINTS = 50;

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Ink = new(0.36f, 0.22f, 0.12f, 1f);
    private static readonly Color CoverColor = new(1f, 1f, 1f, 0.62f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 BottomRight = new(1f, 0f);
    private static readonly Vec2 TopLeft = new(0f, 1f);

    public static void Build(RectTransform hudRect, HUDCombat hud)
    {
        var caps = hud.gameObject.AddComponent<SlotKeyCaps>();
        caps.CapSprite = EngineRuntime.Current.Assets.LoadSprite("ui/keycap");
        caps.WideCapSprite = EngineRuntime.Current.Assets.LoadSprite("ui/keycap_wide");
        caps.DpadSprites = [Sprite("ui/dpad_left"), Sprite("ui/dpad_up"), Sprite("ui/dpad_right")];

        var row = SceneParts.Stretch("SkillButtons", hudRect);
        row.offsetMin = new Vec2(0f, ROW_LIFT);
        hud.ButtonSkillModel = BuildArrowSlot(row);
        hud.ButtonSkillCooldownModel = BuildSupportSlot(row);
        hud.PowerShotButton = BuildPowerShot(row);
        BuildPlayerHealth(hudRect);
    }

    private static SkillButton BuildArrowSlot(RectTransform row)
    {
        var rect = SlotRoot("ButtonSkill", row, out var picture, out var control);
        var button = rect.gameObject.AddComponent<SkillButton>();
        button.Image = picture;
        button.Button = control;

        // A frame around the picture, open in the middle.
        var mask = SceneParts.UI("SelectedMask", rect, Centre, Centre, Vec2.Zero, new Vec2(126f, 126f));
        button.SelectedMask = SceneParts.Image(mask, "ui/skill_selected");
        mask.gameObject.SetActive(false);

        button.BadgeValue = Badge(rect, out _);
        KeyCap(rect);
        control.onClick.AddListener(button.OnButton);
        rect.gameObject.SetActive(false);
        return button;
    }

    private static SkillButtonCooldown BuildSupportSlot(RectTransform row)
    {
        var rect = SlotRoot("ButtonSkillCooldown", row, out var picture, out var control);
        var button = rect.gameObject.AddComponent<SkillButtonCooldown>();
        button.Image = picture;
        button.Button = control;
        button.CooldownPanel = Cover(rect, FillMethod.Radial360, Image.RadialOriginTop);
        button.BadgeValue = Badge(rect, out var frame);
        button.BadgeFrame = frame;
        button.ReadyEffect = Ring(rect, "ReadyEffect");
        KeyCap(rect);
        control.onClick.AddListener(button.OnButton);
        rect.gameObject.SetActive(false);
        return button;
    }

    private static PowerShotButton BuildPowerShot(RectTransform row)
    {
        var rect = SlotRoot("PowerShotButton", row, out var picture, out var control);
        picture.sprite = EngineRuntime.Current.Assets.LoadSprite(SkillButton.PicturePath("PowerArrow"));
        var button = rect.gameObject.AddComponent<PowerShotButton>();
        button.Button = control;
        button.PointToActive = POWER_SHOT_POINTS;

        // While it charges the picture stays whole under its cover, so the player sees how far it has come.
        control.disabledColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        control.disabledChildAlpha = 1f;

        button.RingEffect = Ring(rect, "RingEffect");

        // The cover recedes upwards as kill points come in.
        button.CooldownImage = Cover(rect, FillMethod.Vertical, Image.OriginTop);
        KeyCap(rect);
        control.onClick.AddListener(button.OnButton);
        return button;
    }

    private static RectTransform SlotRoot(string name, RectTransform row, out Image picture, out Button control)
    {
        var rect = SceneParts.UI(name, row, BottomRight, Centre, new Vec2(HUDCombat.FIRST_BUTTON_X, HUDCombat.BUTTON_Y), new Vec2(BUTTON_SIZE, BUTTON_SIZE));
        var holder = SceneParts.UI("Picture", rect, Centre, Centre, Vec2.Zero, new Vec2(BUTTON_SIZE, BUTTON_SIZE));
        picture = SceneParts.Image(holder, "SkillImage/EmptySkill");
        picture.preserveAspect = true;

        // The slot's own rectangle takes the pointer; the picture only shows.
        var hit = rect.gameObject.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        control = rect.gameObject.AddComponent<Button>();
        control.targetGraphic = picture;
        control.normalColor = new Color(0.94f, 0.94f, 0.94f, 1f);
        control.highlightedColor = White;
        control.pressedColor = new Color(0.72f, 0.72f, 0.72f, 1f);
        control.disabledColor = new Color(0.7f, 0.7f, 0.7f, 0.5f);
        control.disabledChildAlpha = 0.5f;
        control.highlightedScale = 1.04f;
        control.pressedOffset = new Vec2(0f, -2f);
        control.onClick.AddListener(PlayClick);
        return rect;
    }

    /// <summary>The expanding ring around a button that says it can be pressed; starts hidden.</summary>
    private static RingEffect Ring(RectTransform rect, string name)
    {
        var ring = SceneParts.UI(name, rect, Centre, Centre, Vec2.Zero, new Vec2(170f, 170f));
        var effect = ring.gameObject.AddComponent<RingEffect>();
        effect.Image = SceneParts.Image(ring, "ui/ring");
        ring.gameObject.SetActive(false);
        return effect;
    }

    private static Image Cover(RectTransform rect, FillMethod method, int origin)
    {
        var cover = SceneParts.UI("Cover", rect, Centre, Centre, Vec2.Zero, new Vec2(BUTTON_SIZE, BUTTON_SIZE));
        var image = SceneParts.Image(cover, "ui/skill_cover", CoverColor);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = false;
        image.fillAmount = 0f;
        return image;
    }

    /// <summary>The count badge on the upper right corner: a red disc (the frame) with the number on it.</summary>
    private static Text Badge(RectTransform rect, out GameObject frame)
    {
        var disc = SceneParts.UI("Badge", rect, new Vec2(1f, 1f), Centre, new Vec2(-6f, -6f), new Vec2(48f, 48f));
        SceneParts.Image(disc, "ui/count_badge");
        frame = disc.gameObject;
        var value = SceneParts.Stretch("BadgeValue", disc);
        var label = SceneParts.Label(value, "0", 28, TextAnchor.MiddleCenter, White);
        label.bestFit = true;
        return label;
    }

    private static void KeyCap(RectTransform rect)
    {
        var cap = SceneParts.UI(SlotKeyCaps.CAP_NAME, rect, Vec2.Zero, Centre, new Vec2(4f, 6f), new Vec2(SlotKeyCaps.CAP_WIDTH, 44f));
        SceneParts.Image(cap, "ui/keycap");
        var face = SceneParts.Stretch("Label", cap);
        face.offsetMin = new Vec2(2f, 8f);
        face.offsetMax = new Vec2(-2f, -3f);
        var label = SceneParts.Label(face, "", 28, TextAnchor.MiddleCenter, Ink);
        label.outline = false;
        label.bestFit = true;
        var icon = SceneParts.UI(SlotKeyCaps.ICON_NAME, cap, Centre, Centre, new Vec2(0f, 2f), new Vec2(32f, 32f));
        SceneParts.Image(icon, "ui/dpad_up");
        icon.gameObject.SetActive(false);
    }

    private static ArcDuel.Engine.Rendering.Sprite? Sprite(string path) => EngineRuntime.Current.Assets.LoadSprite(path);

    private static void PlayClick() => AudioManager.instance?.Play(AudioListing.Click);

    private static void BuildPlayerHealth(RectTransform hudRect)
    {
        // On the coins' line, right of their count: the line below holds the kills and the level and wave.
        var heart = SceneParts.UI("PlayerHeart", hudRect, TopLeft, Centre, new Vec2(330f, -60f), new Vec2(56f, 52f));
        SceneParts.Image(heart, "ui/heart");

        var bar = SceneParts.UI("PlayerHealth", hudRect, TopLeft, new Vec2(0f, 0.5f), new Vec2(372f, -60f), new Vec2(300f, 30f));
        SceneParts.Image(bar, "ui/healthbar_back");
        var health = bar.gameObject.AddComponent<PlayerHealthBar>();
        health.FullWidth = 290f;
        var fill = SceneParts.UI("Fill", bar, new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(5f, 0f), new Vec2(290f, 20f));
        health.Fill = fill;
        health.FillImage = SceneParts.Image(fill, "ui/healthbar_fill");
        health.HealthySprite = health.FillImage.sprite;
        health.LowSprite = EngineRuntime.Current.Assets.LoadSprite("ui/healthbar_red");
    }
}
