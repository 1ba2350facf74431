namespace ArcDuel.Engine.Audio;

/// <summary>
/// The last stage before the speakers: a look-ahead peak limiter on the mix of everything playing, so no set of
/// sounds that happen to coincide can clip. The gain comes down over the look-ahead before a peak arrives (so it
/// never has to jump) and recovers over <see cref="ReleaseSeconds"/>; all channels share one gain so the image
/// stays put. It allocates nothing after construction: the device calls it on its audio thread.
/// </summary>
public sealed class MasterBus
{
    /// <summary>No sample leaves the bus louder than this (−0.2 dBFS).</summary>
    public const float Ceiling = 0.977f;

    public const float LookAheadSeconds = 0.0015f;

    public const float ReleaseSeconds = 0.12f;

    private readonly int _channels;
    private readonly int _lookAhead;
    private readonly float _release;
    private readonly float[] _delayed;
    private readonly float[] _needed;
    private readonly float[] _gains;
    private int _position;
    private float _held = 1f;
    private double _gainSum;

    public MasterBus(int sampleRate, int channels)
    {
        _channels = Math.Max(1, channels);
        _lookAhead = Math.Max(1, (int)MathF.Round(LookAheadSeconds * sampleRate));
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _delayed = new float[_lookAhead * _channels];
        _needed = new float[_lookAhead + 1];
        _gains = new float[_lookAhead];
        Array.Fill(_needed, 1f);
        Array.Fill(_gains, 1f);
        _gainSum = _lookAhead;
    }

    /// <summary>Frames the output lags the input by.</summary>
    public int Latency => _lookAhead;

    /// <summary>Lowest gain applied since the last <see cref="ResetLowestGain"/>: 1 means the limiter never acted.</summary>
    public float LowestGain { get; private set; } = 1f;

    public void ResetLowestGain() => LowestGain = 1f;

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> interleaved)
    {
        int frames = interleaved.Length / _channels;
        for (int frame = 0; frame < frames; frame++)
        {
            Span<float> samples = interleaved.Slice(frame * _channels, _channels);
            float peak = 0f;
            foreach (float sample in samples)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }

            // The gain each frame needs, held over the look-ahead so the smoothing below is done before it arrives.
            int slot = _position % _needed.Length;
            _needed[slot] = peak > Ceiling && float.IsFinite(peak) ? Ceiling / peak : float.IsFinite(peak) ? 1f : 0f;
            float needed = 1f;
            foreach (float value in _needed)
            {
                needed = MathF.Min(needed, value);
            }

            _held = MathF.Min(needed, _held + (1f - _held) * _release);

            // A moving average over the look-ahead: every value in it is at most what the leaving frame needs.
            int gainSlot = _position % _gains.Length;
            _gainSum += _held - _gains[gainSlot];
            _gains[gainSlot] = _held;
            float gain = (float)(_gainSum / _gains.Length);
            LowestGain = MathF.Min(LowestGain, gain);

            int delaySlot = (_position % _lookAhead) * _channels;
            for (int c = 0; c < _channels; c++)
            {
                float leaving = _delayed[delaySlot + c] * gain;
                _delayed[delaySlot + c] = samples[c];

                // Rounding in the running sum could leave a hair over: never let it out.
                samples[c] = Math.Clamp(leaving, -Ceiling, Ceiling);
            }

            _position = (_position + 1) % (_lookAhead * _needed.Length);
        }
    }
}
