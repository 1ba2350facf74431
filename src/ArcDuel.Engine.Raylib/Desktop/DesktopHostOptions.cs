namespace ArcDuel.Engine.Raylib.Desktop;

/// <summary>How the desktop host opens its window and when it leaves.</summary>
public sealed class DesktopHostOptions
{
    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>Where screenshots of the screenshot key go (its "screenshots" folder).</summary>
    public string DataDirectory { get; set; } = Path.GetTempPath();

    public string? ScreenshotPath { get; set; }

    /// <summary>Frame to capture <see cref="ScreenshotPath"/> at; 0 captures the last frame.</summary>
    public int ScreenshotFrame { get; set; }

    /// <summary>Leave after this many frames (through the quit notice); 0 runs until the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>Draw as fast as possible instead of pacing to the target frame rate (benchmarks).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Every frame advances the game by one frame of its target rate, however long it took (tests).</summary>
    public bool SteadyFrames { get; set; }

    /// <summary>Replay mouse events from this file instead of reading the mouse (tests).</summary>
    public string? InputScriptPath { get; set; }

    /// <summary>Append every touch of every frame to this file (tests).</summary>
    public string? TouchLogPath { get; set; }
}
