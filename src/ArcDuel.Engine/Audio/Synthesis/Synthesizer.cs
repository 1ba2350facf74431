using ArcDuel.Engine.Audio.Synthesis.Internal;

namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// Renders sound definitions to mono 16-bit PCM. Pure and deterministic: the same definition always gives
/// the same samples, so clips are built at load time instead of shipped as files.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Highest peak a clip is set to, as a fraction of full scale: headroom so layers never clip.</summary>
    public const float MaxPeak = 0.95f;

    /// <summary>
    /// The layers mixed, with what is below 20 Hz taken out, faded in over 1 ms and out over 5 ms so the clip starts
    /// and ends without a step, and set to the definition's loudness (or peak).
    /// </summary>
    public static short[] Render(SoundDefinition definition)
    {
        float[] mix = RenderMix(definition);
        ClipFinish.RemoveDc(mix);
        ClipFinish.FadeEdges(mix);
        return ClipFinish.ToPcm16(mix, ClipFinish.Gain(mix, definition.Loudness, definition.Volume));
    }

    public static int SampleCount(float seconds) => (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate);

    /// <summary>The layers summed as floats, before any finishing (the music mixes these itself).</summary>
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
