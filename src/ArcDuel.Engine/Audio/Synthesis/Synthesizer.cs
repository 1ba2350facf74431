using ArcDuel.Engine.Audio.Synthesis.Internal;

namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// Renders sound definitions to mono 16-bit PCM. Pure and deterministic: the same definition always gives
/// the same samples, so clips are built at load time instead of shipped as files.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Highest peak a clip is normalized to, as a fraction of full scale: headroom so layers never clip.</summary>
    public const float MaxPeak = 0.95f;

    public static short[] Render(SoundDefinition definition) =>
        PeakNormalizer.ToPcm16(RenderMix(definition), definition.Volume);

    public static int SampleCount(float seconds) => (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate);

    /// <summary>The layers summed as floats, before normalization (the music mixes these itself).</summary>
    internal static float[] RenderMix(SoundDefinition definition)
    {
        var mix = new float[SampleCount(definition.Duration)];
        foreach (SoundLayer layer in definition.Layers)
        {
            LayerRenderer.AddTo(mix, layer);
        }

        return mix;
    }
}
