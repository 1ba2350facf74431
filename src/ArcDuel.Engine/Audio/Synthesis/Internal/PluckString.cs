namespace ArcDuel.Engine.Audio.Synthesis.Internal;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circulating through a delay line and a two-point average that
/// damps it. The loop is N whole samples, half a sample of the average and a fraction from a first-order allpass,
/// so the note is in tune: rounding the loop to whole samples leaves high notes up to 18 cents sharp.
/// </summary>
internal struct PluckString
{
    // Per pass through the loop: a little less than 1, so the string dies away on its own.
    private const float LoopGain = 0.996f;

    private readonly float[] _history;
    private readonly float _allpass;
    private int _oldest;
    private float _allpassIn;
    private float _allpassOut;

    public PluckString(float frequency, ref NoiseSource noise)
    {
        double period = Synthesizer.SampleRate / (double)frequency;

        // Keep the allpass's share between 0.1 and 1.1 samples, where it is smooth and stable.
        int whole = Math.Max(1, (int)Math.Floor(period - 0.5 - 0.1));
        double fraction = period - 0.5 - whole;

        // Exact at the note itself, not only at low frequencies: sin(w(1 - d)/2) / sin(w(1 + d)/2).
        double w = 2.0 * Math.PI / period;
        _allpass = (float)(Math.Sin(w * (1.0 - fraction) / 2.0) / Math.Sin(w * (1.0 + fraction) / 2.0));

        // Outputs y[n - whole - 1] .. y[n - 1]; the burst stands in for the ones before the first sample.
        _history = new float[whole + 1];
        float mean = 0f;
        for (int i = 0; i < _history.Length; i++)
        {
            _history[i] = noise.Next();
            mean += _history[i];
        }

        // A burst with a DC offset would leave a thump under the note.
        mean /= _history.Length;
        for (int i = 0; i < _history.Length; i++)
        {
            _history[i] -= mean;
        }

        _oldest = 0;
        _allpassIn = 0f;
        _allpassOut = 0f;
    }

    public float Next()
    {
        int next = _oldest + 1 == _history.Length ? 0 : _oldest + 1;
        float averaged = 0.5f * (_history[_oldest] + _history[next]);
        float shifted = _allpass * averaged + _allpassIn - _allpass * _allpassOut;
        _allpassIn = averaged;
        _allpassOut = shifted;
        float output = LoopGain * shifted;
        _history[_oldest] = output;
        _oldest = next;
        return output;
    }
}
