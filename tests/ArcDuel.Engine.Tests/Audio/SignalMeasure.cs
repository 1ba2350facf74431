namespace ArcDuel.Engine.Tests.Audio;

/// <summary>Plain measurements of a PCM clip, kept simple enough to trust without their own tests.</summary>
internal static class SignalMeasure
{
    public const int Rate = ArcDuel.Engine.Audio.Synthesis.Synthesizer.SampleRate;

    public static double Rms(ReadOnlySpan<short> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }

        double sum = 0;
        foreach (short s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length) / short.MaxValue;
    }

    /// <summary>Sign changes per second: twice the frequency for a periodic wave with one rise and one fall.</summary>
    public static double ZeroCrossingRate(ReadOnlySpan<short> samples)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 != samples[i] < 0)
            {
                crossings++;
            }
        }

        return crossings * (double)Rate / Math.Max(1, samples.Length - 1);
    }

    /// <summary>Energy of the sample-to-sample difference over the energy of the signal: grows with brightness.</summary>
    public static double HighFrequencyShare(ReadOnlySpan<short> samples)
    {
        double energy = 0, difference = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            energy += (double)samples[i] * samples[i];
            double d = samples[i] - samples[i - 1];
            difference += d * d;
        }

        return energy == 0 ? 0 : difference / energy;
    }

    /// <summary>Energy left after a 32-sample moving average (a crude low-pass) over the energy of the signal.</summary>
    public static double LowFrequencyShare(ReadOnlySpan<short> samples)
    {
        const int Window = 32;
        double energy = 0, smoothedEnergy = 0, running = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            running += samples[i];
            if (i >= Window)
            {
                running -= samples[i - Window];
            }

            double smoothed = running / Window;
            energy += (double)samples[i] * samples[i];
            smoothedEnergy += smoothed * smoothed;
        }

        return energy == 0 ? 0 : smoothedEnergy / energy;
    }

    /// <summary>Fundamental found by autocorrelation: robust where overtones add extra zero crossings.</summary>
    public static double Pitch(ReadOnlySpan<short> samples, double lowestHertz, double highestHertz)
    {
        int bestLag = 0;
        double best = double.MinValue;
        for (int lag = (int)(Rate / highestHertz); lag <= (int)(Rate / lowestHertz); lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < samples.Length; i++)
            {
                sum += (double)samples[i] * samples[i + lag];
            }

            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }

        return bestLag == 0 ? 0 : (double)Rate / bestLag;
    }

    public static ReadOnlySpan<short> Seconds(short[] samples, double from, double to) =>
        samples.AsSpan((int)(from * Rate), (int)((to - from) * Rate));
}
