namespace ArcDuel.Engine.Services;

/// <summary>Device services without a device: a fixed screen, no vibration; links, folders, clipboard and captures recorded.</summary>
public sealed class HeadlessDeviceServices : IDeviceServices
{
    private readonly EngineRuntime _runtime;

    public HeadlessDeviceServices(EngineRuntime runtime) => _runtime = runtime;

    public Vec2 ScreenSize => _runtime.ScreenSize;

    public int SleepTimeout { get; set; }

    public int TargetFrameRate
    {
        get => _runtime.Time.targetFrameRate;
        set => _runtime.Time.targetFrameRate = value;
    }

    public bool Fullscreen { get; set; }

    public bool ScreenShake { get; set; } = true;

    /// <summary>"headless" unless a test plays another platform.</summary>
    public string Platform { get; set; } = "headless";

    public int VibrationCount { get; private set; }

    public List<string> OpenedLinks { get; } = new();

    public List<string> Captures { get; } = new();

    public List<string> OpenedFolders { get; } = new();

    /// <summary>The text last put on the clipboard, or null.</summary>
    public string? ClipboardText { get; private set; }

    /// <summary>A touch screen unless a test says the player has a mouse.</summary>
    public bool PointerIsMouse { get; set; }

    /// <summary>
    /// Writes a capture and answers the path written, or null; tests may set one. Without it nothing is drawn
    /// headless, so a capture writes nothing and reports failure.
    /// </summary>
    public Func<string, string?>? CaptureWriter { get; set; }

    /// <summary>Clock seen by the game; tests may pin it.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public DateTime LocalNow => Clock();

    public DateTime UtcNow => Clock().ToUniversalTime();

    public void Vibrate() => VibrationCount++;

    public void Quit() => _runtime.Quit();

    public bool OpenLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return false;
        }

        OpenedLinks.Add(url);
        return true;
    }

    public void CaptureScreen(string pngPath, Action<string?>? done = null)
    {
        Captures.Add(pngPath);
        done?.Invoke(CaptureWriter?.Invoke(pngPath));
    }

    public bool OpenFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            return false;
        }

        OpenedFolders.Add(path);
        return true;
    }

    public bool SetClipboardText(string text)
    {
        ClipboardText = text;
        return true;
    }

    public Task<byte[]?> GetPictureAsync(string url, CancellationToken cancellation = default) => PictureFetcher.GetAsync(url, cancellation);
}
