/*
 * Renders one synthesizer layer sample by sample and sums it into a shared mix. AddTo first turns
 * the layer's settings into clamped, per-sample quantities, then loops: sweep and vibrato set the
 * frequency, a running phase drives the oscillator, and the result passes through drive, filter,
 * bit crush and envelope in that order. Phase, noise, pluck and filter state live in locals, so
 * nothing carries over between calls. EnvelopeLevel depends only on its arguments, while
 * FilterState must see the samples in order.
 */
namespace ArcDuel.Engine.Audio.Synthesis.Internal;

/// <summary>Adds one layer, unscaled, into a float mix buffer.</summary>
internal static class LayerRenderer
{
    private const float TwoPi = MathF.PI * 2f;

    public static void AddTo(float[] mix, SoundLayer layer)
    {
        int sampleRate = Synthesizer.SampleRate;
        int start = Synthesizer.SampleCount(MathF.Max(0f, layer.Offset));
        int length = Math.Min(Synthesizer.SampleCount(layer.Duration), mix.Length - start);
        // A layer that overruns the mix is cut at its end: starting at 900 of 1000 samples, one of
        // 300 gets 100. One that starts at or past the end leaves a length of 0 or less.
        if (length <= 0 || layer.Volume == 0f)
        {
            return;
        }

        Envelope envelope = layer.Envelope;
        float duration = MathF.Max(layer.Duration, 1e-6f);
        float startFrequency = ClampFrequency(layer.Frequency);
        float endFrequency = layer.EndFrequency > 0f ? ClampFrequency(layer.EndFrequency) : startFrequency;
        float sweepTime = layer.SweepTime > 0f ? layer.SweepTime : duration;
        // Sweeps advance by a constant step (linear) or factor (exponential) per sample: no pow in the loop.
        int sweepSamples = Math.Max(1, (int)(sweepTime * sampleRate));
        // From 200 to 800 Hz over 2 samples, the exponential factor is 2 (200, 400, 800) and the
        // linear step is 300 (200, 500, 800).
        double sweepStep = layer.Sweep == SweepCurve.Exponential
            ? Math.Pow(endFrequency / (double)startFrequency, 1.0 / sweepSamples)
            : (endFrequency - (double)startFrequency) / sweepSamples;
        double sweptFrequency = startFrequency;

        Vibrato? vibrato = layer.Vibrato is { Depth: > 0f } v ? v : null;
        Filter? filter = layer.Filter is { Kind: not FilterKind.None } f ? f : null;
        float cutoffStart = filter is null ? 0f : ClampCutoff(filter.Cutoff);
        float cutoffEnd = filter is null || filter.EndCutoff <= 0f ? cutoffStart : ClampCutoff(filter.EndCutoff);
        var filterState = new FilterState(filter, cutoffStart);

        float drive = MathF.Max(0f, layer.Drive);
        float driveGain = 1f + drive * 4f;
        // Dividing by tanh of the gain maps full scale back to full scale. With a drive of 0.5 the
        // gain is 3, so an input of 1 stays 1 while 0.5 rises to about 0.91.
        float driveNorm = 1f / MathF.Tanh(driveGain);
        // Steps per unit of amplitude: 4 bits give 8, so 0.3 rounds to 0.25. Zero turns the crush
        // off, as do bit counts outside 1 to 15.
        float crushSteps = layer.CrushBits is > 0 and < 16 ? MathF.Pow(2f, layer.CrushBits - 1) : 0f;
        float pulseWidth = Math.Clamp(layer.PulseWidth, 0.05f, 0.95f);

        var noise = new NoiseSource(layer.Seed);
        // The order of draws matters: these two are taken for every oscillator and before the
        // pluck string gets the source, so moving them changes which values a layer receives.
        float noiseFrom = noise.Next();
        float noiseTo = noise.Next();
        var pluck = layer.Oscillator == OscillatorKind.Pluck ? new PluckString(startFrequency, ref noise) : default;

        // A pulse of duty w averages 2w - 1: taken off, so narrow pulses do not push the speaker to one side.
        float pulseOffset = 2f * pulseWidth - 1f;

        double phase = 0.0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)sampleRate;

