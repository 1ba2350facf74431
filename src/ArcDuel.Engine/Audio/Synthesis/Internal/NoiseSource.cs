namespace ArcDuel.Engine.Audio.Synthesis.Internal;

/// <summary>Xorshift noise: tiny, fast and the same on every machine, so clips never differ between runs.</summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(int seed)
    {
        // Spread small seeds over the state; zero would lock xorshift at zero forever.
        _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0)
        {
            _state = 0x6D2B79F5u;
        }
    }

    /// <summary>Next value in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
