using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Scenes;

/// <summary>The HUD canvas of the game scene: counters, the two-player score, the UI pools and the praise words.</summary>
public static class HudBuilder
{
    /// <summary>Filled length of a full health bar (the bar is 150 wide with a 3-unit rim).</summary>
    public const float HEALTH_BAR_LENGTH = 144f;

    private static readonly Color Gold = DialogParts.Gold;
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Ink = DialogParts.Ink;
    private static readonly Color ValueInk = DialogParts.ValueInk;
    private static readonly Vec2 TopLeft = new(0f, 1f);
    private static readonly Vec2 TopCentre = new(0.5f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);

    public static HudParts Build(RectTransform canvas, Camera camera)
    {
        var root = SceneParts.Stretch("HUD", canvas);
        root.gameObject.SetActive(false);

        // First under the HUD, so the language is loaded before any label fills itself.
        SceneParts.Stretch("LanguageManager", root).gameObject.AddComponent<LanguageManager>();

        var combat = BuildCombatHud(root);
        var versus = TwoPlayerHudParts.BuildHud(root);
        var training = TrainingHudParts.BuildHud(root);

        // Health bars, coins and praise words sit on a layer that fills the canvas, centred like it, so the
        // canvas positions worked out from world points land where they should.
        var uiPoolRect = SceneParts.Stretch("UIObjectPool", root);
        uiPoolRect.gameObject.SetActive(false);
        var uiPool = uiPoolRect.gameObject.AddComponent<UIObjectPool>();
        uiPool.rectTransform = canvas;
        uiPool.pools =
        [
            new PoolModel(BuildHealthBar(uiPoolRect).gameObject, 6),
            new PoolModel(BuildCoin(uiPoolRect).gameObject, 6),
        ];
        uiPoolRect.gameObject.SetActive(true);

        var glory = SceneParts.Stretch("GloryTextManager", root);
        var gloryManager = glory.gameObject.AddComponent<GloryTextManager>();
        gloryManager.canvas = canvas;
        gloryManager.mainCamera = camera;
        gloryManager.sampler = BuildGloryText(glory);
        gloryManager.sampler.gameObject.SetActive(false);

        if (GameController.gameMode == GameMode.Tutorial)
        {
            TutorialSceneBuilder.BuildLesson(root);
        }

        // The keyboard's and gamepads' fingers show over the field and the HUD, under the dialogs.
        FingerMarkerParts.Build(root);

        var managerObject = SceneParts.Inactive("GameSceneManager", root);
        var manager = managerObject.AddComponent<GameSceneManager>();
        PauseBuilder.BuildPauseButton(root, manager);

        // Last in the HUD, so they draw over everything else when they come up; notices over the game over.
        manager.pauseDialog = PauseBuilder.BuildPauseDialog(root);
        combat.GameOverDialog = BuildGameOverDialog(root);
        versus.TwoPlayerGameOverDialog = TwoPlayerHudParts.BuildDialog(root);
        training.TrainingGameOverDialog = TrainingHudParts.BuildResultsDialog(root);
        var trainingMode = TrainingHudParts.BuildModeDialog(root);
        var sharing = SharingBuilder.Build(root);
        combat.GameOverDialog.ShareButton?.onClick.AddListener(sharing.shareScreenshot);
        DialogParts.BuildMsgDialog(root);

        manager.Canvas = canvas;
        manager.MainCamera = camera;
        manager.HudCombat = combat;
        manager.Hud1Vs1 = versus;
        manager.HudTraning = training.gameObject;
        manager.TrainingModeDialog = trainingMode.gameObject;
        return new HudParts(root.gameObject, manager);
    }

    private static HUDCombat BuildCombatHud(RectTransform root)
    {
        var rect = SceneParts.Stretch("HUDCombat", root);
        var hud = rect.gameObject.AddComponent<HUDCombat>();

        var coinIcon = SceneParts.UI("CoinIcon", rect, TopLeft, Centre, new Vec2(70f, -60f), new Vec2(64f, 64f));
        SceneParts.Image(coinIcon, "ui/Coin");
        // Flying coins head for the label's position: its pivot sits on the coin icon, its text starts right of it.
        var coinText = SceneParts.UI("CoinText", rect, TopLeft, new Vec2(-0.15f, 0.5f), new Vec2(70f, -60f), new Vec2(300f, 70f));
        hud.CoinText = SceneParts.Label(coinText, "0", 52, TextAnchor.MiddleLeft, Gold);

        var killIcon = SceneParts.UI("KillIcon", rect, TopLeft, Centre, new Vec2(70f, -140f), new Vec2(68f, 68f));
        SceneParts.Image(killIcon, "ui/icon_kills");
        var killText = SceneParts.UI("KillText", rect, TopLeft, new Vec2(0f, 0.5f), new Vec2(115f, -140f), new Vec2(140f, 70f));
        hud.KillText = SceneParts.Label(killText, "0", 52, TextAnchor.MiddleLeft, White);

        // Beside the kills; the HUD moves it along as the count grows.
        var levelWave = SceneParts.UI("LevelWaveText", rect, TopLeft, new Vec2(0f, 0.5f), new Vec2(180f, -140f), new Vec2(620f, 60f));
        var levelWaveLabel = SceneParts.Label(levelWave, "", 40, TextAnchor.MiddleLeft, White);
        hud.LevelWaveLabel = DialogParts.Localize(levelWaveLabel, HUDCombat.LEVEL_WAVE_KEY + "|1|1|1");
        CombatHudButtons.Build(rect, hud);
        return hud;
    }