            // Once the sweep is over the exact end frequency is used, so rounding built up in the
            // stepped value does not last.
            float frequency = i < sweepSamples ? (float)sweptFrequency : endFrequency;
            sweptFrequency = layer.Sweep == SweepCurve.Exponential ? sweptFrequency * sweepStep : sweptFrequency + sweepStep;
            if (vibrato is not null)
            {
                // Vibrato is absent for the delay, then grows over an equal time: with a delay of
                // 0.2 s it is at half depth at 0.3 s and full at 0.4 s.
                float fadeIn = vibrato.Delay > 0f ? Math.Clamp((t - vibrato.Delay) / vibrato.Delay, 0f, 1f) : 1f;
                // Depth is in semitones, so a depth of 1 swings the frequency by a factor of up to
                // about 1.059 either way.
                frequency *= MathF.Pow(2f, vibrato.Depth * fadeIn * MathF.Sin(TwoPi * vibrato.Rate * t) / 12f);
            }

            float step = frequency / sampleRate;
            // Phase counts cycles and is accumulated, not computed from time, so a changing
            // frequency bends the wave without a jump.
            phase += step;
            bool wrapped = phase >= 1.0;
            if (wrapped)
            {
                phase -= Math.Floor(phase);
            }

            float p = (float)phase;
            float value;
            switch (layer.Oscillator)
            {
                case OscillatorKind.Square:
                    // The wave rises at phase 0 and falls at the pulse width, so one edge
                    // correction is added and the other subtracted. At a width of 0.25 the levels
                    // are 1.5 and -0.5, which average to 0.
                    value = (p < pulseWidth ? 1f : -1f) - pulseOffset + PolyBlep(p, step) - PolyBlep(Fract(p - pulseWidth + 1f), step);
                    break;
                case OscillatorKind.Saw:
                    value = 2f * p - 1f - PolyBlep(p, step);
                    break;
                case OscillatorKind.Triangle:
                    // Runs from -1 at phase 0 to 1 at 0.5 and back; with no jump in level, it
                    // needs no edge correction.
                    value = 1f - 4f * MathF.Abs(p - 0.5f);
                    break;
                case OscillatorKind.Noise:
                    value = noise.Next();
                    break;
                case OscillatorKind.SmoothNoise:
                    // A new random target is drawn once per wrap, so the layer's frequency sets
                    // how fast the noise wanders; starting from the old target keeps it
                    // continuous.
                    if (wrapped)
                    {
                        noiseFrom = noiseTo;
                        noiseTo = noise.Next();
                    }

                    value = noiseFrom + (noiseTo - noiseFrom) * p;
                    break;
                case OscillatorKind.Pluck:
                    value = pluck.Next();
                    break;
                default:
                    value = MathF.Sin(TwoPi * p);
                    break;
            }

            if (drive > 0f)
            {
                value = MathF.Tanh(value * driveGain) * driveNorm;
            }

            if (filter is not null)
            {
                // Cutoff moves at a control rate: slow enough to be cheap, fast enough to be inaudible.
                if (cutoffEnd != cutoffStart && (i & 7) == 0)
                {
                    filterState.SetCutoff(Sweep(cutoffStart, cutoffEnd, t / duration, filter.Curve));
                }

                value = filterState.Process(value);
            }

            if (crushSteps > 0f)
            {
                // Crushing after the filter keeps the steps hard, and doing it before the envelope
                // lets them shrink with the fade.
                value = MathF.Round(value * crushSteps) / crushSteps;
            }

