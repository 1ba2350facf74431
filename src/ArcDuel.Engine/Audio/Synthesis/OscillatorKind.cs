namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>The wave a layer starts from.</summary>
public enum OscillatorKind
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>White noise: the frequency is ignored.</summary>
    Noise,

    /// <summary>Random points joined by straight lines, one per period: 100 Hz rumbles, 3000 Hz hisses.</summary>
    SmoothNoise,

    /// <summary>A plucked string (Karplus-Strong): bright attack, self-damping tail. Ignores the pitch sweep.</summary>
    Pluck,
}
