namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>The wave a layer starts from.</summary>
public enum OscillatorKind
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>White noise; a frequency above zero holds each value for one period (stepped, rumbly noise).</summary>
    Noise,

    /// <summary>A plucked string (Karplus-Strong): bright attack, self-damping tail. Ignores the pitch sweep.</summary>
    Pluck,
}
