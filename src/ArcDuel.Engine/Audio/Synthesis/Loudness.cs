namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// Loudness of mono samples in LUFS: K-weighted (a high shelf of +4 dB above 2 kHz and a high-pass at 38 Hz, as
/// loudness meters weight by ear) mean square, −0.691 + 10·log10. A full-scale 997 Hz sine reads −3.01.
/// Windows are measured from the first sample in 100 ms hops; a clip shorter than a window counts the rest as silence.
/// </summary>
public static class Loudness
{
    /// <summary>What an all-silent signal reads.</summary>
    public const double Silence = -120.0;

    private const double MomentarySeconds = 0.4;
    private const double ShortTermSeconds = 3.0;
    private const double HopSeconds = 0.1;

    /// <summary>The loudest 400 ms window: how loud a short effect sounds at its peak.</summary>
    public static double Momentary(ReadOnlySpan<float> samples, int sampleRate = Synthesizer.SampleRate) =>
        LoudestWindow(samples, sampleRate, MomentarySeconds);

    public static double Momentary(ReadOnlySpan<short> samples, int sampleRate = Synthesizer.SampleRate) =>
        Momentary(ToFloat(samples), sampleRate);

    /// <summary>The loudest 3 s window: how loud a passage of music sounds.</summary>
    public static double ShortTerm(ReadOnlySpan<float> samples, int sampleRate = Synthesizer.SampleRate) =>
        LoudestWindow(samples, sampleRate, ShortTermSeconds);

    public static double ShortTerm(ReadOnlySpan<short> samples, int sampleRate = Synthesizer.SampleRate) =>
        ShortTerm(ToFloat(samples), sampleRate);

    /// <summary>The mean over the whole signal (no gating: our music has no silent stretches to leave out).</summary>
    public static double Mean(ReadOnlySpan<float> samples, int sampleRate = Synthesizer.SampleRate)
    {
        if (samples.IsEmpty)
        {
            return Silence;
        }

        double[] power = KWeightedSquares(samples, sampleRate);
        double sum = 0;
        foreach (double p in power)
        {
            sum += p;
        }

        return ToLufs(sum / power.Length);
    }

    public static double Mean(ReadOnlySpan<short> samples, int sampleRate = Synthesizer.SampleRate) =>
        Mean(ToFloat(samples), sampleRate);

    private static double LoudestWindow(ReadOnlySpan<float> samples, int sampleRate, double seconds)
    {
        if (samples.IsEmpty)
        {
            return Silence;
        }

        double[] power = KWeightedSquares(samples, sampleRate);
        int window = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        int hop = Math.Max(1, (int)Math.Round(HopSeconds * sampleRate));

        // Running sums over the squares: each window costs two lookups.
        var prefix = new double[power.Length + 1];
        for (int i = 0; i < power.Length; i++)
        {
            prefix[i + 1] = prefix[i] + power[i];
        }

        double loudest = 0;
        for (int start = 0; start == 0 || start + window <= power.Length; start += hop)
        {
            int end = Math.Min(power.Length, start + window);
            loudest = Math.Max(loudest, (prefix[end] - prefix[start]) / window);
        }

        return ToLufs(loudest);
    }

    private static double ToLufs(double meanSquare) =>
        meanSquare <= 1e-12 ? Silence : -0.691 + 10.0 * Math.Log10(meanSquare);

    /// <summary>The squared K-weighted signal (two biquads, their coefficients worked out for the sample rate).</summary>
    private static double[] KWeightedSquares(ReadOnlySpan<float> samples, int sampleRate)
    {
        // Stage 1: the head's high shelf.
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10.0, 3.999843853973347 / 20.0);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1.0 + k / q + k * k;
        var shelf = new Biquad(
            (vh + vb * k / q + k * k) / a0, 2.0 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);

        // Stage 2: the high-pass that leaves out what the ear hardly hears.
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1.0 + k / q + k * k;
        var highPass = new Biquad(1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);

        var power = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double y = highPass.Process(shelf.Process(samples[i]));
            power[i] = y * y;
        }

        return power;
    }

    private static float[] ToFloat(ReadOnlySpan<short> samples)
    {
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / (float)short.MaxValue;
        }

        return floats;
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1;
        private double _x2;
        private double _y1;
        private double _y2;

        public double Process(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
