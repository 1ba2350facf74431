using ArcDuel.Engine;
using ArcDuel.Engine.Services;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Menu;

/// <summary>
/// The options of the screen itself, kept in the stored settings beside the record: fullscreen, and whether the
/// screen may shake (off for players who get motion-sick). Applied to the device at start and on every change.
/// </summary>
public static class DisplayPreferences
{
    /// <summary>1 to start in fullscreen, 0 for a window; missing leaves it to the command line.</summary>
    public const string FULLSCREEN_KEY = "fullscreen";

    /// <summary>0 keeps the view still; missing or 1 lets it shake.</summary>
    public const string SCREEN_SHAKE_KEY = "screenShake";

    public static bool ScreenShake => GameSettings.Store.GetInt(SCREEN_SHAKE_KEY, 1) != 0;

    /// <summary>The fullscreen state of the device (the window may have been switched with F11 meanwhile).</summary>
    public static bool Fullscreen => EngineRuntime.Current.Services?.Fullscreen ?? false;

    /// <summary>Applies the stored options; <paramref name="fullscreenAsked"/> (the command line's) wins over a stored window.</summary>
    public static void ApplyStored(IDeviceServices? services, bool fullscreenAsked)
    {
        if (services == null)
        {
            return;
        }

        if (!fullscreenAsked && GameSettings.Store.HasKey(FULLSCREEN_KEY))
        {
            services.Fullscreen = GameSettings.Store.GetInt(FULLSCREEN_KEY) != 0;
        }

        services.ScreenShake = ScreenShake;
    }

    public static void SetFullscreen(bool on)
    {
        GameSettings.Store.SetInt(FULLSCREEN_KEY, on ? 1 : 0);
        GameSettings.Store.Save();
        var services = EngineRuntime.Current.Services;
        if (services != null)
        {
            services.Fullscreen = on;
        }
    }

    public static void SetScreenShake(bool on)
    {
        GameSettings.Store.SetInt(SCREEN_SHAKE_KEY, on ? 1 : 0);
        GameSettings.Store.Save();
        var services = EngineRuntime.Current.Services;
        if (services != null)
        {
            services.ScreenShake = on;
        }
    }
}
