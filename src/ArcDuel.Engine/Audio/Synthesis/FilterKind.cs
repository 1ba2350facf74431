namespace ArcDuel.Engine.Audio.Synthesis;

public enum FilterKind
{
    None,

    /// <summary>One-pole low-pass: softens and darkens.</summary>
    LowPass,

    /// <summary>One-pole high-pass: thins out, removes rumble.</summary>
    HighPass,

    /// <summary>Resonant band-pass (state-variable): formants for voices, the moving band of a whoosh.</summary>
    BandPass,
}
