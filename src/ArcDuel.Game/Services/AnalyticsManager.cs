using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Services;

/// <summary>Hook through which screens report views and events; it records nothing.</summary>
public class AnalyticsManager : MonoSingleton<AnalyticsManager>
{
    public void LogScreen(string screenName) => _ = screenName;

    public void LogEvent(string category, string action, string label, long val)
    {
        _ = category;
        _ = action;
        _ = label;
        _ = val;
    }
}
