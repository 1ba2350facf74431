/*
 * Sets up an autoplay game in a headless host for tests to step and inspect. The constructor loads
 * the first scene but advances no frames, which is left to the caller through Host.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Autoplay;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Autoplay;

/// <summary>The game as <c>--headless --autoplay --mode M --seed N --report</c> starts it, over a temp data folder.</summary>
internal sealed class UnattendedRun : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the folder can already be used
    /// for the report path.
    /// </summary>
    private readonly TempSettings _settings = new();

    public UnattendedRun(int seed, int frames, string mode = "single")
    {
        ReportPath = Path.Combine(_settings.Folder, "report.json");
        Options = new LaunchOptions { Autoplay = true, Mode = mode, Seed = seed, Frames = frames, DataDir = _settings.Folder, ReportPath = ReportPath };
        Host = new HeadlessHost();
        Host.Runtime.Scenes.LoadNow(GameBootstrap.Configure(Host.Runtime, Options)!);
        // Construction fails unless exactly one play report is registered and the input source is
        // the autoplay pilot.
        Report = Assert.Single(Host.Runtime.ReportSections.OfType<PlayReport>());
        Pilot = Assert.IsType<AutoplayPilot>(Host.Runtime.InputSource);
    }

    public string ReportPath { get; }

    public LaunchOptions Options { get; }

    public HeadlessHost Host { get; }

    public PlayReport Report { get; }

    public AutoplayPilot Pilot { get; }

    public void Dispose()
    {
        GameSession.End();
        _settings.Dispose();
    }
}
