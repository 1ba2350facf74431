namespace ArcDuel.Engine.Randomness;

/// <summary>
/// xorshift128+ seeded through splitmix64. Pure integer arithmetic, so a seed gives the same sequence on every
/// run and platform (System.Random's algorithm is not promised to stay the same between runtimes).
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    // 2^24 - 1: a float holds 24 significant bits, so unit values are k / (2^24 - 1) for k in 0 .. 2^24 - 1,
    // which reaches 0 and 1 exactly.
    private const double UnitSteps = 16777215.0;

    private ulong _s0;
    private ulong _s1;

    public SeededRandom(ulong seed)
    {
        Reseed(seed);
    }

    /// <summary>Restarts the sequence as if newly created with <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        ulong mix = seed;
        _s0 = SplitMix64(ref mix);
        _s1 = SplitMix64(ref mix);
        if ((_s0 | _s1) == 0)
        {
            // The all-zero state is a fixed point of xorshift.
            _s1 = 0x9E3779B97F4A7C15UL;
        }
    }

    public float Value => UnitFromBits(NextUInt64());

    public float Range(float a, float b) => Lerp(a, b, Value);

    public int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }

        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)Below(span));
    }

    /// <summary>The next raw 64 bits of the sequence.</summary>
    public ulong NextUInt64()
    {
        ulong x = _s0;
        ulong y = _s1;
        _s0 = y;
        x ^= x << 23;
        x ^= x >> 17;
        x ^= y ^ (y >> 26);
        _s1 = x;
        return x + y;
    }

    /// <summary>Maps raw bits to [0, 1] using the top 24 bits; all zeros give 0, all ones give 1.</summary>
    internal static float UnitFromBits(ulong bits) => (float)((bits >> 40) / UnitSteps);

    /// <summary>Interpolates in double so t = 0 gives exactly a and t = 1 exactly b, and never leaves [a, b].</summary>
    internal static float Lerp(float a, float b, float t)
    {
        float value = (float)(a + ((double)b - a) * t);
        float low = Math.Min(a, b);
        float high = Math.Max(a, b);
        return value < low ? low : value > high ? high : value;
    }

    // Lemire's multiply-shift with rejection: unbiased for every span.
    private ulong Below(ulong span)
    {
        ulong high = Math.BigMul(NextUInt64(), span, out ulong low);
        if (low < span)
        {
            ulong threshold = (0UL - span) % span;
            while (low < threshold)
            {
                high = Math.BigMul(NextUInt64(), span, out low);
            }
        }

        return high;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
