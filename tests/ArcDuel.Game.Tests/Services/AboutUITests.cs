/*
 * Checks which links the about panel opens and which of its buttons it shows on each platform.
 * Panel sets the platform name, loads the test link table and wires up an AboutUI before
 * activating it; the tests then press its handlers and read the links recorded by the host's
 * services. The link tables are static, so Dispose reads the game's own settings back in after
 * each test.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.Tests.Services;

public sealed class AboutUITests : IDisposable
{
    /// <summary>
    /// Each links array is ordered Android, iOS, macOS, and an empty string means that there is no
    /// page for that store. The gaps differ from array to array so that a wrong index shows up as a
    /// wrong or unexpected link.
    /// </summary>
    private const string Links = """
        {
          "rateLink": ["https://store.test/android/rate", "https://store.test/ios/rate", ""],
          "moreLink": ["https://store.test/android/maker", "", "https://store.test/mac/maker"],
          "fanPage": "https://fans.test/arc-duel",
          "crossPromotion": [
            { "title": "Sky Sling", "links": ["https://store.test/android/sling", "https://store.test/ios/sling", "https://store.test/mac/sling"] },
            { "title": "Rope Run", "links": ["", "https://store.test/ios/rope", ""] }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so OpenedLinks starts empty every
    /// time.
    /// </summary>
    private readonly HeadlessHost _host = new();

    // The tables are process-wide: leave the game's own settings in them.
    public void Dispose() => AboutUI.ReadLinks(_host.Runtime.Assets.LoadText(AboutUI.LINKS_ASSET)?.text);

    /// <summary>
    /// A null stands for a link that must not open and a button that must be hidden. The last two
    /// platforms belong to none of the three stores, so they have no store links.
    /// </summary>
    [Theory]
    [InlineData("android", "https://store.test/android/rate", "https://store.test/android/maker", "https://store.test/android/sling")]
    [InlineData("ios", "https://store.test/ios/rate", null, "https://store.test/ios/sling")]
    [InlineData("macos", null, "https://store.test/mac/maker", "https://store.test/mac/sling")]
    [InlineData("desktop-linux", null, null, null)]
    [InlineData("headless", null, null, null)]
    public void EachButtonOpensItsLinkForTheRunningStoreAndIsHiddenWhereItWouldDoNothing(string platform, string? rate, string? more, string? firstPromotion)
    {
        var about = Panel(platform);

        about.OnRate();
        about.OnMoreGame();
        about.OnCrossPromotion(0);
        // Only two promotions exist, so index 7 must be ignored without an exception or an opened
        // link.
        about.OnCrossPromotion(7);

        var expected = new[] { rate, more, firstPromotion }.Where(l => l != null).ToArray();
        Assert.Equal(expected, _host.Services.OpenedLinks);
        // The second promotion has only an iOS link, hence the comparison with ios for its button.
        Assert.Equal(
            (rate != null, more != null, firstPromotion != null, platform == "ios"),
            (about.RateButton!.activeSelf, about.MoreGameButton!.activeSelf, about.CrossPromotionButtons[0].activeSelf, about.CrossPromotionButtons[1].activeSelf));
        // The third button has no promotion behind it and stays hidden on every platform.
        Assert.False(about.CrossPromotionButtons[2].activeSelf);
    }

    /// <summary>
    /// The fan page is a single address and not a list per store, so it also works on a platform
    /// without one.
    /// </summary>
    [Theory]
    [InlineData("desktop-linux")]
    [InlineData("android")]
    public void TheFanPageOpensOnEveryPlatform(string platform)
    {
        var about = Panel(platform);
        about.OnFBPage();
        Assert.Equal(new[] { "https://fans.test/arc-duel" }, _host.Services.OpenedLinks);
        Assert.True(about.FanPageButton!.activeSelf);
    }

    [Fact]
    public void ACrossPromotionButtonCarriesTheTitleOfItsSetting()
    {
        var about = Panel("ios");
        Assert.Equal(("Sky Sling", "Rope Run"), (about.CrossPromotionTitles[0]!.text, about.CrossPromotionTitles[1]!.text));
    }

    [Fact]
    public void BrokenLinkSettingsLeaveEveryTableEmptyAndAreLogged()
    {
        using var log = DebugLog.Capture();
        // The JSON breaks off inside an array. Reading it must not throw, and must leave three
        // blank entries per store table, so that indexing by platform still works.
        AboutUI.ReadLinks("{ \"rateLink\": [");

        Assert.Equal(["", "", ""], AboutUI.rateLink);
        Assert.Equal(["", "", ""], AboutUI.moreLink);
        Assert.Equal("", AboutUI.fanPage);
        Assert.Empty(AboutUI.crossPromotions);
        Assert.Contains(log.Lines, l => l.StartsWith("The link settings are not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGamesOwnLinkSettingsHoldAStorePageForTheChallenge()
    {
        AboutUI.EnsureLinks();
        Assert.Equal(3, AboutUI.rateLink.Length);
        // The enum value is used directly as the index, which ties the order of Platform to the
        // order of the links in the settings.
        Assert.StartsWith("https://", AboutUI.rateLink[(int)Platform.Android], StringComparison.Ordinal);
    }

    private AboutUI Panel(string platform)
    {
        _host.Services.Platform = platform;
        // The order matters: the test table is read last, so it is the one in force when the panel
        // becomes active.
        AboutUI.EnsureLinks();
        AboutUI.ReadLinks(Links);
        var panel = new GameObject("AboutPanel");
        // Kept inactive while its fields are filled, so that the panel finds its buttons and
        // titles in place when it is activated below.
        panel.SetActive(false);
        var about = panel.AddComponent<AboutUI>();
        about.RateButton = new GameObject("Rate", panel.transform);
        about.MoreGameButton = new GameObject("More", panel.transform);
        about.FanPageButton = new GameObject("Fans", panel.transform);
        about.CrossPromotionButtons = [new GameObject("Promo0", panel.transform), new GameObject("Promo1", panel.transform), new GameObject("Promo2", panel.transform)];
        // One title for each of the two promotions; the third button deliberately has none, so the
        // panel must cope with fewer titles than buttons.
        about.CrossPromotionTitles =
        [
            about.CrossPromotionButtons[0].AddComponent<Engine.UI.Text>(),
            about.CrossPromotionButtons[1].AddComponent<Engine.UI.Text>(),
        ];
        panel.SetActive(true);
        return about;
    }
}
