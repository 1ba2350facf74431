/*
 * Turns parsed launch options into a process exit code. Run passes a series of gates, and a gate
 * that refuses writes its reason to stderr and returns before any game code runs. Past them, one
 * QuitSignal, raised by ShutdownSignals, is handed to either HeadlessRun or DesktopRun. DesktopRun
 * opens the host, loads the first scene, runs the loop, and only then writes the report and checks
 * the screenshot, because both depend on the finished run.
 */
using ArcDuel.CommandLine;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Raylib.Audio;
using ArcDuel.Engine.Raylib.Desktop;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Hosting;

/// <summary>
/// Picks the backend for the options: the headless host, or a desktop window when there is a display. Before
/// either starts it takes the data folder's lock and checks that the requested outputs can be written.
/// </summary>
public static class Launcher
{
    private static readonly TimeSpan NoticeTime = TimeSpan.FromSeconds(8);

    /// <summary>
    /// The lock and the signal handlers are using locals, so they last until the chosen host has
    /// returned, and the lock is released before the handlers are.
    /// </summary>
    public static int Run(LaunchOptions options, DesktopExtras extras)
    {
        if (options.Headless && options.ScreenshotPath != null)
        {
            Console.Error.WriteLine("--screenshot needs a window: nothing is drawn with --headless.");
            return ExitCodes.Usage;
        }

        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("Arc Duel needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset).");
            Console.Error.WriteLine("Run it inside a desktop session, under xvfb-run, or with --headless for the simulation only.");
            return ExitCodes.NoDisplay;
        }

        // Created ahead of the lock because the notice for a second instance takes it too, so
        // Ctrl+C also reaches that path.
        var quit = new QuitSignal();
        using var signals = new ShutdownSignals(quit);

        // Held until the process ends; taken before anything opens, cleans or writes a file in the folder.
        var dataDirectory = DataDirectory.Resolve(options.DataDir);
        using var folderLock = DataFolderLock.Take(dataDirectory);
        if (folderLock.Status == DataFolderLockStatus.InUse)
        {
            return RefuseSecondInstance(options, dataDirectory, quit);
        }

        // Unlike InUse, a folder that cannot be locked does not stop the run: the problem is
        // logged and the start goes on.
        if (folderLock.Status == DataFolderLockStatus.Unavailable)
        {
            DebugLog.Log($"The data folder {dataDirectory} could not be locked ({folderLock.Problem}); another instance could use it at the same time.");
        }

        // The report is written with File.Create, which makes no folders, so a missing folder has
        // to fail here. For a screenshot the folder is created by the check. When the report
        // fails, the screenshot is not checked.
        if (!CheckOutput(options.ReportPath, "Report", makeFolder: false) || !CheckOutput(options.ScreenshotPath, "Screenshot", makeFolder: true))
        {
            return ExitCodes.OutputFailed;
        }

        return options.Headless ? HeadlessRun.Run(options, quit) : DesktopRun(options, extras, dataDirectory, quit);
    }

    /// <summary>Registers the game's scenes and answers the one to load first.</summary>
    internal static string ConfigureScenes(EngineRuntime runtime, LaunchOptions options)
    {
        runtime.Assets.SoundLoader = SynthesizedSoundLoader.Load;

        // The command line admits only the game's modes, so there is always a first scene.
        return GameBootstrap.Configure(runtime, options) ?? GameSceneBuilder.SCENE_NAME;
    }

    /// <summary>
    /// The window is shown only for a run that has already passed the display check; a headless one
    /// gets the stderr line alone.
    /// </summary>
    private static int RefuseSecondInstance(LaunchOptions options, string dataDirectory, QuitSignal quit)
    {
        Console.Error.WriteLine($"Arc Duel is already running with the data folder {dataDirectory}: close it first, or start this one with another --data-dir. Nothing was changed.");
        if (!options.Headless)
        {
            NoticeWindow.Show(
                "Arc Duel: already running",
                ["Arc Duel is already running with this data folder:", dataDirectory, "Close the other one first, or start this one with another --data-dir."],
                NoticeTime,
                quit);
        }

        return ExitCodes.DataFolderInUse;
    }

    /// <summary>
    /// True when no path was asked for or when ProblemWriting finds nothing wrong. The trailing
    /// full stop of a system message is trimmed because the sentence adds its own.
    /// </summary>
    private static bool CheckOutput(string? path, string what, bool makeFolder)
    {
        if (path == null || OutputCheck.ProblemWriting(path, makeFolder) is not { } problem)
        {
            return true;
        }

        Console.Error.WriteLine($"{what} cannot be written to {path}: {problem.TrimEnd('.')}. Nothing was run.");
        return false;
    }

    private static int DesktopRun(LaunchOptions options, DesktopExtras extras, string dataDirectory, QuitSignal quit)
    {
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
            Uncapped = extras.Uncapped,
            SteadyFrames = extras.SteadyFrames,
        };

        // Taken before the window opens, so the report's wallSeconds covers opening and scene
        // building as well as the frames.
        var started = DateTime.UtcNow;
        using var host = new DesktopHost(hostOptions) { QuitSignal = quit };

        // Configured while the window opens: the first scene's sounds render in the background meanwhile.
        var first = "";
        // The callback fills in the scene name that LoadNow reads below, so it must have finished
        // by the time Open returns.
        host.Open(alongside: () => first = ConfigureScenes(host.Runtime, options));
        var building = System.Diagnostics.Stopwatch.StartNew();
        host.Runtime.Scenes.LoadNow(first);
        var sceneBuild = building.Elapsed.TotalSeconds;
        host.Run();
        var code = ExitCodes.Success;
        // A failed report does not return at once: the screenshot is still checked, so both
        // messages can appear, and either failure gives OutputFailed.
        if (!RunReport.Write(options.ReportPath, host.Runtime, host.FramesRun, DateTime.UtcNow - started, "desktop", fields => DesktopReport.AddFields(fields, host, sceneBuild)))
        {
            code = ExitCodes.OutputFailed;
        }

        if (options.ScreenshotPath != null && host.ScreenshotWritten == null)
        {
            Console.Error.WriteLine(ScreenshotMissing(options, host.FramesRun));
            code = ExitCodes.OutputFailed;
        }

        return code;
    }

    /// <summary>
    /// An explicit screenshot frame wins; otherwise the frame limit is the one expected. With frame
    /// 50 asked and 30 run, 50 &gt; 30 means the run ended too early; with frame 30 asked and 30
    /// run, the frame was reached, so the writing is blamed.
    /// </summary>
    private static string ScreenshotMissing(LaunchOptions options, int framesRun)
    {
        var at = options.ScreenshotFrame > 0 ? options.ScreenshotFrame : options.Frames;
        return at > framesRun
            ? $"Screenshot {options.ScreenshotPath} was not taken: the run ended after {framesRun} frames, before frame {at}."
            : $"Screenshot {options.ScreenshotPath} could not be written.";
    }
}
