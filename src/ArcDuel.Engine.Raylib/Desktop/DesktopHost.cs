using System.Diagnostics;
using System.Runtime;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Raylib.Audio;
using ArcDuel.Engine.Raylib.Input;
using ArcDuel.Engine.Raylib.Input.Native;
using ArcDuel.Engine.Raylib.Rendering;
using ArcDuel.Engine.Raylib.Services;
using ArcDuel.Engine.Raylib.Sprites;
using ArcDuel.Engine.Raylib.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Desktop;

/// <summary>
/// Runs a runtime in a desktop window: each frame samples the devices (through the runtime's input source), runs
/// the frame, draws the scene, shows it, then ends the frame. Closing the window, or the frame limit, leaves
/// through <see cref="EngineRuntime.Quit"/> so the game's quit notice runs as when a player closes it; so does a
/// requested <see cref="QuitSignal"/> (a termination signal).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const float MaxFrameSeconds = 0.1f;

    private readonly DesktopHostOptions _options;
    private readonly Stopwatch _clock = new();
    private TouchLogger? _touchLog;
    private bool _open;
    private bool _focused = true;
    private bool _everFocused;
    private int _appliedFrameRate = -1;
    private Task? _warmUp;
    private long _showStart;
    private double _lastFrameTime;
    private long _lastFrameStart;
    private long _firstFrameStart;

    public DesktopHost(DesktopHostOptions options, EngineRuntime? runtime = null)
    {
        _options = options;
        StartJitProfile(options.DataDirectory);
        Runtime = runtime ?? new EngineRuntime();
        EngineRuntime.Current = Runtime;
        IPointerDevice pointer = options.InputScriptPath != null ? ScriptedPointer.Load(options.InputScriptPath) ?? (IPointerDevice)new RaylibMouse() : new RaylibMouse();
        Input = new DesktopInputSource(pointer);
        Runtime.InputSource = Input;

        // First among the systems, so everything after input (the touch log, the UI) sees the keyboard's fingers too.
        KeyboardFingers.Of(Runtime);
        Services = new DesktopDeviceServices(Runtime, Input);
        Runtime.Services = Services;
        Runtime.ScreenSize = new Vec2(options.WindowWidth, options.WindowHeight);
    }

    public EngineRuntime Runtime { get; }

    public DesktopInputSource Input { get; }

    public DesktopDeviceServices Services { get; }

    public IAudioDevice? Audio { get; private set; }

    public FontSet? Fonts { get; private set; }

    public SpriteAtlas? Atlas { get; private set; }

    public SceneRenderer? Renderer { get; private set; }

    /// <summary>Seconds <see cref="Open"/> took (window, audio device, fonts).</summary>
    public double OpenSeconds { get; private set; }

    /// <summary>Seconds the first frame took (engine frame, drawing with its sprites, showing).</summary>
    public double FirstFrameCostSeconds { get; private set; }

    /// <summary>Seconds from the host's creation to the first frame shown.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>The wall-clock time the first frame was shown (UTC); measurements of a start from outside the process compare with it.</summary>
    public DateTime FirstFrameShownUtc { get; private set; }

    /// <summary>Sprites rasterized on the main thread before the first second of frames was over; -1 while it is not.</summary>
    public int MainThreadRastersInFirstSecond { get; private set; } = -1;

    /// <summary>The intervals between the frames shown so far.</summary>
    public FrameTimeHistogram FrameTimes { get; } = new();

    public int FramesRun { get; private set; }

    /// <summary>When requested, the next frame boundary leaves as if the window had been closed.</summary>
    public QuitSignal? QuitSignal { get; set; }

    /// <summary>Where the screenshot of <see cref="DesktopHostOptions.ScreenshotPath"/> was written; null while it has not been.</summary>
    public string? ScreenshotWritten { get; private set; }

    /// <summary>Measured cost (run, draw and show, before pacing) of every frame, in seconds; filled when set.</summary>
    public List<double>? FrameCosts { get; set; }

    /// <summary>Where each frame's cost went (engine frame, draw calls, showing), in seconds; filled when set.</summary>
    public List<FrameParts>? FrameBreakdown { get; set; }

    /// <summary>Called after the scene is drawn, before the frame is shown (overlays, benchmarks).</summary>
    public Action? AfterDraw { get; set; }

    /// <summary>Opens the window, the audio device and the fonts. Needs a display (see <see cref="DisplayCheck"/>).</summary>
    /// <param name="alongside">
    /// Set-up of the game that needs no window (scenes, settings, sounds): run on another core while the window opens,
    /// and done before anything else touches the runtime. It must not call the graphics library.
    /// </param>
    public void Open(Action? alongside = null)
    {
        _clock.Start();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var setUp = alongside == null ? null : Task.Run(alongside);

        // The audio device needs no window either.
        var audio = Task.Run(RaylibAudioDevice.Open);

        // Loading the SVG reader and finding and rasterizing the font take a while and need no window: done meanwhile.
        var warmUp = Task.Run(() =>
        {
            SvgRasterizer.WarmUp();
            RasterCache.WarmUp();
        });
        var fonts = FontSet.PrepareAsync(Runtime.Assets.Root);
        MouseButtonEvents.BeginLookup();
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(_options.WindowWidth, _options.WindowHeight, "Arc Duel");
        Rl.SetWindowMinSize(480, 270);

        // Esc belongs to the game (back, pause); only the window's close button closes it.
        Rl.SetExitKey(KeyboardKey.Null);
        _open = true;
        MouseButtonEvents.Install();

        // Rethrown as it was thrown, as if the set-up had run here.
        setUp?.GetAwaiter().GetResult();
        if (_options.Fullscreen)
        {
            ToggleFullscreen();
        }

        Services.OnWindowOpened();

        Audio = audio.GetAwaiter().GetResult();
        Runtime.Audio = Audio;
        Fonts = FontSet.Load(fonts.Result);
        Runtime.LanguageCoverage = Fonts;
        Fonts.CheckLanguagesInBackground();
        Atlas = new SpriteAtlas(Path.Combine(_options.DataDirectory, "cache", "sprites"));
        Renderer = new SceneRenderer(Runtime, Atlas, new TextDrawer(Fonts));
        Services.Shake = Renderer.Shake;
        if (_options.TouchLogPath != null)
        {
            _touchLog = new TouchLogger(Runtime, _options.TouchLogPath);
            Runtime.AddSystem(_touchLog);
        }

        UpdateScreenSize();
        _warmUp = warmUp;
        OpenSeconds = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Runs frames until the game quits, the window closes or the frame limit is reached.</summary>
    public void Run()
    {
        while (StepFrame())
        {
        }
    }

    /// <summary>Runs up to <paramref name="count"/> frames (benchmarks interleave other work between them); false once the game has quit.</summary>
    public bool RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (!StepFrame())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One frame: devices, engine frame, drawing, showing. False when the loop is over.</summary>
    private bool StepFrame()
    {
        if (!_open)
        {
            Open();
        }

        if (Runtime.IsQuitRequested)
        {
            return false;
        }

        if (Rl.WindowShouldClose() || QuitSignal is { IsRequested: true })
        {
            EngineRuntime.Current = Runtime;
            Runtime.Quit();
            if (_options.ScreenshotPath != null && _options.ScreenshotFrame == 0 && _options.Frames == 0)
            {
                DrawFrame(captureTo: _options.ScreenshotPath);
            }

            return false;
        }

        ApplyFrameRate();
        var now = _clock.Elapsed.TotalSeconds;
        var firstFrame = FramesRun == 0;
        var dt = firstFrame || _options.SteadyFrames ? 1f / Math.Max(1, Runtime.Time.targetFrameRate) : (float)Math.Clamp(now - _lastFrameTime, 0.0, MaxFrameSeconds);
        _lastFrameTime = now;
        var frameStart = Stopwatch.GetTimestamp();
        if (firstFrame)
        {
            _firstFrameStart = frameStart;
        }
        else
        {
            var afterFirstSecond = Stopwatch.GetElapsedTime(_firstFrameStart, _lastFrameStart).TotalSeconds >= 1.0;
            FrameTimes.Add(Stopwatch.GetElapsedTime(_lastFrameStart, frameStart).TotalMilliseconds, afterFirstSecond);
            if (afterFirstSecond && MainThreadRastersInFirstSecond < 0)
            {
                MainThreadRastersInFirstSecond = Atlas?.MainThreadRasterCount ?? 0;
            }
        }

        _lastFrameStart = frameStart;

        UpdateScreenSize();
        KeyTaps.Collect();
        HandleShellKeys();
        TrackFocus();

        EngineRuntime.Current = Runtime;
        Runtime.RunFrame(dt);
        FramesRun++;
        var drawStart = Stopwatch.GetTimestamp();
        DrawFrame(CaptureForFrame(FramesRun));
        Audio?.Update();
        Runtime.EndFrame();

        var frameEnd = Stopwatch.GetTimestamp();
        FrameCosts?.Add(Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalSeconds);
        FrameBreakdown?.Add(new FrameParts(
            Stopwatch.GetElapsedTime(frameStart, drawStart).TotalSeconds,
            Stopwatch.GetElapsedTime(drawStart, _showStart).TotalSeconds,
            Stopwatch.GetElapsedTime(_showStart, frameEnd).TotalSeconds));
        if (firstFrame)
        {
            FirstFrameCostSeconds = Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalSeconds;
            FirstFrameSeconds = _clock.Elapsed.TotalSeconds;
            FirstFrameShownUtc = DateTime.UtcNow;
        }

        if (_options.Frames > 0 && FramesRun >= _options.Frames)
        {
            Runtime.Quit();
        }

        return !Runtime.IsQuitRequested;
    }

    public void Dispose()
    {
        _touchLog?.Dispose();
        _touchLog = null;

        // The reader warm-up may still run; the process must not close the window under it.
        _warmUp?.Wait();
        _warmUp = null;
        if (!_open)
        {
            return;
        }

        _open = false;
        Services.Dispose();
        (Audio as IDisposable)?.Dispose();
        Renderer?.Dispose();
        Atlas?.Dispose();
        Fonts?.Dispose();
        Rl.CloseWindow();
        MouseButtonEvents.Forget();
    }

    /// <summary>Toggles between the window and a borderless fullscreen window on the current monitor.</summary>
    public void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();

    private string? CaptureForFrame(int frame)
    {
        if (_options.ScreenshotPath == null)
        {
            return null;
        }

        var at = _options.ScreenshotFrame > 0 ? _options.ScreenshotFrame : _options.Frames;
        return frame == at ? _options.ScreenshotPath : null;
    }

    private void DrawFrame(string? captureTo)
    {
        Rl.BeginDrawing();
        Renderer!.Draw();
        AfterDraw?.Invoke();
        Services.WritePendingCaptures();
        if (captureTo != null)
        {
            var written = ScreenCapture.WritePng(captureTo);
            if (written != null)
            {
                ScreenshotWritten = written;
                Console.WriteLine($"Screenshot written: {written}");
            }
        }

        _showStart = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
    }

    private void HandleShellKeys()
    {
        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (KeyTaps.Pressed(KeyboardKey.F11) || (alt && KeyTaps.Pressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }

        if (KeyTaps.Pressed(KeyboardKey.F9))
        {
            var folder = Path.Combine(_options.DataDirectory, "screenshots");
            var file = Path.Combine(folder, $"arc-duel-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            Services.CaptureScreen(file, path =>
            {
                if (path != null)
                {
                    DebugLog.Log($"Screenshot saved: {path}");
                }
            });
        }
    }

    private void TrackFocus()
    {
        var focused = Rl.IsWindowFocused();
        _everFocused |= focused;

        // A window that never had focus (a bare X server without a window manager) is treated as focused.
        var effective = focused || !_everFocused;
        if (effective == _focused)
        {
            return;
        }

        _focused = effective;
        Input.Focused = effective;
        EngineRuntime.Current = Runtime;
        Runtime.NotifyApplicationPause(!effective);
    }

    private void UpdateScreenSize()
    {
        Runtime.ScreenSize = new Vec2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    /// <summary>
    /// Records which methods the start compiles and, from the second start on, compiles them ahead on idle cores
    /// while the window opens (the runtime's multi-core JIT).
    /// </summary>
    private static void StartJitProfile(string dataDirectory)
    {
        try
        {
            var folder = Path.Combine(dataDirectory, "cache");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile("start.jitprofile");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Without the profile the start only takes longer.
        }
    }

    private void ApplyFrameRate()
    {
        var target = _options.Uncapped ? 0 : Math.Max(0, Runtime.Time.targetFrameRate);
        if (target != _appliedFrameRate)
        {
            Rl.SetTargetFPS(target);
            _appliedFrameRate = target;
        }
    }
}
