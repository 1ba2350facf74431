using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Services;

/// <summary>
/// The game's outside links: its store pages where it can be rated, the maker's catalogue pages, the fan page and
/// the maker's other titles, each store table holding one link per <see cref="Platform"/>. The tables are settings
/// read from the "links" asset. A button opens its link for the running platform and does nothing where the
/// platform has no entry, so the panel hides the buttons that would do nothing.
/// </summary>
public class AboutUI : Script
{
    /// <summary>Path of the link settings under the assets folder.</summary>
    public const string LINKS_ASSET = "links";

    public static string[] rateLink = EmptyTable();

    public static string[] moreLink = EmptyTable();

    public static string fanPage = "";

    public static CrossPromotion[] crossPromotions = [];

    private static AssetStore? _loadedFrom;

    public GameObject? RateButton;
    public GameObject? MoreGameButton;
    public GameObject? FanPageButton;

    /// <summary>One button per entry of <see cref="crossPromotions"/>, in order; buttons beyond the list are hidden.</summary>
    public GameObject[] CrossPromotionButtons = [];

    /// <summary>The title label of each cross-promotion button, or null where a button has none.</summary>
    public Text?[] CrossPromotionTitles = [];

    /// <summary>The store the game runs under, or null on any other platform (the desktop, a headless run).</summary>
    public static Platform? RunningPlatform => PlatformOf(EngineRuntime.Current.Services?.Platform);

    /// <summary>The store of a device platform name.</summary>
    public static Platform? PlatformOf(string? platformName) => platformName switch
    {
        "android" => Platform.Android,
        "ios" or "iphone" => Platform.iOS,
        "macos" or "desktop-macos" => Platform.MAC,
        _ => null,
    };

    /// <summary>A table's link for the running platform; empty when the platform has none.</summary>
    public static string LinkFor(string[] table)
    {
        var platform = RunningPlatform;
        if (platform == null)
        {
            return "";
        }

        var index = (int)platform.Value;
        return index < table.Length ? table[index] : "";
    }

    /// <summary>Reads the link settings of the current assets once (again when the assets change).</summary>
    public static void EnsureLinks()
    {
        var assets = EngineRuntime.Current.Assets;
        if (ReferenceEquals(_loadedFrom, assets))
        {
            return;
        }

        _loadedFrom = assets;
        ReadLinks(assets.LoadText(LINKS_ASSET)?.text);
    }

    /// <summary>Replaces every table with the settings of a links file; a missing or broken file leaves them empty.</summary>
    public static void ReadLinks(string? json)
    {
        rateLink = EmptyTable();
        moreLink = EmptyTable();
        fanPage = "";
        crossPromotions = [];
        if (json == null)
        {
            return;
        }

        if (!JsonValue.TryParse(json, out var root, out var error))
        {
            DebugLog.Log($"The link settings are not valid JSON: {error}");
            return;
        }

        rateLink = ReadTable(root["rateLink"]);
        moreLink = ReadTable(root["moreLink"]);
        fanPage = root["fanPage"].AsString();
        var promotions = root["crossPromotion"];
        var list = new CrossPromotion[promotions.Count];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = new CrossPromotion(promotions[i]["title"].AsString(), ReadTable(promotions[i]["links"]));
        }

        crossPromotions = list;
    }

    public void OnRate() => Open(LinkFor(rateLink));

    public void OnMoreGame() => Open(LinkFor(moreLink));

    public void OnFBPage() => Open(fanPage);

    /// <summary>Opens the store page of the maker's other title <paramref name="index"/> for the running platform.</summary>
    public void OnCrossPromotion(int index)
    {
        if ((uint)index < (uint)crossPromotions.Length)
        {
            Open(LinkFor(crossPromotions[index].Links));
        }
    }

    protected override void OnEnable()
    {
        EnsureLinks();
        RateButton?.SetActive(LinkFor(rateLink).Length > 0);
        MoreGameButton?.SetActive(LinkFor(moreLink).Length > 0);
        FanPageButton?.SetActive(fanPage.Length > 0);
        for (var i = 0; i < CrossPromotionButtons.Length; i++)
        {
            var live = i < crossPromotions.Length && LinkFor(crossPromotions[i].Links).Length > 0;
            CrossPromotionButtons[i]?.SetActive(live);
            var title = i < CrossPromotionTitles.Length ? CrossPromotionTitles[i] : null;
            if (live && title != null)
            {
                title.text = crossPromotions[i].Title;
            }
        }
    }

    private static void Open(string link)
    {
        if (link.Length > 0)
        {
            EngineRuntime.Current.Services?.OpenLink(link);
        }
    }

    private static string[] EmptyTable() => ["", "", ""];

    private static string[] ReadTable(JsonValue table)
    {
        var links = EmptyTable();
        for (var i = 0; i < links.Length; i++)
        {
            links[i] = table[i].AsString();
        }

        return links;
    }
}
