/*
 * Checks that label texts fit their boxes in each language without drawing anything. Open brings
 * up a screen and runs one frame so that boxes have their sizes; the tests then switch the
 * language manager through the languages and hand each text, its label and its box to Check, which
 * measures with real fonts at two scales. Labels with a fixed key are gathered from the scene by
 * Labels and run through Measure, while texts filled in by code come from a table of keys with
 * long arguments. Problems are collected as lines and asserted at the end, so one run reports them
 * together.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Raylib.Text;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Services;
using ArcDuel.Game.Services.Leaderboards;
using ArcDuel.Game.Training;
using ArcDuel.Game.Tests.Menu;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Frame;

/// <summary>
/// Every label of every scene, filled in every language, measured with the text layer's fonts as drawing it would
/// (its wrap, its shrinking to fit) at the reference canvas and at 1280 × 720: its lines stay inside its box and
/// are drawn no smaller than small print may be.
/// </summary>
public sealed class LabelFitTests
{
    /// <summary>
    /// In pixels of the 1920 × 1080 canvas; at two thirds scale it corresponds to about 17.3 pixels
    /// on screen.
    /// </summary>
    private const float SmallestPrint = 26f;

    // 1920 × 1080 and 1280 × 720: the smaller window draws with the smaller raster, whose advances round apart.
    private static readonly float[] Scales = [1f, 2f / 3f];

    /// <summary>
    /// Loading fonts is slow, so one drawer is made on first use and shared by the tests. Its
    /// selected language is shared state too, which is why Check selects one before it measures.
    /// Without a font the tests fail rather than pass unmeasured.
    /// </summary>
    private static readonly Lazy<TextDrawer> Drawer = new(() =>
        new TextDrawer(FontSet.LoadForMeasuring(AssetStore.FindDefaultRoot()) ?? throw new InvalidOperationException("No font to measure with")));

    // The four modes of the game scene, the menu and the leaderboard screens it opens (the start-up screen's one line
    // is filled by its loading effect: see the texts the code fills in).
    public static TheoryData<string> Screens => new(
        [.. Enum.GetValues<GameMode>().Select(m => m.ToString()), HomeSceneBuilder.SCENE_NAME, "leaderboard"]);

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryLabelFitsItsBoxInEveryLanguage(string screen)
    {
        using var stage = new AppStage();
        Open(stage, screen);
        var labels = Labels(stage.Runtime);
        // An empty list would have no problems and pass, so finding labels at all is part of the
        // test.
        Assert.NotEmpty(labels);

        var problems = Measure(labels);

        // The session is ended before the assertion, so a label that does not fit does not leave
        // it open for the next test.
        GameSession.End();
        // The count covers each finding, while the list drops repeated lines, so it can be shorter
        // than the number says.
        Assert.True(problems.Count == 0, $"{problems.Count} of {labels.Count} labels × 9 languages:\n" + string.Join("\n", problems.Distinct()));
    }

    // Texts the code puts into labels, with arguments as long as a player's own would be ("\n" joins the keys of one text).
    public static TheoryData<string, string, string[]> CodeTexts => new()
    {
        { nameof(GameMode.SinglePlayer), "notice title", [.. TextKeys.Notices.Select(k => k + TextKeys.TITLE_SUFFIX)] },
        { nameof(GameMode.SinglePlayer), "notice", [.. TextKeys.Notices.Select(k => k + "|" + (k == TextKeys.NOTICE_SETTINGS_UNREADABLE ? SettingsPath : WavePath))] },
        {
            nameof(GameMode.Tutorial), "guide",
            [
                TextKeys.TUTORIAL_TAP_HOLD, TextKeys.TUTORIAL_DRAG_LEFT, TextKeys.TUTORIAL_FINE, TextKeys.TUTORIAL_HIT_ENEMY, TextKeys.TUTORIAL_AIM_HEAD,
                TextKeys.TUTORIAL_EXCELLENT, TextKeys.TUTORIAL_TAP_HOLD_MOUSE, TextKeys.TUTORIAL_DRAG_LEFT_MOUSE,
            ]
        },
        { nameof(GameMode.Tutorial), "lesson question", [TextKeys.TUTORIAL_CONFIRM_DONE, TextKeys.TUTORIAL_CONFIRM_LEAVE] },
        { nameof(GameMode.SinglePlayer), "share note", [TextKeys.SHARE_SAVED + "|" + ScreenshotPath + "\n" + TextKeys.SHARE_COPIED, TextKeys.SHARE_FAILED] },
        { nameof(GameMode.SinglePlayer), "praise", TextKeys.Glory },
        { nameof(GameMode.TwoPlayer), "score", [TextKeys.SCORE_TWO_PLAYERS + "|10|10"] },
        { StartupSceneBuilder.SCENE_NAME, "loading", [TextKeys.LOADING] },
        { HomeSceneBuilder.SCENE_NAME, "notice title", [DailyGiftButton.TITLE_KEY] },
        { HomeSceneBuilder.SCENE_NAME, "notice", [DailyGiftButton.CLAIMED_KEY + "|" + DailyGiftButton.GIFT_COINS] },
        { "leaderboard", "board status", [LeaderboardTextKeys.LOADING, LeaderboardTextKeys.EMPTY] },
        { "leaderboard", "board mine", [LeaderboardTextKeys.NOT_RANKED, LeaderboardTextKeys.MINE + "|1000|1,234,567"] },
        { "leaderboard", "name hint", [LeaderboardTextKeys.NAME_HINT, LeaderboardTextKeys.NAME_REFUSED] },
    };

    /// <summary>
    /// These paths fill the arguments written after "|" in the table above. They are long on
    /// purpose, since a short one could fit where a player's own path would not.
    /// </summary>
    private const string SettingsPath = "/home/player/.local/share/arc-duel/settings.json";
    private const string WavePath = "/home/player/.local/opt/arc-duel/assets/waves/Wave.json";
    private const string ScreenshotPath = "/home/player/.local/share/arc-duel/screenshots/2031-05-04-120000.png";

    [Theory]
    [MemberData(nameof(CodeTexts))]
    public void TextsTheCodeFillsInFitTheirLabelInEveryLanguage(string screen, string labelName, string[] keys)
    {
        using var stage = new AppStage();
        Open(stage, screen);
        // Finds the label on the opened screen by the name used in the table. A new name needs an
        // arm of its own here, because names that match none fall through to the score label.
        var label = labelName switch
        {
            "notice title" => MsgDialog.instance.title,
            "notice" => MsgDialog.instance.content,
            "guide" => TutorialManager.instance.GuideText,
            "lesson question" => TutorialManager.instance.ExitDialog?.MessageText,
            "share note" => stage.Runtime.FindFirstObjectOfType<SNSSharing>()?.Note,
            "praise" => GloryTextManager.instance.sampler?.Text,
            "loading" => stage.Runtime.FindFirstObjectOfType<KeshLoader>()?.loadingText,
            "board status" => stage.Runtime.FindFirstObjectOfType<LeaderboardScreen>()?.BoardDialog?.Status,
            "board mine" => stage.Runtime.FindFirstObjectOfType<LeaderboardScreen>()?.BoardDialog?.Mine,
            "name hint" => stage.Runtime.FindFirstObjectOfType<LeaderboardScreen>()?.NameDialog?.Hint,
            _ => HUD1vs1.instance.score,
        };
        // Covers both a label that is missing from the screen and one without a box to measure
        // against.
        Assert.NotNull(label?.rectTransform);
        var manager = LanguageManager.instance!;
        var problems = new List<string>();
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            // The language is switched before the keys are looked up, since both the text and the
            // fonts depend on it.
            manager.OnLanguageChanged(language);
            foreach (var key in keys)
            {
                // Texts made of several keys, one a line; the loading line grows up to three dots.
                var text = string.Join("\n", key.Split('\n').Select(manager.GetStringByKey)) + (labelName == "loading" ? "..." : "");
                // The text is passed to Check and never written into the label, so the scene stays
                // as it was for the next key.
                var problem = Check(label, text, label.rectTransform.rect.size);
                if (problem != null)
                {
                    problems.Add($"{language} '{key}': {problem}");
                }
            }
        }

        GameSession.End();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryLanguageNameFitsItsChoiceBothInItsOwnLettersAndAsNamedInTheLanguageShown()
    {
        using var stage = new AppStage();
        Open(stage, HomeSceneBuilder.SCENE_NAME);
        var dialog = MenuSceneManager.instance!.optionDialog!;
        var manager = LanguageManager.instance!;
        var problems = new List<string>();
        foreach (var shown in Enum.GetValues<LanguageType>())
        {
            manager.OnLanguageChanged(shown);
            // The index ties four things together: the name label, its language tag, its native
            // name and the LanguageType of the same value. Their orders have to agree.
            for (var i = 0; i < dialog.languageNames.Length; i++)
            {
                var label = dialog.languageNames[i]!;
                var box = label.rectTransform!.rect.size;
                // The tag makes Check choose the fonts of the named language, as its own letters
                // may be missing from those of the language shown. It is set back to null
                // afterwards, so the translated name is measured with the current language's
                // fonts.
                label.language = dialog.languageTags[i];
                var own = Check(label, dialog.nativeNames[i], box);
                label.language = null;
                var key = OptionDialog.LANGUAGE_NAME_KEY + (LanguageType)i;
                var named = Check(label, manager.GetStringByKey(key), box);
                // OfType drops the nulls that stand for names that fit.
                problems.AddRange(new[] { own == null ? null : $"{(LanguageType)i}'s own name: {own}", named == null ? null : $"{shown} '{key}': {named}" }.OfType<string>());
            }
        }

        // The native names are measured again for each language shown, so the same problem can
        // turn up several times; Distinct leaves one.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>Loads a screen of <see cref="Screens"/> and runs its first frame.</summary>
    internal static void Open(AppStage stage, string screen)
    {
        // Names of game modes open the game scene, so a mode added to the enum gets its screen
        // here without further change.
        if (Enum.TryParse<GameMode>(screen, out var mode))
        {
            // The mode and the session, with a wave of its own, are set before the load, so the
            // scene is built for the mode under test.
            GameController.gameMode = mode;
            GameSession.Reset(mode, 1, stage.Settings.Store, WaveGameData.Create(GameSceneFixture.OneEnemy1));
            stage.Load(GameSceneBuilder.SCENE_NAME);
        }
        else if (screen == "leaderboard")
        {
            // The leaderboard is built by hand on a bare canvas instead of being loaded as a
            // scene. It needs its own language manager, because the measuring code looks texts up
            // through LanguageManager.instance.
            var canvas = new GameObject("Canvas", null, uiTransform: true).AddComponent<Canvas>();
            SceneParts.Stretch("LanguageManager", canvas.transform).gameObject.AddComponent<LanguageManager>();
            LeaderboardParts.Build((RectTransform)canvas.transform);
        }
        else
        {
            // The menu with its rating prompt, which only some platforms show.
            stage.Runtime.Scenes.Register(HomeSceneBuilder.SCENE_NAME, static () => HomeSceneBuilder.Build(withRating: true));
            stage.Load(screen);
        }

        // Sizes and texts are read by the callers straight after this, so the first frame has to
        // have run.
        stage.Host.Step();
    }

    /// <summary>Every localized label of the scene, inactive ones too.</summary>
    internal static List<Localization> Labels(EngineRuntime runtime)
    {
        var labels = new List<Localization>();
        var found = new List<Localization>();
        foreach (var root in runtime.ActiveScene.Roots)
        {
            // The list is refilled for each root, so its content is added to the result before the
            // next one. Inactive objects count because closed dialogs hold labels as well.
            root.GetComponentsInChildren(found, includeInactive: true);
            labels.AddRange(found);
        }

        return labels;
    }

    /// <summary>The labels filled in each language; a line per label that runs out of its box or shrinks too small.</summary>
    internal static List<string> Measure(IReadOnlyList<Localization> labels)
    {
        var manager = LanguageManager.instance ?? throw new InvalidOperationException("The scene has no language manager");
        var problems = new List<string>();
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            manager.OnLanguageChanged(language);
            foreach (var label in labels)
            {
                // A localized object without a text or a box has nothing to measure and is passed
                // over.
                var text = label.gameObject.GetComponent<Text>();
                if (text?.rectTransform is { } rect)
                {
                    // The text comes from the label's key, not from what it shows now, so labels
                    // overwritten by code are still checked with their own text.
                    var problem = Check(text, manager.GetStringByKey(label.key), rect.rect.size);
                    if (problem != null)
                    {
                        problems.Add($"{language} '{label.key}': {problem}");
                    }
                }
            }
        }

        return problems;
    }

    /// <summary>Why the text does not fit the label's box, or null when it does.</summary>
    internal static string? Check(Text label, string text, Vec2 box)
    {
        var drawer = Drawer.Value;
        // A label with no language of its own uses the current one, so callers switch the language
        // before calling.
        drawer.Fonts.SelectLanguage(label.language ?? Text.Language);
        foreach (var scale in Scales)
        {
            // The font size and the box shrink together, so a 39 px label is measured at 26 px in
            // a box two thirds as large. Line spacing is a factor of the size and is not scaled.
            var block = drawer.Measure(text, label.fontSize * scale, box.X * scale, box.Y * scale, label.wrap, label.bestFit, label.lineSpacing * TextDrawer.LineSpacing);
            // Best fit may have reduced the size, so the size actually used is brought back to
            // reference pixels before it is compared with the smallest print.
            var size = block.Size / scale;
            // Both conditions are needed, since shrinking can make a text fit by making it too
            // small to read. The 0.01 covers rounding from the division by the scale.
            if (!block.FitsIn(box.X * scale, box.Y * scale) || size < SmallestPrint - 0.01f)
            {
                // The first scale that fails is reported, with measurements converted back to
                // reference pixels so they can be compared with the layout.
                return $"\"{text}\" takes {block.Width / scale:0} × {block.Height / scale:0} at {size:0.#} px in a {box.X:0} × {box.Y:0} box of {label.fontSize} px"
                    + (scale < 1f ? " (at 1280 × 720)" : "");
            }
        }

        return null;
    }
}
