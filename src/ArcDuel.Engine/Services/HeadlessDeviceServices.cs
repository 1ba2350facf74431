namespace ArcDuel.Engine.Services;

/// <summary>Device services without a device: a fixed screen, no vibration, links and captures recorded.</summary>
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

    public string Platform => "headless";

    public int VibrationCount { get; private set; }

    public List<string> OpenedLinks { get; } = new();

    public List<string> Captures { get; } = new();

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

    /// <summary>Nothing is drawn headless, so a capture reports failure.</summary>
    public void CaptureScreen(string pngPath, Action<string?>? done = null)
    {
        Captures.Add(pngPath);
        done?.Invoke(null);
    }

    public Task<byte[]?> GetPictureAsync(string url, CancellationToken cancellation = default) => PictureFetcher.GetAsync(url, cancellation);
}