    private static GameOverDialog BuildGameOverDialog(RectTransform root)
    {
        var rect = DialogParts.Root("GameOverDialog", root, out var scope);
        var dialog = rect.gameObject.AddComponent<GameOverDialog>();
        var window = DialogParts.Window(rect, new Vec2(960f, 840f), DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;

        DialogParts.Title(window, "gameover_title", 292f, 800f, 84);

        dialog.KillText = BuildResultRow(window, "Kills", "gameover_kills", 190f);
        dialog.HeadshotText = BuildResultRow(window, "Headshots", "gameover_headshots", 110f);
        dialog.AccuracyText = BuildResultRow(window, "Accuracy", "gameover_accuracy", 30f);
        dialog.CoinText = BuildResultRow(window, "Coins", "gameover_coins", -50f);

        dialog.MenuButton = DialogParts.Button(window, "MenuButton", "button_menu", new Vec2(-200f, -172f));
        dialog.MenuButton.onClick.AddListener(dialog.OnMenu);
        dialog.ReplayButton = DialogParts.Button(window, "ReplayButton", "button_replay", new Vec2(200f, -172f));
        dialog.ReplayButton.onClick.AddListener(dialog.OnRestart);

        // The share action is bound by the scene to its sharing; the other button of the row stays disabled.
        dialog.ShareButton = DialogParts.Button(window, "ShareButton", "button_share", new Vec2(-200f, -290f));
        dialog.ExtraButton = DialogParts.Button(window, "ExtraButton", "gameover_extra", new Vec2(200f, -290f));

        // Replay is what a player most likely wants after a game; Esc has nothing to close here.
        scope.firstSelected = dialog.ReplayButton;
        return dialog;
    }

    /// <summary>A caption on the left of the parchment and the value label on the right of the same line.</summary>
    private static Text BuildResultRow(RectTransform window, string name, string captionKey, float y)
    {
        var caption = SceneParts.UI(name + "Caption", window, Centre, new Vec2(0f, 0.5f), new Vec2(-330f, y), new Vec2(400f, 76f));
        DialogParts.Body(caption, captionKey, 52, TextAnchor.MiddleLeft, Ink);
        var value = SceneParts.UI(name + "Text", window, Centre, new Vec2(1f, 0.5f), new Vec2(330f, y), new Vec2(260f, 76f));
        return DialogParts.Body(value, "", 56, TextAnchor.MiddleRight, ValueInk);
    }

    private static HealthBar BuildHealthBar(RectTransform parent)
    {
        var rect = SceneParts.UI("HealthBar", parent, Centre, Centre, Vec2.Zero, new Vec2(150f, 22f));
        var bar = rect.gameObject.AddComponent<HealthBar>();
        bar.FadeGroup = rect.gameObject.AddComponent<CanvasGroup>();
        bar.MaxBar = HEALTH_BAR_LENGTH;

        var back = SceneParts.Stretch("Back", rect);
        SceneParts.Image(back, "ui/healthbar_back");
        var area = SceneParts.Stretch("FillArea", rect);
        area.offsetMin = new Vec2(3f, 3f);
        area.offsetMax = new Vec2(-3f, -3f);
        var thumb = SceneParts.UI("Thumb", area, Vec2.Zero, Vec2.Zero, Vec2.Zero, new Vec2(HEALTH_BAR_LENGTH, 0f));
        thumb.anchorMax = new Vec2(0f, 1f);
        thumb.offsetMin = Vec2.Zero;
        thumb.offsetMax = new Vec2(HEALTH_BAR_LENGTH, 0f);
        SceneParts.Image(thumb, "ui/healthbar_fill");
        bar.thumb = thumb;
        rect.gameObject.SetActive(false);
        return bar;
    }

    private static Coin BuildCoin(RectTransform parent)
    {
        var rect = SceneParts.UI("Coin", parent, Centre, Centre, Vec2.Zero, new Vec2(56f, 56f));
        var coin = rect.gameObject.AddComponent<Coin>();
        coin.img = SceneParts.Image(rect, "ui/Coin");
        rect.gameObject.SetActive(false);
        return coin;
    }

    private static GloryText BuildGloryText(RectTransform parent)
    {
        var rect = SceneParts.UI("GloryText", parent, Centre, Centre, Vec2.Zero, new Vec2(700f, 130f));
        var glory = rect.gameObject.AddComponent<GloryText>();
        glory.Text = SceneParts.Label(rect, "", 80, TextAnchor.MiddleCenter, new Color(1f, 0f, 0f, 1f));
        glory.Text.bestFit = true;
        return glory;
    }

}
