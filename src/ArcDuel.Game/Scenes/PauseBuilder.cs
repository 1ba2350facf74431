using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Scenes;

/// <summary>The pause button in the HUD's top right corner and the pause dialog with its resume countdown.</summary>
internal static class PauseBuilder
{
    /// <summary>The round icon buttons of play (pause, the lesson's exit): 96 wide, 48 in from the corner.</summary>
    public static readonly Vec2 IconButtonSize = new(96f, 96f);

    public static readonly Vec2 TopRightIconPosition = new(-96f, -96f);

    private static readonly Vec2 TopRight = new(1f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);

    public static Button BuildPauseButton(RectTransform root, GameSceneManager manager)
    {
        var button = IconButton("PauseButton", root, "ui/icon_pause");
        button.onClick.AddListener(manager.OnPauseButton);
        manager.PauseButton = button.gameObject;
        return button;
    }

    /// <summary>A round icon button in the top right corner, with the looks of the dialog buttons and a click.</summary>
    public static Button IconButton(string name, RectTransform root, string sprite)
    {
        var rect = SceneParts.UI(name, root, TopRight, Centre, TopRightIconPosition, IconButtonSize);
        SceneParts.Image(rect, sprite).raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.normalColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        button.highlightedColor = Color.White;
        button.pressedColor = new Color(0.74f, 0.74f, 0.74f, 1f);
        button.disabledColor = new Color(0.85f, 0.85f, 0.85f, 0.5f);
        button.highlightedScale = 1.04f;
        button.pressedOffset = new Vec2(0f, -2f);
        button.onClick.AddListener(PlayClick);
        return button;
    }

    public static PauseDialog BuildPauseDialog(RectTransform root)
    {
        var rect = DialogParts.Root("PauseDialog", root, out var scope);
        var dialog = rect.gameObject.AddComponent<PauseDialog>();
        var window = DialogParts.Window(rect, new Vec2(760f, 700f), DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;

        DialogParts.Title(window, "pause_title", 228f, 620f, 80);
        var resume = DialogParts.Button(window, "ResumeButton", "button_resume", new Vec2(0f, 70f));
        resume.onClick.AddListener(dialog.OnResumeButton);
        var restart = DialogParts.Button(window, "RestartButton", "button_restart", new Vec2(0f, -55f));
        restart.onClick.AddListener(dialog.OnRestartButton);
        var exit = DialogParts.Button(window, "ExitButton", "button_menu", new Vec2(0f, -180f));
        exit.onClick.AddListener(dialog.OnExitButton);

        // Outside the window, so it stays when the window goes for the countdown: the digit on a round badge.
        var countdown = SceneParts.UI("CountdownText", rect, Centre, Centre, Vec2.Zero, new Vec2(240f, 240f));
        SceneParts.Image(countdown, "ui/countdown_badge");
        dialog.CountdownText = DialogParts.Body(countdown, "", 120, TextAnchor.MiddleCenter, DialogParts.ValueInk);
        dialog.CountdownText.bestFit = false;
        countdown.gameObject.SetActive(false);

        // Going on is what a paused player most likely wants; Esc goes on too.
        scope.firstSelected = resume;
        scope.onCancel.AddListener(dialog.OnResumeButton);
        return dialog;
    }

    private static void PlayClick() => AudioManager.instance?.Play(AudioListing.Click);
}
