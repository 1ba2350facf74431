namespace ArcDuel.Engine.Audio.Synthesis.Internal;

/// <summary>Scales a float mix so its loudest sample sits at the wanted peak, then quantizes to 16 bits.</summary>
internal static class PeakNormalizer
{
    public static short[] ToPcm16(float[] mix, float peak)
    {
        var pcm = new short[mix.Length];
        float loudest = 0f;
        foreach (float sample in mix)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        if (loudest < 1e-9f || !float.IsFinite(loudest))
        {
            return pcm;
        }

        float scale = Math.Clamp(peak, 0f, Synthesizer.MaxPeak) * short.MaxValue / loudest;
        for (int i = 0; i < mix.Length; i++)
        {
            pcm[i] = (short)MathF.Round(mix[i] * scale);
        }

        return pcm;
    }
}
