namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>A periodic wobble of pitch. A depth of 0 turns it off.</summary>
public sealed record Vibrato
{
    /// <summary>Wobbles per second.</summary>
    public float Rate { get; init; } = 5f;

    /// <summary>Half the swing, in semitones.</summary>
    public float Depth { get; init; }

    /// <summary>Seconds before the wobble starts (it fades in over the same time again), as singers do.</summary>
    public float Delay { get; init; }
}
