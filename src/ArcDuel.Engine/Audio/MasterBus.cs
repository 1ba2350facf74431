namespace ArcDuel.Engine.Audio;

/// <summary>
/// The last stage before the speakers: a look-ahead peak limiter on the mix of everything playing, so no set of
/// sounds that happen to coincide can clip. The gain comes down over the look-ahead before a peak arrives (so it
/// never has to jump) and recovers over <see cref="ReleaseSeconds"/>; all channels share one gain so the image
/// stays put. It allocates nothing after construction and costs a few operations per frame: the device calls it
/// on its audio thread, while holding the lock the game's audio calls wait on.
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
    private readonly float[] _spare;
    private readonly float[] _gains;

    // The least gain needed over the look-ahead, kept as a queue of rising values (each frame enters and leaves once).
    private readonly long[] _queueFrame;
    private readonly float[] _queueGain;
    private int _queueHead;
    private int _queueCount;

    private long _frame;
    private int _slot;
    private float _held = 1f;
    private double _gainSum;

    // Frames since the gain was last below 1: past the look-ahead, every gain in the average is 1.
    private long _framesAtFullGain = long.MaxValue / 2;

    public MasterBus(int sampleRate, int channels)
    {
        _channels = Math.Max(1, channels);
        _lookAhead = Math.Max(1, (int)MathF.Round(LookAheadSeconds * sampleRate));
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _delayed = new float[_lookAhead * _channels];
        _spare = new float[_lookAhead * _channels];
        _gains = new float[_lookAhead];
        Array.Fill(_gains, 1f);
        _gainSum = _lookAhead;
        _queueFrame = new long[_lookAhead + 1];
        _queueGain = new float[_lookAhead + 1];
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
        if (_framesAtFullGain > _lookAhead && Peak(interleaved) <= Ceiling)
        {
            // Nothing to turn down, now or in the look-ahead: the block only passes through the delay.
            Delay(interleaved[..(frames * _channels)]);
            return;
        }

        int sample = 0;
        for (int frame = 0; frame < frames; frame++, sample += _channels)
        {
            float peak = 0f;
            for (int c = 0; c < _channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(interleaved[sample + c]));
            }

            // The gain each frame needs, held over the look-ahead so the smoothing below is done before it arrives.
            float needed = peak <= Ceiling ? 1f : float.IsFinite(peak) ? Ceiling / peak : 0f;
            float least = HoldLeast(needed);
            _held = MathF.Min(least, _held + (1f - _held) * _release);
            _framesAtFullGain = _held < 1f ? 0 : _framesAtFullGain + 1;
            if (_framesAtFullGain == _lookAhead + 1)
            {
                // Every gain in the average is exactly 1 again: start the running sum afresh, free of rounding.
                _gainSum = _lookAhead;
            }

            // A moving average over the look-ahead: every value in it is at most what the leaving frame needs.
            _gainSum += _held - _gains[_slot];
            _gains[_slot] = _held;
            float gain = (float)(_gainSum / _lookAhead);
            if (gain < LowestGain)
            {
                LowestGain = gain;
            }

            int delayed = _slot * _channels;
            for (int c = 0; c < _channels; c++)
            {
                float leaving = _delayed[delayed + c] * gain;
                _delayed[delayed + c] = interleaved[sample + c];

                // Rounding in the running sum could leave a hair over: never let it out.
                interleaved[sample + c] = Math.Clamp(leaving, -Ceiling, Ceiling);
            }

            _frame++;
            if (++_slot == _lookAhead)
            {
                _slot = 0;
            }
        }
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    private void Delay(Span<float> interleaved)
    {
        int frames = interleaved.Length / _channels;
        if (frames < _lookAhead)
        {
            for (int sample = 0; sample < interleaved.Length; sample += _channels)
            {
                int delayed = _slot * _channels;
                for (int c = 0; c < _channels; c++)
                {
                    (_delayed[delayed + c], interleaved[sample + c]) = (interleaved[sample + c], _delayed[delayed + c]);
                }

                if (++_slot == _lookAhead)
                {
                    _slot = 0;
                }
            }
        }
        else
        {
            // Block copies: the held frames come out first (oldest from the current slot on), the block moves up
            // behind them, and its own last frames are held for the next call.
            int held = _lookAhead * _channels;
            interleaved[^held..].CopyTo(_spare);
            interleaved[..^held].CopyTo(interleaved[held..]);
            int split = _slot * _channels;
            _delayed.AsSpan(split).CopyTo(interleaved);
            _delayed.AsSpan(0, split).CopyTo(interleaved[(held - split)..]);
            _spare.CopyTo(_delayed, 0);
            _slot = 0;
        }

        _frame += frames;
    }

    /// <summary>Adds this frame's need and answers the least need of this frame and the look-ahead before it.</summary>
    private float HoldLeast(float needed)
    {
        int capacity = _queueGain.Length;

        // The oldest leaves once it is further back than the look-ahead.
        if (_queueCount > 0 && _queueFrame[_queueHead] < _frame - _lookAhead)
        {
            _queueHead = (_queueHead + 1) % capacity;
            _queueCount--;
        }

        // Values not below the new one can never be the least again.
        while (_queueCount > 0 && _queueGain[(_queueHead + _queueCount - 1) % capacity] >= needed)
        {
            _queueCount--;
        }

        int tail = (_queueHead + _queueCount) % capacity;
        _queueFrame[tail] = _frame;
        _queueGain[tail] = needed;
        _queueCount++;

        return _queueGain[_queueHead];
    }
}
