/*
 * Checks LanguageManager's key lookup and the Localization labels that take their text from it.
 * The constructor writes small English and French files to a temporary folder and points a
 * HeadlessHost's assets there; only then do tests create a manager with Manager and labels with
 * Label, and step the host to let the labels fill. Dispose sets Text.Language back because it is
 * static and would carry over into other tests.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Frame;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// "braces" holds doubled braces: with the argument x, "{{" gives "{", "{0}" gives x and each
    /// "}}" gives "}", so the result is "{x} and }". "number" is a JSON number on purpose, and
    /// "note" lies outside "data".
    /// </summary>
    private const string Texts = """
        {
          "data": {
            "plain": "Play",
            "two": "{0} kills in {1} shots",
            "one": "Level {0}!",
            "braces": "{{{0}}} and }}",
            "number": 7,
            "bad": "{1} only"
          },
          "note": "ignored"
        }
        """;

    private readonly TempSettings _settings = new();
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder, which Dispose can
    /// delete whole.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "arcduel-lang-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public LocalizationTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "lang"));
        File.WriteAllText(Path.Combine(_assets, "lang", "en.json"), Texts);
        File.WriteAllText(Path.Combine(_assets, "lang", "fr.json"), """{ "data": { "plain": "Jouer", "one": "Niveau {0} !" } }""");
        _host = new HeadlessHost();
        _host.Runtime.Assets = new AssetStore(_assets);
    }

    /// <summary>
    /// The edge cases: "one|" passes one empty argument, surplus arguments are ignored, and an
    /// unknown or empty key gives an empty text. "bad|a" has no argument for {1}, so the text comes
    /// back unformatted.
    /// </summary>
    [Theory]
    [InlineData("plain", "Play")]
    [InlineData("one|3", "Level 3!")]
    [InlineData("one|", "Level !")]
    [InlineData("two|3|5", "3 kills in 5 shots")]
    [InlineData("two|3|5|9", "3 kills in 5 shots")]
    [InlineData("braces|x", "{x} and }")]
    [InlineData("plain|unused", "Play")]
    [InlineData("missing", "")]
    [InlineData("missing|1", "")]
    [InlineData("|1", "")]
    [InlineData("number", "7")]
    [InlineData("bad|a", "{1} only")]
    public void KeysAreLookedUpWholeOrSplitAtBarsIntoAKeyAndItsArguments(string key, string expected)
    {
        var manager = Manager();

        Assert.Equal(expected, manager.GetStringByKey(key));
    }

    [Fact]
    public void LabelsFillBeforeTheirFirstFrameRegisterOnceAndFollowALanguageChangeInOrder()
    {
        var manager = Manager();
        var play = Label("plain", "built");
        var level = Label("one|4", "built");
        _host.Step();
        Assert.Equal(("Play", "Level 4!"), (play.text!.text, level.text!.text));

        // The label registered itself during the step, so adding it again must not put it in the
        // list twice.
        manager.AddLocalization(play);
        Assert.Equal(new[] { play, level }, manager.localList);

        manager.OnLanguageChanged(LanguageType.fr);
        Assert.Equal(("Jouer", "Niveau 4 !"), (play.text.text, level.text.text));
        // The manager writes its choice to the settings store and leaves the language in the game
        // record alone.
        Assert.Equal("fr", GameSettings.Store.GetString(LanguageManager.LANG_KEY));
        Assert.Equal("en", GameData.GetData().language);
        Assert.Equal("fr", Text.Language);

        // A destroyed label keeps its last text and must not stop the labels after it from being
        // updated.
        play.Destroy();
        manager.OnLanguageChanged(LanguageType.en);
        Assert.Equal(("Jouer", "Level 4!"), (play.text.text, level.text.text));
    }

    [Fact]
    public void WithoutAManagerALabelKeepsItsBuiltText()
    {
        var label = Label("plain", "built");
        _host.Step();

        Assert.Null(LanguageManager.instance);
        Assert.Equal("built", label.gameObject.GetComponent<Text>()!.text);
    }

    public void Dispose()
    {
        Text.Language = "en";
        _settings.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private static LanguageManager Manager()
    {
        // Adding the component is enough to make it the instance, with no frame in between.
        var manager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        Assert.Same(manager, LanguageManager.instance);
        return manager;
    }

    private static Localization Label(string key, string built)
    {
        var rect = RectTransform.CreateStretched(key, new GameObject("Canvas", null, uiTransform: true).transform);
        rect.gameObject.AddComponent<Text>().text = built;
        var localization = rect.gameObject.AddComponent<Localization>();
        // Set only after the component was added, so the label has to read its key later, by its
        // first frame.
        localization.key = key;
        return localization;
    }
}
