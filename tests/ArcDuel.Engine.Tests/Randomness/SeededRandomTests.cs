/*
 * Pins down what callers of SeededRandom may rely on: equal seeds give equal draws, int ranges
 * leave out their upper end, float ranges can reach both ends, and an empty int range uses no
 * draw. Each test makes its own generator from a fixed seed, so even the checks on spread and
 * coverage give the same result on each run.
 */
using ArcDuel.Engine.Randomness;

namespace ArcDuel.Engine.Tests.Randomness;

public sealed class SeededRandomTests
{
    [Fact]
    public void SameSeedGivesTheSameSequenceAndKnownFirstValues()
    {
        // Pinned outputs of xorshift128+ seeded by splitmix64(42): replays recorded with a seed depend on them.
        var random = new SeededRandom(42);
        Assert.Equal(
            new[] { 0xaf1f56fc41a4d2d2UL, 0xbd496f01ee605cebUL, 0x8c8b2271e69fdbf6UL, 0x5438402ac6921e50UL },
            new[] { random.NextUInt64(), random.NextUInt64(), random.NextUInt64(), random.NextUInt64() });

        var first = new SeededRandom(7);
        var second = new SeededRandom(7);
        // Different kinds of draws are mixed, so the two generators must also use up the sequence
        // at the same pace; one extra draw on either side would throw off the values after it.
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(first.Range(-3f, 9f), second.Range(-3f, 9f));
            Assert.Equal(first.Range(0, 1000), second.Range(0, 1000));
            Assert.Equal(first.Value, second.Value);
        }

        // After 1500 calls, Reseed has to return to the very start of the sequence with nothing
        // left over from before.
        first.Reseed(7);
        Assert.Equal(new SeededRandom(7).NextUInt64(), first.NextUInt64());
        Assert.NotEqual(new SeededRandom(8).NextUInt64(), new SeededRandom(7).NextUInt64());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    [InlineData(0, 6)] // rows drawn as [0, MaxStandRow * 2)
    public void IntRangeIncludesAAndExcludesB(int a, int b)
    {
        var random = new SeededRandom(123);
        var seen = new HashSet<int>();
        // The widest row has ten values, so 4000 draws leave practically no chance of missing one.
        for (int i = 0; i < 4000; i++)
        {
            int value = random.Range(a, b);
            Assert.InRange(value, a, b - 1);
            seen.Add(value);
        }

        // All draws lie between a and b - 1, so b - a different values means that each one came
        // up.
        Assert.Equal(b - a, seen.Count);
    }

    [Fact]
    public void IntRangeSpanningAllIntsStaysInside()
    {
        var random = new SeededRandom(5);
        bool negative = false;
        bool positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 4294967295, which does not fit an int and would wrap to -1 in
            // plain int arithmetic.
            int value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative |= value < 0;
            positive |= value > 0;
        }

        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(-30, -30)] // a miss rate of 0 around an angle
    [InlineData(int.MaxValue, int.MinValue)]
    public void EmptyIntRangeYieldsAWithoutUsingUpTheSequence(int a, int b)
    {
        var random = new SeededRandom(9);
        Assert.Equal(a, random.Range(a, b));
        // The next raw draw matches that of a fresh generator, so the empty range took nothing
        // from the sequence. In the row from int.MaxValue to int.MinValue, a wrapped b - a would
        // be 1 and pass for a range of one value, so the ends themselves must be compared.
        Assert.Equal(new SeededRandom(9).NextUInt64(), random.NextUInt64());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, -1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(3f, -4f)]
    [InlineData(2f, 2f)]
    [InlineData(-4.55f, 3.55f)]
    public void FloatRangeStaysWithinBothEnds(float a, float b)
    {
        var random = new SeededRandom(77);
        // Unlike int ranges, reversed float ends are a real range: (3, -4) draws between -4 and 3.
        float low = Math.Min(a, b);
        float high = Math.Max(a, b);
        for (int i = 0; i < 4000; i++)
        {
            Assert.InRange(random.Range(a, b), low, high);
        }
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-2.5f, -1f)]
    [InlineData(0.001f, 1e7f)]
    [InlineData(-4.55f, 3.55f)]
    [InlineData(3f, -4f)]
    public void FloatRangeReachesBothEndsExactly(float a, float b)
    {
        // The lowest and highest raw draws map to unit 0 and 1, and those to a and b themselves.
        Assert.Equal(0f, SeededRandom.UnitFromBits(0UL));
        Assert.Equal(1f, SeededRandom.UnitFromBits(ulong.MaxValue));
        Assert.Equal(a, SeededRandom.Lerp(a, b, SeededRandom.UnitFromBits(0UL)));
        // There is no tolerance here. A plain a + (b - a) * t can round to a neighbour of b at t =
        // 1, so the upper end needs to come out exact.
        Assert.Equal(b, SeededRandom.Lerp(a, b, SeededRandom.UnitFromBits(ulong.MaxValue)));
    }

    [Fact]
    public void ValueIsSpreadEvenlyOverZeroToOne()
    {
        var random = new SeededRandom(2024);
        var buckets = new int[10];
        for (int i = 0; i < 20000; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            // Value can be exactly 1, which would give index 10, so it is counted in the last
            // bucket.
            buckets[Math.Min((int)(value * 10), 9)]++;
        }

        // An even spread puts 2000 in each bucket. The margin of 300 is about seven standard
        // deviations, so only a real skew falls outside it.
        Assert.All(buckets, count => Assert.InRange(count, 1700, 2300));
    }

    [Fact]
    public void DrawsAllocateNothing()
    {
        IRandomSource random = new SeededRandom(1);
        // Each kind of draw is made once before measuring, so that one-time work on first use is
        // not counted.
        float sink = random.Value + random.Range(0f, 1f) + random.Range(0, 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10000; i++)
        {
            // Range(3, 3) brings the empty range into the measurement as well.
            sink += random.Value + random.Range(-1f, 1f) + random.Range(0, 7) + random.Range(3, 3);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Using the sum keeps the draws from being dead code.
        Assert.False(float.IsNaN(sink));
    }
}
