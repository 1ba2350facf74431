using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Hosting;

/// <summary>The simulation without a window: fixed frame time, no device calls at all.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        var started = DateTime.UtcNow;
        var host = new HeadlessHost();
        var first = Launcher.ConfigureScenes(host.Runtime, options);
        host.Runtime.Scenes.LoadNow(first);
        if (options.ScreenshotPath != null)
        {
            DebugLog.Log("--screenshot needs a window; nothing is drawn with --headless.");
        }

        if (options.Frames > 0)
        {
            host.Step(options.Frames);
            host.Quit();
        }
        else
        {
            while (host.Step(600) > 0)
            {
            }
        }

        RunReport.Write(options.ReportPath, host.Runtime, host.FramesRun, DateTime.UtcNow - started, "headless");
        return 0;
    }
}
