using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Raylib.Text;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Training;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Frame;

/// <summary>
/// Every label of every scene, filled in every language, measured with the text layer's fonts as drawing it would
/// (its wrap, its shrinking to fit) at the reference canvas and at 1280 × 720: its lines stay inside its box and
/// are drawn no smaller than small print may be.
/// </summary>
public sealed class LabelFitTests
{
    private const float SmallestPrint = 26f;

    // 1920 × 1080 and 1280 × 720: the smaller window draws with the smaller raster, whose advances round apart.
    private static readonly float[] Scales = [1f, 2f / 3f];

    private static readonly Lazy<TextDrawer> Drawer = new(() =>
        new TextDrawer(FontSet.LoadForMeasuring(AssetStore.FindDefaultRoot()) ?? throw new InvalidOperationException("No font to measure with")));

    public static TheoryData<GameMode> Modes => new(Enum.GetValues<GameMode>());

    [Theory]
    [MemberData(nameof(Modes))]
    public void EveryLabelOfTheGameSceneFitsItsBoxInEveryLanguage(GameMode mode)
    {
        using var scene = new GameSceneFixture(mode, waves: GameSceneFixture.OneEnemy1);
        var labels = Labels(scene.Host.Runtime);
        Assert.NotEmpty(labels);

        var problems = Measure(labels);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Texts the code puts into labels, with arguments as long as a player's own would be.
    public static TheoryData<GameMode, string, string[]> CodeTexts => new()
    {
        { GameMode.SinglePlayer, "notice title", [.. TextKeys.Notices.Select(k => k + TextKeys.TITLE_SUFFIX)] },
        { GameMode.SinglePlayer, "notice", [.. TextKeys.Notices.Select(k => k + "|" + (k == TextKeys.NOTICE_SETTINGS_UNREADABLE ? SettingsPath : WavePath))] },
        { GameMode.Tutorial, "guide", [TextKeys.TUTORIAL_TAP_HOLD, TextKeys.TUTORIAL_DRAG_LEFT, TextKeys.TUTORIAL_FINE, TextKeys.TUTORIAL_HIT_ENEMY, TextKeys.TUTORIAL_AIM_HEAD, TextKeys.TUTORIAL_EXCELLENT] },
        { GameMode.SinglePlayer, "praise", TextKeys.Glory },
        { GameMode.TwoPlayer, "score", [TextKeys.SCORE_TWO_PLAYERS + "|10|10"] },
    };

    private const string SettingsPath = "/home/player/.local/share/arc-duel/settings.json";
    private const string WavePath = "/home/player/.local/opt/arc-duel/assets/waves/Wave.json";

    [Theory]
    [MemberData(nameof(CodeTexts))]
    public void TextsTheCodeFillsInFitTheirLabelInEveryLanguage(GameMode mode, string labelName, string[] keys)
    {
        using var scene = new GameSceneFixture(mode, waves: GameSceneFixture.OneEnemy1);
        scene.Host.Step();
        var label = labelName switch
        {
            "notice title" => MsgDialog.instance.title,
            "notice" => MsgDialog.instance.content,
            "guide" => TutorialManager.instance.GuideText,
            "praise" => GloryTextManager.instance.sampler?.Text,
            _ => HUD1vs1.instance.score,
        };
        Assert.NotNull(label?.rectTransform);
        var manager = LanguageManager.instance!;
        var problems = new List<string>();
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            manager.OnLanguageChanged(language);
            foreach (var key in keys)
            {
                var problem = Check(label, manager.GetStringByKey(key), label.rectTransform.rect.size);
                if (problem != null)
                {
                    problems.Add($"{language} '{key}': {problem}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every localized label of the scene, inactive ones too.</summary>
    internal static List<Localization> Labels(EngineRuntime runtime)
    {
        var labels = new List<Localization>();
        var found = new List<Localization>();
        foreach (var root in runtime.ActiveScene.Roots)
        {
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
                var text = label.gameObject.GetComponent<Text>();
                if (text?.rectTransform is { } rect)
                {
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
        drawer.Fonts.SelectLanguage(Text.Language);
        foreach (var scale in Scales)
        {
            var block = drawer.Measure(text, label.fontSize * scale, box.X * scale, box.Y * scale, label.wrap, label.bestFit, label.lineSpacing * TextDrawer.LineSpacing);
            var size = block.Size / scale;
            if (!block.FitsIn(box.X * scale, box.Y * scale) || size < SmallestPrint - 0.01f)
            {
                return $"\"{text}\" takes {block.Width / scale:0} × {block.Height / scale:0} at {size:0.#} px in a {box.X:0} × {box.Y:0} box of {label.fontSize} px"
                    + (scale < 1f ? " (at 1280 × 720)" : "");
            }
        }

        return null;
    }
}