            mix[start + i] += value * EnvelopeLevel(envelope, t) * layer.Volume;
        }
    }

    /// <summary>Loudness of the envelope at time <paramref name="t"/> seconds after its start.</summary>
    public static float EnvelopeLevel(Envelope envelope, float t)
    {
        if (t < 0f)
        {
            return 0f;
        }

        // Each stage is tested with a strict less-than, so a zero-length one is skipped and never
        // divided by; with no attack the level starts at 1.
        if (t < envelope.Attack)
        {
            return t / envelope.Attack;
        }

        // From here on, t is rebased to the start of the next stage.
        t -= MathF.Max(envelope.Attack, 0f);
        float sustain = Math.Clamp(envelope.SustainLevel, 0f, 1f);
        float curve = MathF.Max(envelope.Curve, 0.1f);
        if (t < envelope.Decay)
        {
            // Halfway through a decay to 0.5 with a curve of 2, this gives 0.5 + 0.5 * 0.25 =
            // 0.625.
            return sustain + (1f - sustain) * Shape(1f - t / envelope.Decay, curve);
        }

        t -= MathF.Max(envelope.Decay, 0f);
        if (t < envelope.SustainTime)
        {
            return sustain;
        }

        t -= MathF.Max(envelope.SustainTime, 0f);
        // Release fades from the sustain level, so with a sustain of 0 it is silent however long
        // it lasts.
        return t < envelope.Release ? sustain * Shape(1f - t / envelope.Release, curve) : 0f;
    }

    private static float Shape(float x, float curve) => curve == 2f ? x * x : curve == 1f ? x : MathF.Pow(x, curve);

    /// <summary>
    /// Halfway from 400 to 1600, exponential gives 800 and linear 1000. The exponential form needs
    /// both ends above 0, which ClampCutoff ensures.
    /// </summary>
    private static float Sweep(float from, float to, float u, SweepCurve curve) =>
        curve == SweepCurve.Exponential ? from * MathF.Pow(to / from, u) : from + (to - from) * u;

    /// <summary>
    /// The floor keeps the sweep ratio from dividing by zero; the cap stays below half the sample
    /// rate.
    /// </summary>
    private static float ClampFrequency(float hertz) => Math.Clamp(hertz, 0.1f, Synthesizer.SampleRate * 0.45f);

    private static float ClampCutoff(float hertz) => Math.Clamp(hertz, 10f, Synthesizer.SampleRate * 0.45f);

    private static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>Rounds off the hard edge of square and saw waves so high notes do not alias into whistles.</summary>
    private static float PolyBlep(float p, float step)
    {
        if (step <= 0f)
        {
            return 0f;
        }

        // The correction spans one sample on each side of the wrap, going from -1 to 0 after it
        // and from 0 to 1 before it. With a step of 0.01, phase 0.005 gives -0.25 and 0.995 gives
        // 0.25.
        if (p < step)
        {
            float x = p / step;
            return x + x - x * x - 1f;
        }

        if (p > 1f - step)
        {
            float x = (p - 1f) / step;
            return x * x + x + x + 1f;
        }

        return 0f;
    }

    /// <summary>State of the one-pole or state-variable filter of a layer.</summary>
    private struct FilterState
    {
        private readonly FilterKind _kind;
        private readonly float _damping;
        private float _coefficient;
        private float _low;
        private float _bandA1;
        private float _bandA2;
        private float _bandA3;
        /// <summary>
        /// Memory of the band-pass between samples. SetCutoff leaves it alone, so the filter can be
        /// retuned mid-sound without restarting.
        /// </summary>
        private float _ic1;
        private float _ic2;

        public FilterState(Filter? filter, float cutoff)
        {
            _kind = filter?.Kind ?? FilterKind.None;
            _damping = 1f / MathF.Max(filter?.Resonance ?? 1f, 0.1f);
            SetCutoff(cutoff);
        }

        public void SetCutoff(float cutoff)
        {
            if (_kind == FilterKind.BandPass)
            {
                // Trapezoidal state-variable filter: stays stable even when swept close to Nyquist.
                float g = MathF.Tan(MathF.PI * cutoff / Synthesizer.SampleRate);
                _bandA1 = 1f / (1f + g * (g + _damping));
                _bandA2 = g * _bandA1;
                _bandA3 = g * _bandA2;
            }
            else
            {
                // Share of the remaining distance the low-pass covers per sample, between 0 and 1.
                _coefficient = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Synthesizer.SampleRate);
            }
        }

        public float Process(float x)
        {
            switch (_kind)
            {
                case FilterKind.LowPass:
                    _low += _coefficient * (x - _low);
                    return _low;
                case FilterKind.HighPass:
                    _low += _coefficient * (x - _low);
                    // The high-pass is whatever the low-pass does not follow.
                    return x - _low;
                case FilterKind.BandPass:
                    float v3 = x - _ic2;
                    float v1 = _bandA1 * _ic1 + _bandA2 * v3;
                    float v2 = _ic2 + _bandA2 * _ic1 + _bandA3 * v3;
                    // Both memories are updated only after v1 and v2 are computed, since each of
                    // those reads the previous values.
                    _ic1 = 2f * v1 - _ic1;
                    _ic2 = 2f * v2 - _ic2;
                    // Scaled by the damping so the band peak has unit gain whatever the resonance.
                    return v1 * _damping;
                default:
                    return x;
            }
        }
    }
}
