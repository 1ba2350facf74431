namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>A filter on one layer; its cutoff can sweep over the layer's life.</summary>
public sealed record Filter
{
    public FilterKind Kind { get; init; }

    /// <summary>Cutoff (or band centre) in hertz at the start of the layer.</summary>
    public float Cutoff { get; init; } = 1000f;

    /// <summary>Cutoff at the end of the layer; 0 keeps <see cref="Cutoff"/>.</summary>
    public float EndCutoff { get; init; }

    public SweepCurve Curve { get; init; } = SweepCurve.Exponential;

    /// <summary>Sharpness (Q) of the band-pass; the one-pole filters ignore it.</summary>
    public float Resonance { get; init; } = 2f;
}
