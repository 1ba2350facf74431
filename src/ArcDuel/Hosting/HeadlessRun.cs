using ArcDuel.Engine.Hosting;

namespace ArcDuel.Hosting;

/// <summary>The simulation without a window: fixed frame time, no device calls at all.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, QuitSignal quit)
    {
        var started = DateTime.UtcNow;
        var host = new HeadlessHost { QuitSignal = quit };
        var first = Launcher.ConfigureScenes(host.Runtime, options);
        host.Runtime.Scenes.LoadNow(first);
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

        return RunReport.Write(options.ReportPath, host.Runtime, host.FramesRun, DateTime.UtcNow - started, "headless") ? ExitCodes.Success : ExitCodes.OutputFailed;
    }
}
