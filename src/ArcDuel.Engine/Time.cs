namespace ArcDuel.Engine;

/// <summary>Read access to the current runtime's clock, as game scripts use it; with no host running it throws.</summary>
public static class Time
{
    public static float time => EngineRuntime.Current.Time.time;

    public static float deltaTime => EngineRuntime.Current.Time.deltaTime;

    public static float fixedDeltaTime => EngineRuntime.Current.Time.fixedDeltaTime;

    public static int frameCount => EngineRuntime.Current.Time.FrameCount;
}
