using System.Diagnostics;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Hosting;

/// <summary>The simulation without a window: fixed frame time, no device calls at all.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, QuitSignal quit)
    {
        var started = DateTime.UtcNow;
        var clock = Stopwatch.StartNew();
        var host = new HeadlessHost { QuitSignal = quit };
        host.Audio.RecordsPlays = false;
        var first = Launcher.ConfigureScenes(host.Runtime, options);
        host.Runtime.Scenes.LoadNow(first);
        var setup = clock.Elapsed;
        if (options.Frames > 0)
        {
            host.Step(options.Frames);
            host.Quit();
        }
        else
        {
            Console.Error.WriteLine("Running headless until interrupted (no --frames given): Ctrl+C or SIGTERM ends the run through the quit path.");
            while (host.Step(600) > 0)
            {
            }
        }

        var loop = clock.Elapsed - setup;
        return RunReport.Write(options.ReportPath, host.Runtime, host.FramesRun, DateTime.UtcNow - started, "headless", fields =>
        {
            // The scene's build apart from the frames, so the loop's speed is not hidden by the start.
            fields.Add("setupSeconds", Math.Round(setup.TotalSeconds, 4));
            fields.Add("loopSeconds", Math.Round(loop.TotalSeconds, 4));
        }) ? ExitCodes.Success : ExitCodes.OutputFailed;
    }
}
