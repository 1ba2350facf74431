namespace ArcDuel.Engine.Routines;

/// <summary>Waits a number of game seconds. Immutable, so one instance can be cached and yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
