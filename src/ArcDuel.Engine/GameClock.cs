namespace ArcDuel.Engine;

/// <summary>The runtime's clock: frame time, fixed step and frame count. Driven by the host, never by the wall clock.</summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Seconds since the runtime started: the sum of the frame times up to and including the current frame.</summary>
    public double TimeAsDouble { get; internal set; }

    public float time => (float)TimeAsDouble;

    /// <summary>Seconds of the current frame; inside fixed-step callbacks, the fixed step.</summary>
    public float deltaTime { get; internal set; }

    public float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>The frame rate the app asks for; the host paces to it.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    internal double FixedAccumulator { get; set; }

    internal bool InFixedStep { get; set; }
}
