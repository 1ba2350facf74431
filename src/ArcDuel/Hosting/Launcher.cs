using ArcDuel.CommandLine;
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Raylib.Audio;
using ArcDuel.Engine.Raylib.Desktop;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Hosting;

/// <summary>Picks the backend for the options: the headless host, or a desktop window when there is a display.</summary>
public static class Launcher
{
    public const int NoDisplayExitCode = 2;

    public static int Run(LaunchOptions options, DesktopExtras extras)
    {
        if (options.Headless)
        {
            return HeadlessRun.Run(options);
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("Arc Duel needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset).");
            Console.Error.WriteLine("Run it inside a desktop session, under xvfb-run, or with --headless for the simulation only.");
            return NoDisplayExitCode;
        }

        return DesktopRun(options, extras);
    }

    /// <summary>Registers the game's scenes and answers the one to load first.</summary>
    internal static string ConfigureScenes(EngineRuntime runtime, LaunchOptions options)
    {
        runtime.Assets.SoundLoader = SynthesizedSoundLoader.Load;

        // The command line admits only the game's modes, so there is always a first scene.
        return GameBootstrap.Configure(runtime, options) ?? GameSceneBuilder.SCENE_NAME;
    }

    private static int DesktopRun(LaunchOptions options, DesktopExtras extras)
    {
        var dataDirectory = DataDirectory.Resolve(options.DataDir);
        var hostOptions = new DesktopHostOptions
        {
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            DataDirectory = dataDirectory,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotFrame,
            Frames = options.Frames,
            InputScriptPath = extras.InputScriptPath,
            TouchLogPath = extras.TouchLogPath,
        };

        var started = DateTime.UtcNow;
        using var host = new DesktopHost(hostOptions);
        host.Open();
        var first = ConfigureScenes(host.Runtime, options);
        host.Runtime.Scenes.LoadNow(first);
        host.Run();
        RunReport.Write(options.ReportPath, host.Runtime, host.FramesRun, DateTime.UtcNow - started, "desktop");
        return 0;
    }
}
