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

    public static int Peak(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        foreach (short s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return peak;
    }

    /// <summary>Mean of the samples as a fraction of full scale: the offset a clip leaves on the speaker.</summary>
    public static double DcOffset(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short s in samples)
        {
            sum += s;
        }

        return samples.IsEmpty ? 0 : sum / samples.Length / short.MaxValue;
    }

    /// <summary>The jump from silence into the first sample and out of the last one, as a fraction of full scale.</summary>
    public static (double Start, double End) EdgeSteps(ReadOnlySpan<short> samples) =>
        samples.IsEmpty ? (0, 0) : (Math.Abs((int)samples[0]) / (double)short.MaxValue, Math.Abs((int)samples[^1]) / (double)short.MaxValue);

    /// <summary>
    /// The frequency of the strongest partial within a semitone of <paramref name="nearHertz"/>: the peak of the
    /// Hann-windowed spectrum, found by ever finer scans down to 0.04 cent. Accurate to well under a cent on a
    /// steady note a few hundred milliseconds long.
    /// </summary>
    public static double PartialFrequency(ReadOnlySpan<short> samples, double nearHertz)
    {
        var window = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            window[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
        }

        double best = nearHertz, bestMagnitude = -1;

        // Narrowing scans: the main lobe of a note this long is tens of cents wide, so 4-cent steps cannot miss it.
        foreach (double step in new[] { 4.0, 0.4, 0.04 })
        {
            double centre = best;
            int reach = step == 4.0 ? 25 : 10;
            for (int k = -reach; k <= reach; k++)
            {
                Probe(centre * Math.Pow(2, k * step / 1200.0));
            }
        }

        return best;

        void Probe(double hertz)
        {
            double magnitude = Magnitude(window, hertz);
            if (magnitude > bestMagnitude)
            {
                bestMagnitude = magnitude;
                best = hertz;
            }
        }
    }

    public static double Cents(double measured, double expected) => 1200 * Math.Log2(measured / expected);

    /// <summary>RMS in dB of the signal after a fourth-order Butterworth high-pass, minus its plain RMS in dB.</summary>
    public static double HighPassLossDb(ReadOnlySpan<short> samples, double cutoff)
    {
        var signal = new double[samples.Length];
        double plain = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            signal[i] = samples[i];
            plain += signal[i] * signal[i];
        }

        // Two cookbook biquads whose Qs make a fourth-order Butterworth.
        foreach (double q in new[] { 0.5412, 1.3066 })
        {
            double w = 2 * Math.PI * cutoff / Rate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
            double a0 = 1 + alpha;
            double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < signal.Length; i++)
            {
                double x = signal[i];
                double y = b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
                x2 = x1;
                x1 = x;
                y2 = y1;
                y1 = y;
                signal[i] = y;
            }
        }

        double filtered = 0;
        foreach (double y in signal)
        {
            filtered += y * y;
        }

        return 10 * Math.Log10(filtered / plain);
    }

    /// <summary>Share of the energy between <paramref name="low"/> and <paramref name="high"/> hertz (a plain spectrum of the span).</summary>
    public static double BandShare(ReadOnlySpan<short> samples, double low, double high)
    {
        double[] power = PowerSpectrum(samples, out double binHertz);
        double band = 0, total = 0;
        for (int k = 1; k < power.Length; k++)
        {
            total += power[k];
            if (k * binHertz >= low && k * binHertz <= high)
            {
                band += power[k];
            }
        }

        return total == 0 ? 0 : band / total;
    }

    public const int SpectrogramFrame = 1024;

    /// <summary>
    /// How alike two sounds look on a spectrogram: the correlation of their log band energies (third-octave
    /// bands from 50 Hz up, 23 ms frames, 40 dB of range), over the length of the longer one. 1 is the same picture.
    /// </summary>
    public static double SpectrogramCorrelation(short[] a, short[] b)
    {
        int frames = Math.Max(a.Length, b.Length) / SpectrogramFrame;
        return Correlation(Spectrogram(a, frames), Spectrogram(b, frames));
    }

    /// <summary>Pearson correlation of two equally long pictures.</summary>
    public static double Correlation(double[] x, double[] y)
    {
        double meanX = x.Average(), meanY = y.Average(), xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            xy += (x[i] - meanX) * (y[i] - meanY);
            xx += (x[i] - meanX) * (x[i] - meanX);
            yy += (y[i] - meanY) * (y[i] - meanY);
        }

        return xy / Math.Sqrt(xx * yy);
    }

    /// <summary>Log band energies of <paramref name="frames"/> frames, frame after frame (silence past the end).</summary>
    public static double[] Spectrogram(short[] samples, int frames)
    {
        const int Frame = SpectrogramFrame;
        var bands = new List<double>();
        for (double edge = 50; edge < 16000; edge *= Math.Pow(2, 1 / 3.0))
        {
            bands.Add(edge);
        }

        var picture = new double[frames * (bands.Count - 1)];
        var frame = new short[Frame];
        for (int f = 0; f < frames; f++)
        {
            Array.Clear(frame);
            int start = f * Frame;
            if (start < samples.Length)
            {
                samples.AsSpan(start, Math.Min(Frame, samples.Length - start)).CopyTo(frame);
            }

            double[] power = PowerSpectrum(frame, out double binHertz);
            for (int band = 0; band + 1 < bands.Count; band++)
            {
                double energy = 0;
                for (int k = (int)Math.Ceiling(bands[band] / binHertz); k * binHertz < bands[band + 1] && k < power.Length; k++)
                {
                    energy += power[k];
                }

                picture[f * (bands.Count - 1) + band] = Math.Log10(energy + 1e-30);
            }
        }

        // 40 dB below the loudest cell is silence, as on a spectrogram's colour scale.
        double floor = picture.Max() - 4;
        for (int i = 0; i < picture.Length; i++)
        {
            picture[i] = Math.Max(picture[i], floor);
        }

        return picture;
    }

    private static double Magnitude(double[] windowed, double hertz)
    {
        // Goertzel at an arbitrary frequency.
        double w = 2 * Math.PI * hertz / Rate, coefficient = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (double x in windowed)
        {
            double s0 = x + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }

        return s1 * s1 + s2 * s2 - coefficient * s1 * s2;
    }

    /// <summary>|X(k)|² of the samples zero-padded to a power of two (radix-2 FFT), bins up to half the rate.</summary>
    private static double[] PowerSpectrum(ReadOnlySpan<short> samples, out double binHertz)
    {
        int n = 1;
        while (n < samples.Length)
        {
            n <<= 1;
        }

        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < samples.Length; i++)
        {
            re[i] = samples[i];
        }

        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
            }
        }

        double[] cos = Twiddles(n, out double[] sin);
        for (int length = 2; length <= n; length <<= 1)
        {
            int stride = n / length;
            for (int i = 0; i < n; i += length)
            {
                for (int k = 0; k < length / 2; k++)
                {
                    double wr = cos[k * stride], wi = sin[k * stride];
                    int a = i + k, b = i + k + length / 2;
                    double tr = re[b] * wr - im[b] * wi, ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }

        var power = new double[n / 2];
        for (int k = 0; k < power.Length; k++)
        {
            power[k] = re[k] * re[k] + im[k] * im[k];
        }

        binHertz = (double)Rate / n;
        return power;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, (double[] Cos, double[] Sin)> TwiddleTables = new();

    private static double[] Twiddles(int n, out double[] sin)
    {
        (double[] cos, sin) = TwiddleTables.GetOrAdd(n, size =>
        {
            var c = new double[size / 2];
            var s = new double[size / 2];
            for (int k = 0; k < c.Length; k++)
            {
                c[k] = Math.Cos(-2 * Math.PI * k / size);
                s[k] = Math.Sin(-2 * Math.PI * k / size);
            }

            return (c, s);
        });
        return cos;
    }
}
