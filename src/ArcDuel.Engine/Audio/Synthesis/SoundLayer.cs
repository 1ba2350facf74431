namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>One voice of a sound: an oscillator, its pitch path, an envelope and optional colouring.</summary>
public sealed record SoundLayer
{
    public OscillatorKind Oscillator { get; init; }

    /// <summary>Hertz at the start of the sweep.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Hertz at the end of the sweep; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }

    public SweepCurve Sweep { get; init; } = SweepCurve.Exponential;

    /// <summary>Seconds the sweep takes; 0 spreads it over the whole layer.</summary>
    public float SweepTime { get; init; }

    /// <summary>Duty cycle of the square wave (0.5 is hollow, small values nasal).</summary>
    public float PulseWidth { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = new();

    /// <summary>Relative loudness against the other layers (the mix is normalized afterwards).</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Seconds after the start of the sound at which this layer begins.</summary>
    public float Offset { get; init; }

    public Vibrato? Vibrato { get; init; }

    public Filter? Filter { get; init; }

    /// <summary>Soft saturation before the envelope: 0 is clean, 1 and up is gritty.</summary>
    public float Drive { get; init; }

    /// <summary>Bit depth to crush to (e.g. 4 for a retro buzz); 0 leaves it alone.</summary>
    public int CrushBits { get; init; }

    /// <summary>Seed of the noise and pluck generators; the same seed always gives the same sound.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds from the start of the layer to the end of its envelope.</summary>
    public float Duration => Envelope.Duration;
}
