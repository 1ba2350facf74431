using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The two-player overlay and its end dialog: the score between the two archers' faces, each half's control hints for
/// the first seconds, and the winner's dialog with the final score, Replay and Menu.
/// </summary>
internal static class TwoPlayerHudParts
{
    public const string LEFT_HINT_KEY = "twoplayer_hint_left";
    public const string RIGHT_HINT_KEY = "twoplayer_hint_right";
    public const string LEFT_WINS_KEY = "twoplayer_left_wins";
    public const string RIGHT_WINS_KEY = "twoplayer_right_wins";
    public const string FINAL_SCORE_KEY = "twoplayer_final_score";

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Vec2 TopCentre = new(0.5f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);

    /// <summary>The face of each side's archer, facing the middle.</summary>
    private static string HeadOf(bool right) => "characters/" + (right ? CharacterRoster.TWO_PLAYER_RIGHT_ART : CharacterRoster.DEFAULT_PLAYER_ARCHER) + "/head";

    /// <summary>The overlay, inactive until the scene switches on the two-player HUD.</summary>
    public static HUD1vs1 BuildHud(RectTransform root)
    {
        var rect = SceneParts.Stretch("HUD1vs1", root);
        rect.gameObject.SetActive(false);
        var hud = rect.gameObject.AddComponent<HUD1vs1>();
        var score = SceneParts.UI("Score", rect, TopCentre, new Vec2(0.5f, 1f), new Vec2(0f, -30f), new Vec2(360f, 100f));
        hud.score = SceneParts.Label(score, "", 76, TextAnchor.MiddleCenter, White);
        Face(rect, "LeftFace", false, TopCentre, new Vec2(-250f, -80f), 96f);
        Face(rect, "RightFace", true, TopCentre, new Vec2(250f, -80f), 96f);

        var hints = SceneParts.Stretch("Hints", rect);
        hud.hints = hints.gameObject.AddComponent<CanvasGroup>();
        Hint(hints, "LeftHint", LEFT_HINT_KEY, new Vec2(0f, 0f), new Vec2(48f, 40f), TextAnchor.LowerLeft);
        Hint(hints, "RightHint", RIGHT_HINT_KEY, new Vec2(1f, 0f), new Vec2(-48f, 40f), TextAnchor.LowerRight);
        return hud;
    }

    /// <summary>The winner's dialog, inactive; Replay has the focus when it comes up.</summary>
    public static TwoPlayerGameOverDialog BuildDialog(RectTransform root)
    {
        var rect = DialogParts.Root("TwoPlayerGameOverDialog", root, out var scope);
        var dialog = rect.gameObject.AddComponent<TwoPlayerGameOverDialog>();
        var window = DialogParts.Window(rect, new Vec2(1100f, 780f), DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;

        dialog.left = Banner(window, "LeftWins", LEFT_WINS_KEY, right: false);
        dialog.right = Banner(window, "RightWins", RIGHT_WINS_KEY, right: true);

        var score = SceneParts.UI("Score", window, Centre, Centre, new Vec2(0f, -70f), new Vec2(640f, 140f));
        dialog.score = DialogParts.Body(score, "", 116, TextAnchor.MiddleCenter, DialogParts.ValueInk);
        var caption = SceneParts.UI("FinalScore", window, Centre, Centre, new Vec2(0f, -160f), new Vec2(640f, 56f));
        DialogParts.Body(caption, FINAL_SCORE_KEY, 38, TextAnchor.MiddleCenter, DialogParts.Ink);

        dialog.MenuButton = DialogParts.Button(window, "MenuButton", "button_menu", new Vec2(-200f, -272f));
        dialog.MenuButton.onClick.AddListener(dialog.OnMenuButton);
        dialog.ReplayButton = DialogParts.Button(window, "ReplayButton", "button_replay", new Vec2(200f, -272f));
        dialog.ReplayButton.onClick.AddListener(dialog.OnRestartButton);
        scope.firstSelected = dialog.ReplayButton;
        return dialog;
    }

    /// <summary>One side's win: its title, the trophy, and its archer's face on its own side of the trophy.</summary>
    private static GameObject Banner(RectTransform window, string name, string key, bool right)
    {
        var banner = SceneParts.Stretch(name, window);
        DialogParts.Title(banner, key, 282f, 960f, 76);
        var trophy = SceneParts.UI("Trophy", banner, Centre, Centre, new Vec2(0f, 112f), new Vec2(180f, 180f));
        SceneParts.Image(trophy, "ui/trophy");
        Face(banner, "Face", right, Centre, new Vec2(right ? 200f : -200f, 104f), 150f);
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }

    private static void Face(RectTransform parent, string name, bool right, Vec2 anchor, Vec2 position, float size)
    {
        var face = SceneParts.UI(name, parent, anchor, Centre, position, new Vec2(size, size));
        SceneParts.Image(face, HeadOf(right)).preserveAspect = true;
        if (right)
        {
            // The art faces right; the right player looks towards the middle.
            face.localScale = new Vec3(-1f, 1f, 1f);
        }
    }

    private static void Hint(RectTransform parent, string name, string key, Vec2 corner, Vec2 position, TextAnchor alignment)
    {
        var rect = SceneParts.UI(name, parent, corner, corner, position, new Vec2(860f, 132f));
        var label = SceneParts.Label(rect, "", 30, alignment, White);
        label.wrap = true;
        DialogParts.Localize(label, key);
    }
}
