namespace ArcDuel.Engine.Raylib.Desktop;

/// <summary>Whether a window can be opened: the library crashes natively without a display, so ask first.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
