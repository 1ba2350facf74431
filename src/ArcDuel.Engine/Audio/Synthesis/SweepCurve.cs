namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>How frequency (or filter cutoff) moves from its start value to its end value.</summary>
public enum SweepCurve
{
    /// <summary>Equal steps in hertz: sounds fast at the low end.</summary>
    Linear,

    /// <summary>Equal steps in pitch: the natural choice for glides and falls.</summary>
    Exponential,
}
