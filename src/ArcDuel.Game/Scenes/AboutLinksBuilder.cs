using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The outside links of the menu, all from the link settings: the rating prompt's pages, the fan page, and the rate
/// and catalogue buttons of the about panel beside its Close (shown only where the running platform has a store
/// entry, so nothing on the desktop).
/// </summary>
internal static class AboutLinksBuilder
{
    private const float ButtonOffset = 400f;
    private const float ButtonY = -330f;

    public static AboutUI Attach(MenuSceneManager menu)
    {
        AboutUI.EnsureLinks();
        menu.fanPage = AboutUI.fanPage;
        if (menu.rateDialog != null)
        {
            menu.rateDialog.rateLink = AboutUI.rateLink;
        }

        var panel = menu.keshBoxPanel!;
        var about = panel.AddComponent<AboutUI>();
        var window = (RectTransform)panel.transform.Find("Window")!;
        var rate = DialogParts.Button(window, "RateButton", "about_rate", new Vec2(-ButtonOffset, ButtonY));
        rate.onClick.AddListener(about.OnRate);
        var more = DialogParts.Button(window, "MoreGameButton", "about_more_games", new Vec2(ButtonOffset, ButtonY));
        more.onClick.AddListener(about.OnMoreGame);
        about.RateButton = rate.gameObject;
        about.MoreGameButton = more.gameObject;
        return about;
    }
}
