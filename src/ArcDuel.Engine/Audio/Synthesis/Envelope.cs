namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// Loudness over the life of a layer: rise over <see cref="Attack"/>, fall to <see cref="SustainLevel"/> over
/// <see cref="Decay"/>, hold it for <see cref="SustainTime"/>, then fade out over <see cref="Release"/>.
/// A percussive hit is just attack + decay with a sustain level of 0. Times in seconds.
/// </summary>
public sealed record Envelope
{
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.2f;
    public float SustainLevel { get; init; }
    public float SustainTime { get; init; }
    public float Release { get; init; }

    /// <summary>Shape of the decay and release: 1 is a straight line, higher values fall faster at first, like struck things do.</summary>
    public float Curve { get; init; } = 2f;

    public float Duration => Attack + Decay + SustainTime + Release;
}
