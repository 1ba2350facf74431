using ArcDuel.Engine;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.Menu;

/// <summary>
/// The rating prompt. Each answer first runs <see cref="callback"/> and ends by closing the prompt. Rate opens the
/// store's rating page of the running platform, where it has one; rate and never stop the prompt for good.
/// </summary>
public class RateDialog : Script
{
    /// <summary>Run whenever the prompt is answered.</summary>
    public Action? callback;

    /// <summary>The rating pages: entry 0 Android, 1 iPhone, 2 macOS.</summary>
    public string[] rateLink = [];

    /// <summary>Which rating page serves a platform (<see cref="Engine.Services.IDeviceServices.Platform"/>), or -1 for none.</summary>
    public static int LinkIndexFor(string platform) => platform switch
    {
        "android" => 0,
        "iphone" => 1,
        "macos" => 2,
        _ => -1,
    };

    public void OnYes()
    {
        callback?.Invoke();
        var services = EngineRuntime.Current.Services;
        var index = services == null ? -1 : LinkIndexFor(services.Platform);
        if (index >= 0 && index < rateLink.Length && rateLink[index].Length > 0)
        {
            services!.OpenLink(rateLink[index]);
        }

        NeverAgain();
        Answered("rate");
    }

    public void OnNo()
    {
        callback?.Invoke();
        Answered("later");
    }

    public void OnNever()
    {
        callback?.Invoke();
        NeverAgain();
        Answered("never");
    }

    protected override void OnEnable() => AnalyticsManager.instance.LogScreen("RateDialog");

    private static void NeverAgain()
    {
        GameSettings.Store.SetInt(MenuSceneManager.NEVER_RATING_KEY, 1);
        GameSettings.Store.Save();
    }

    private void Answered(string answer)
    {
        AnalyticsManager.instance.LogEvent("RateDialog", answer, "", 0);
        gameObject.SetActive(false);
    }
}
