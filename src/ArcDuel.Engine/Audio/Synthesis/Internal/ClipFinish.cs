namespace ArcDuel.Engine.Audio.Synthesis.Internal;

/// <summary>The last steps from a float mix to a clip: no DC, no step at either end, the level set, 16 bits.</summary>
internal static class ClipFinish
{
    /// <summary>Below this, a high-pass takes out what is offset rather than sound (layers that start off-centre, slow noise).</summary>
    public const float DcCutoff = 20f;

    public const float FadeInSeconds = 0.001f;

    public const float FadeOutSeconds = 0.005f;

    /// <summary>Second-order Butterworth high-pass, in place.</summary>
    public static void RemoveDc(float[] mix)
    {
        double w = 2 * Math.PI * DcCutoff / Synthesizer.SampleRate;
        double alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5));
        double cos = Math.Cos(w);
        double a0 = 1 + alpha;
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            double x = mix[i];
            double y = b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            mix[i] = (float)y;
        }
    }

    /// <summary>Raised-cosine fades over the first and last few milliseconds, so a clip starts and stops from silence.</summary>
    public static void FadeEdges(float[] mix)
    {
        int fadeIn = Math.Min(mix.Length / 2, Synthesizer.SampleCount(FadeInSeconds));
        int fadeOut = Math.Min(mix.Length / 2, Synthesizer.SampleCount(FadeOutSeconds));
        for (int i = 0; i < fadeIn; i++)
        {
            mix[i] *= Rise(i, fadeIn);
        }

        for (int i = 0; i < fadeOut; i++)
        {
            mix[mix.Length - 1 - i] *= Rise(i, fadeOut);
        }
    }

    /// <summary>
    /// The gain that brings the mix to <paramref name="loudness"/> LUFS (its loudest 400 ms), or its peak to
    /// <paramref name="peak"/> when no loudness is given; never beyond <see cref="Synthesizer.MaxPeak"/>.
    /// </summary>
    public static float Gain(float[] mix, float loudness, float peak)
    {
        float loudest = Peak(mix);
        if (loudest < 1e-9f || !float.IsFinite(loudest))
        {
            return 0f;
        }

        float ceiling = Synthesizer.MaxPeak / loudest;
        if (loudness >= 0f)
        {
            return MathF.Min(ceiling, Math.Clamp(peak, 0f, Synthesizer.MaxPeak) / loudest);
        }

        double measured = Loudness.Momentary(mix);
        return MathF.Min(ceiling, (float)Math.Pow(10, (loudness - measured) / 20));
    }

    public static float Peak(ReadOnlySpan<float> mix)
    {
        float loudest = 0f;
        foreach (float sample in mix)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        return loudest;
    }

    public static short[] ToPcm16(ReadOnlySpan<float> mix, float gain)
    {
        var pcm = new short[mix.Length];
        if (gain <= 0f || !float.IsFinite(gain))
        {
            return pcm;
        }

        float scale = gain * short.MaxValue;
        for (int i = 0; i < mix.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(mix[i] * scale), -short.MaxValue, short.MaxValue);
        }

        return pcm;
    }

    private static float Rise(int i, int length) => 0.5f - 0.5f * MathF.Cos(MathF.PI * (i + 0.5f) / length);
}
