/*
 * Checks the language files on disk against each other and against the keys the game uses. Files
 * reads the JSON of each LanguageType once into key-to-text maps, which the tests share and must
 * not change. The first test gathers keys from code and from the Localization labels of built
 * scenes, the second compares keys and placeholders with English, and the third looks for texts
 * that still equal the English ones.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using ArcDuel.Engine.Assets;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Menu;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Frame;

public partial class LanguageFilesTests
{
    // Texts that read the same in English and in another language, and are right there.
    private static readonly Dictionary<string, string[]> SameAsEnglish = new()
    {
        ["fr"] = ["MENU", "OK", "Excellent", "Combat", "Score", "Date", "#", "Options", "OPTIONS", "ARCHER", "Version {0}", "Volume", "Angle"],
        ["es"] = ["NO", "TUTORIAL", "#"],
        ["vi"] = ["#"],
        ["jp"] = ["OK"],
    };

    /// <summary>
    /// The enum names serve as file codes, so a new LanguageType is checked here as soon as it is
    /// added.
    /// </summary>
    private static readonly string[] Codes = Enum.GetNames<LanguageType>();

    /// <summary>
    /// Read on the first use of Value and then kept. A failure to read is kept too, so one broken
    /// file fails each test that asks for the texts.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> Files = new(ReadFiles);

    [Fact]
    public void EveryKeyTheScenesAndTheCodeUseIsInEveryLanguageFile()
    {
        // Keys that code asks for by name cannot be found by walking labels, so they are put in
        // first. The set is sorted, which keeps the list in a failure message in order.
        var used = new SortedSet<string>(TextKeys.All()) { MsgDialog.OK_KEY, MsgDialog.YES_KEY, DailyGiftButton.TITLE_KEY, DailyGiftButton.CLAIMED_KEY };
        used.UnionWith(Codes.Select(code => OptionDialog.LANGUAGE_NAME_KEY + code));
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            using var scene = new GameSceneFixture(mode, waves: """[{ "Wave": 1, "Enemy1": [[1, 1, 2, 0]] }]""");
            AddLabelKeys(used, scene.Host.Runtime.ActiveScene.Roots);
        }

        // The start-up scene and the menu, its rating prompt included.
        using (var app = new AppStage())
        {
            // Registered again under the same name so that the menu is built with its rating
            // prompt, whose labels would otherwise not be walked.
            app.Runtime.Scenes.Register(HomeSceneBuilder.SCENE_NAME, static () => HomeSceneBuilder.Build(withRating: true));
            foreach (var name in new[] { StartupSceneBuilder.SCENE_NAME, HomeSceneBuilder.SCENE_NAME })
            {
                app.Load(name);
                AddLabelKeys(used, app.Runtime.ActiveScene.Roots);
                // Objects that outlive a scene change hang under their own scene and are not among
                // the active scene's roots.
                AddLabelKeys(used, app.Runtime.KeepAliveScene.Roots);
            }
        }

        // Guards the gathering itself: if it found too few keys, the check below would pass
        // without proving much.
        Assert.Contains("gameover_title", used);
        Assert.Contains("rate_never", used);
        foreach (var code in Codes)
        {
            var missing = used.Where(key => !Files.Value[code].ContainsKey(key)).ToList();
            Assert.True(missing.Count == 0, $"{code}.json lacks {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void AllNineFilesHoldTheSameKeysWithTheSamePlaceholders()
    {
        var english = Files.Value["en"];
        foreach (var code in Codes)
        {
            var file = Files.Value[code];
            var differing = file.Keys.ToHashSet();
            // Leaves the keys that only one side has: a file with a and b against English with b
            // and c leaves a and c.
            differing.SymmetricExceptWith(english.Keys);
            // Must come before the loop, where english[key] would throw on a key that English
            // lacks.
            Assert.True(differing.Count == 0, $"{code}.json differs from English in keys {string.Join(", ", differing)}");
            foreach (var (key, text) in file)
            {
                // Compared as sets, so a translation may reorder or repeat placeholders: "{1} of
                // {0}" matches "{0} in {1}", but a text without {1} fails.
                Assert.True(Placeholders(english[key]).SetEquals(Placeholders(text)), $"{code}.json '{key}' has other placeholders than English");
                Assert.False(string.IsNullOrWhiteSpace(text), $"{code}.json '{key}' is empty");
            }
        }
    }

    [Fact]
    public void NoEnglishIsLeftInTheOtherLanguages()
    {
        var english = Files.Value["en"];
        foreach (var code in Codes.Where(c => c != "en"))
        {
            var allowed = SameAsEnglish.GetValueOrDefault(code, []);
            // A text counts as left over if it equals the English, is not allowed for that
            // language and has two Latin letters in a row, so "{0}/{1}" passes. The allowance goes
            // by text, not by key: one entry excuses each key that reads so.
            var left = Files.Value[code]
                .Where(p => p.Value == english[p.Key] && !allowed.Contains(p.Value) && Letters().IsMatch(p.Value))
                .Select(p => p.Key)
                .ToList();
            Assert.True(left.Count == 0, $"{code}.json still reads as English: {string.Join(", ", left)}");
        }
    }

    private static void AddLabelKeys(SortedSet<string> used, IReadOnlyList<Engine.GameObject> roots)
    {
        var labels = new List<Localization>();
        foreach (var root in roots)
        {
            // Hidden panels are included, since their labels need texts once they open.
            root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                // A label's key may carry arguments after bars: "one|4" is looked up as "one".
                used.Add(label.key.Split('|')[0]);
            }
        }
    }

    private static HashSet<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();

    private static Dictionary<string, Dictionary<string, string>> ReadFiles()
    {
        var root = AssetStore.FindDefaultRoot();
        var files = new Dictionary<string, Dictionary<string, string>>();
        foreach (var code in Codes)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, LanguageManager.PathOf(code) + ".json")));
            // Copied into a dictionary because the elements die with the document. A JSON null
            // becomes an empty text, which the placeholder test then reports; a duplicate key or a
            // value that is not a string throws here.
            files[code] = document.RootElement.GetProperty("data").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
        }

        return files;
    }

    /// <summary>
    /// Matches bare numbers only; a placeholder with a format, such as "{0:N0}", is not seen.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"[A-Za-z]{2}")]
    private static partial Regex Letters();
}
