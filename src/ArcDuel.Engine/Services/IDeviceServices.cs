namespace ArcDuel.Engine.Services;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>Screen (window) size in pixels.</summary>
    Vec2 ScreenSize { get; }

    /// <summary>Seconds of inactivity before the screen dims; negative means never.</summary>
    int SleepTimeout { get; set; }

    int TargetFrameRate { get; set; }

    /// <summary>True while the window fills the screen; setting it switches (a device without a window only keeps the value).</summary>
    bool Fullscreen { get; set; }

    /// <summary>Whether the screen may shake (the camera shake that stands in for vibration); false keeps the view still.</summary>
    bool ScreenShake { get; set; }

    /// <summary>A short name of the platform, such as "desktop-linux" or "headless".</summary>
    string Platform { get; }

    void Vibrate();

    void Quit();

    /// <summary>Opens an http or https link in the browser; anything else is refused.</summary>
    bool OpenLink(string url);

    /// <summary>Shows an existing local folder in the system's file manager; false when it could not.</summary>
    bool OpenFolder(string path);

    /// <summary>Puts a text on the system clipboard; false when there is no clipboard.</summary>
    bool SetClipboardText(string text);

    /// <summary>True while the player points with a mouse rather than a touch screen.</summary>
    bool PointerIsMouse { get; }

    /// <summary>Writes the next drawn frame to a PNG file; the callback gets the path, or null on failure.</summary>
    void CaptureScreen(string pngPath, Action<string?>? done = null);

    /// <summary>Fetches a picture over https within size and time limits; the bytes or null.</summary>
    Task<byte[]?> GetPictureAsync(string url, CancellationToken cancellation = default);

    DateTime LocalNow { get; }

    DateTime UtcNow { get; }
}
