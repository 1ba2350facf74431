using System.Diagnostics;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Raylib.Input;
using ArcDuel.Engine.Services;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Services;

/// <summary>
/// Device services of the desktop: the window's size, the frame-rate target, gamepad rumble (or a camera shake
/// for mouse and keyboard players, unless screen shake is off), fullscreen, the screen saver held off while the
/// game asks the screen never to sleep, links and folders through xdg-open, the clipboard, and screen captures
/// written by the host at the next drawn frame.
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices, IDisposable
{
    private const float RumbleSeconds = 0.25f;

    private readonly EngineRuntime _runtime;
    private readonly DesktopInputSource? _input;
    private readonly List<(string Path, Action<string?>? Done)> _pendingCaptures = new();
    private readonly ScreenSaverInhibitor _screenSaver = new();
    private int _sleepTimeout = SystemSleep;
    private bool? _fullscreenWanted;

    // Set by the host on the main thread once the window is up: the game's set-up may run on another thread while it
    // opens, and then must not reach the window.
    private volatile bool _windowOpened;

    public DesktopDeviceServices(EngineRuntime runtime, DesktopInputSource? input)
    {
        _runtime = runtime;
        _input = input;
    }

    /// <summary>Starts a short shake of the world camera (set by the renderer, which owns the camera drawing).</summary>
    public Action<float>? Shake { get; set; }

    public Vec2 ScreenSize => _runtime.ScreenSize;

    /// <summary>The value that leaves dimming to the system's own settings.</summary>
    public const int SystemSleep = -2;

    /// <summary>Negative other than <see cref="SystemSleep"/> (never sleep) holds the screen saver off while the window is open.</summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            _sleepTimeout = value;
            ApplySleepTimeout();
        }
    }

    /// <summary>Which way the screen saver is held off (see <see cref="ScreenSaverInhibitor"/>), or null.</summary>
    public string? ScreenSaverHold => _screenSaver.Method;

    public bool Fullscreen
    {
        get => WindowUp ? Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) : _fullscreenWanted ?? false;
        set
        {
            if (!WindowUp)
            {
                // Applied when the window opens.
                _fullscreenWanted = value;
                return;
            }

            if (value != Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                Rl.ToggleBorderlessWindowed();
            }
        }
    }

    public bool ScreenShake { get; set; } = true;

    public int TargetFrameRate
    {
        get => _runtime.Time.targetFrameRate;
        set => _runtime.Time.targetFrameRate = value;
    }

    public string Platform => OperatingSystem.IsLinux() ? "desktop-linux" : OperatingSystem.IsWindows() ? "desktop-windows" : OperatingSystem.IsMacOS() ? "desktop-macos" : "desktop";

    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>A mouse unless the latest press came from a touch screen.</summary>
    public bool PointerIsMouse => _input == null || !_input.LastPressWasTouch;

    internal bool HasPendingCapture => _pendingCaptures.Count > 0;

    public void Vibrate()
    {
        var pad = _input?.ActiveGamepad ?? -1;
        if (pad >= 0 && Rl.IsGamepadAvailable(pad))
        {
            Rl.SetGamepadVibration(pad, 0.8f, 0.8f, RumbleSeconds);
            return;
        }

        if (ScreenShake)
        {
            Shake?.Invoke(RumbleSeconds);
        }
    }

    public void Quit() => _runtime.Quit();

    public bool OpenLink(string url)
    {
        if (!IsOpenableLink(url))
        {
            DebugLog.Log("Link not opened: only http and https links are allowed.");
            return false;
        }

        return StartXdgOpen(url, "Link");
    }

    public bool OpenFolder(string path)
    {
        var folder = FolderToOpen(path);
        if (folder == null)
        {
            DebugLog.Log("Folder not opened: it is not an existing local folder.");
            return false;
        }

        return StartXdgOpen(folder, "Folder");
    }

    public bool SetClipboardText(string text)
    {
        if (!WindowUp)
        {
            return false;
        }

        Rl.SetClipboardText(text);
        return true;
    }

    public void CaptureScreen(string pngPath, Action<string?>? done = null) => _pendingCaptures.Add((pngPath, done));

    public void Dispose() => _screenSaver.Dispose();

    /// <summary>Called by the host once its window is open: what was asked for before it is applied now.</summary>
    internal void OnWindowOpened()
    {
        _windowOpened = true;
        if (_fullscreenWanted is { } fullscreen)
        {
            _fullscreenWanted = null;
            Fullscreen = fullscreen;
        }

        ApplySleepTimeout();
    }

    private void ApplySleepTimeout()
    {
        if (_sleepTimeout >= 0 || _sleepTimeout == SystemSleep)
        {
            _screenSaver.Release();
            return;
        }

        if (WindowUp)
        {
            _screenSaver.Inhibit(WindowId());
        }
    }

    private bool WindowUp => _windowOpened && Rl.IsWindowReady();

    private static unsafe ulong WindowId() => OperatingSystem.IsLinux() ? (ulong)Rl.GetWindowHandle() : 0;

    public Task<byte[]?> GetPictureAsync(string url, CancellationToken cancellation = default) => PictureFetcher.GetAsync(url, cancellation);

    /// <summary>The absolute path of an existing folder, or null; never something xdg-open could read as an option.</summary>
    internal static string? FolderToOpen(string path)
    {
        try
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            return Path.IsPathRooted(full) && Directory.Exists(full) ? full : null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            return null;
        }
    }

    internal static bool IsOpenableLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    // An argument vector and no shell: the argument can never be read as a command.
    private static bool StartXdgOpen(string argument, string what)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            DebugLog.Log($"{what} not opened: {ex.Message}");
            return false;
        }
    }

    /// <summary>Called by the host with the frame drawn and the batch flushed, before it is shown.</summary>
    internal void WritePendingCaptures()
    {
        if (_pendingCaptures.Count == 0)
        {
            return;
        }

        var captures = _pendingCaptures.ToArray();
        _pendingCaptures.Clear();
        foreach (var (path, done) in captures)
        {
            var written = ScreenCapture.WritePng(path);
            try
            {
                done?.Invoke(written);
            }
            catch (Exception ex)
            {
                DebugLog.Log($"Screen capture callback failed: {ex.Message}");
            }
        }
    }
}
