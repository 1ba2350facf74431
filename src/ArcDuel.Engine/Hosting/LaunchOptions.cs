namespace ArcDuel.Engine.Hosting;

/// <summary>What the command line asked for; read by the host and by the game's bootstrap.</summary>
public sealed class LaunchOptions
{
    /// <summary>Bots play (both sides where there are two).</summary>
    public bool Autoplay { get; set; }

    /// <summary>"single", "two", "training", "tutorial", or null for the normal start.</summary>
    public string? Mode { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>Leave after this many frames (through the normal quit path); 0 runs until closed or interrupted.</summary>
    public int Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Frame at which to take the screenshot; 0 means at exit.</summary>
    public int ScreenshotFrame { get; set; }

    public bool Headless { get; set; }

    public string? DataDir { get; set; }

    public bool Fullscreen { get; set; }

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    public string? ReportPath { get; set; }

    /// <summary>A leaderboard server to play on; null keeps the stored choice (the local boards by default).</summary>
    public string? LeaderboardUrl { get; set; }
}
