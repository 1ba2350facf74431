using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The scene data of "tutorial": the game's field in tutorial mode (one archer, one enemy that never shoots back)
/// with a clean screen: the guide line at the top, the exit button in the corner and the leave question.
/// </summary>
public static class TutorialSceneBuilder
{
    public const string SCENE_NAME = "tutorial";

    private static readonly Vec2 TopCentre = new(0.5f, 1f);
    private static readonly Vec2 TopRight = new(1f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Color GuideColor = new(1f, 1f, 1f, 1f);

    /// <summary>Builds the lesson into the scene being loaded; the scene is the lesson whatever mode was set before.</summary>
    public static GameController Build()
    {
        GameController.gameMode = GameMode.Tutorial;
        return GameSceneBuilder.Build();
    }

    /// <summary>The lesson's part of the HUD: its manager with the guide line, the exit button and the question.</summary>
    internal static TutorialManager BuildLesson(RectTransform root)
    {
        var rect = SceneParts.Stretch("TutorialManager", root);
        var tutorial = rect.gameObject.AddComponent<TutorialManager>();

        // Two lines at most, clear of the exit button in the corner.
        var guide = SceneParts.UI("GuideText", rect, TopCentre, new Vec2(0.5f, 1f), new Vec2(0f, -48f), new Vec2(1300f, 170f));
        tutorial.GuideText = SceneParts.Label(guide, "", 60, TextAnchor.MiddleCenter, GuideColor);
        tutorial.GuideText.wrap = true;
        tutorial.GuideText.bestFit = true;

        var exit = DialogParts.Button(rect, "ExitButton", "tutorial_exit_button", Vec2.Zero);
        var exitRect = (RectTransform)exit.transform;
        exitRect.anchorMin = TopRight;
        exitRect.anchorMax = TopRight;
        exitRect.pivot = TopRight;
        exitRect.sizeDelta = new Vec2(240f, 84f);
        exitRect.anchoredPosition = new Vec2(-48f, -48f);
        exit.onClick.AddListener(tutorial.OnExitTutorial);

        tutorial.ExitDialog = BuildConfirmDialog(rect);
        return tutorial;
    }

    private static TutorialConfirmDialog BuildConfirmDialog(RectTransform parent)
    {
        var rect = DialogParts.Root("TutorialConfirmDialog", parent, out var scope);
        var dialog = rect.gameObject.AddComponent<TutorialConfirmDialog>();
        var window = DialogParts.Window(rect, new Vec2(1100f, 600f), DialogParts.PANEL_WIDE, out var panel);
        dialog.panel = panel;
        dialog.rect = window;

        DialogParts.Title(window, "tutorial_title", 196f, 940f, 68);
        var message = SceneParts.UI("Message", window, Centre, Centre, new Vec2(0f, 20f), new Vec2(940f, 220f));
        dialog.MessageText = DialogParts.Body(message, "", 44, TextAnchor.MiddleCenter, DialogParts.Ink);
        dialog.MessageText.wrap = true;

        var yes = DialogParts.Button(window, "YesButton", "button_yes", new Vec2(-220f, -190f));
        yes.onClick.AddListener(dialog.OnYes);
        var no = DialogParts.Button(window, "NoButton", "button_no", new Vec2(220f, -190f));
        no.onClick.AddListener(dialog.OnNo);
        dialog.YesButton = yes;
        dialog.NoButton = no;

        scope.firstSelected = yes;
        scope.onCancel.AddListener(dialog.OnCancel);
        return dialog;
    }
}
