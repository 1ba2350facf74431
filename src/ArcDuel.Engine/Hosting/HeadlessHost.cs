using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Services;

namespace ArcDuel.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window: fixed frame time, scripted input, a silent recording audio device.
/// Frames run as fast as the machine allows. Used by tests, benchmarks and <c>--headless</c>.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(IInputSource? input = null, float frameTime = 1f / 60f)
    {
        Runtime = new EngineRuntime();
        EngineRuntime.Current = Runtime;
        Runtime.InputSource = input;
        Audio = new NullAudioDevice(() => Runtime.Time.TimeAsDouble);
        Runtime.Audio = Audio;
        Services = new HeadlessDeviceServices(Runtime);
        Runtime.Services = Services;
        FrameTime = frameTime;
    }

    public EngineRuntime Runtime { get; }

    public NullAudioDevice Audio { get; }

    public HeadlessDeviceServices Services { get; }

    public float FrameTime { get; set; }

    /// <summary>Runs between the frame's update and its end (where a window would draw).</summary>
    public Action? Draw { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>When set and requested, the next frame boundary leaves through <see cref="Quit"/> instead of running a frame.</summary>
    public QuitSignal? QuitSignal { get; set; }

    /// <summary>Runs frames; stops early when the game quits. Returns the frames run.</summary>
    public int Step(int frames = 1)
    {
        EngineRuntime.Current = Runtime;
        var run = 0;
        for (var i = 0; i < frames && !Runtime.IsQuitRequested; i++)
        {
            if (QuitSignal is { IsRequested: true })
            {
                Runtime.Quit();
                break;
            }

            Runtime.RunFrame(FrameTime);
            Draw?.Invoke();
            Runtime.EndFrame();
            run++;
        }

        FramesRun += run;
        return run;
    }

    /// <summary>Runs frames covering at least the given game time.</summary>
    public int RunSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Runs until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 36000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (Step() == 0)
            {
                return condition();
            }
        }

        return condition();
    }

    /// <summary>Leaves through the normal quit path (the app-quit notice).</summary>
    public void Quit()
    {
        EngineRuntime.Current = Runtime;
        Runtime.Quit();
    }
}
