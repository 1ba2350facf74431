/*
 * Drives the limiter on the mix with hand-built signals. Process changes the samples in place and
 * hands them back Latency samples late, so the tests keep a copy of the input and compare it with
 * the output shifted by that delay. A bus carries its state from one Process call to the next,
 * which is why each test makes a new one.
 */
using ArcDuel.Engine.Audio;

namespace ArcDuel.Engine.Tests.Audio;

public class MasterBusTests
{
    private const int Rate = 48000;

    public static TheoryData<string, int, float[]> LoudSignals()
    {
        var data = new TheoryData<string, int, float[]>();

        // Silence, then four full-scale square waves landing at once.
        var burst = new float[Rate / 2];
        for (int i = Rate / 10; i < burst.Length; i++)
        {
            // The sign flips every 40 samples, a period of 80, which is 600 Hz at this rate.
            burst[i] = 4f * ((i / 40) % 2 == 0 ? 1f : -1f);
        }

        data.Add("sudden burst", 1, burst);

        // One sample far over the top.
        var spike = new float[Rate / 10];
        // The spike is negative, so the limiter has to follow the magnitude and not the signed
        // value.
        spike[Rate / 20] = -10f;
        data.Add("lone spike", 1, spike);

        // Loud on the left only, interleaved.
        var stereo = new float[Rate];
        // Rate samples hold Rate / 2 stereo frames, left at even indices and right at odd ones.
        for (int frame = 0; frame < Rate / 2; frame++)
        {
            stereo[2 * frame] = 2.5f * MathF.Sin(frame * 0.05f);
            stereo[(2 * frame) + 1] = 0.2f * MathF.Sin(frame * 0.07f);
        }

        data.Add("loud left channel", 2, stereo);
        return data;
    }

    [Theory]
    [MemberData(nameof(LoudSignals))]
    public void NothingLeavesTheBusAboveItsCeiling(string signal, int channels, float[] samples)
    {
        var bus = new MasterBus(Rate, channels);
        float[] copy = (float[])samples.Clone();

        bus.Process(copy);

        Assert.True(copy.Max(MathF.Abs) <= MasterBus.Ceiling, signal);
        Assert.True(copy.Max(MathF.Abs) > 0.5f * MasterBus.Ceiling, signal + ": limited, not silenced");
    }

    [Fact]
    public void ALoudWaveIsTurnedDownWholeNotClipped()
    {
        var samples = new float[Rate / 2];
        for (int i = Rate / 10; i < samples.Length; i++)
        {
            samples[i] = 3f * MathF.Sin(i * 0.04f);
        }

        var bus = new MasterBus(Rate, 1);
        float[] output = (float[])samples.Clone();
        bus.Process(output);

        // Output over input is the gain: one smooth curve (already down when the wave arrives, thanks to the
        // look-ahead), never the flat tops of a clipped wave.
        float? previous = null;
        for (int i = bus.Latency; i < output.Length; i++)
        {
            float input = samples[i - bus.Latency];
            // Dividing by an input near zero would blow rounding up into false gain jumps, and the
            // silent opening would divide by zero. At this pitch about five samples are skipped
            // around each zero crossing, so the 0.02 limit below also has to cover the gain's
            // change across that gap.
            if (MathF.Abs(input) < 0.3f)
            {
                continue;
            }

            float gain = output[i] / input;
            Assert.InRange(gain, 0f, 1f);
            Assert.True(previous is null || MathF.Abs(gain - previous.Value) < 0.02f, $"gain jumps from {previous:F3} to {gain:F3} at {i}");
            previous = gain;
        }
    }

    [Fact]
    public void AMixBelowTheCeilingPassesUnchangedOnlyDelayed()
    {
        var samples = new float[Rate / 4];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.9f * MathF.Sin(i * 0.03f);
        }

        var bus = new MasterBus(Rate, 1);
        float[] copy = (float[])samples.Clone();

        bus.Process(copy);

        for (int i = bus.Latency; i < copy.Length; i++)
        {
            // The comparison is exact, so the gain must be 1 itself and not merely close to it.
            Assert.Equal(samples[i - bus.Latency], copy[i]);
        }

        Assert.Equal(1f, bus.LowestGain);
    }

    [Fact]
    public void TheGainComesBackAfterALoudMoment()
    {
        var samples = new float[Rate * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (i < Rate / 10 ? 3f : 0.5f) * MathF.Sin(i * 0.05f);
        }

        var bus = new MasterBus(Rate, 1);
        bus.Process(samples);

        // Five release times after the burst the quiet part is back at its own level.
        int late = Rate / 10 + (int)(5 * MasterBus.ReleaseSeconds * Rate);
        // One period is about 126 samples, so a quarter of a second holds some 95 of them and the
        // peak found comes close to the true 0.5. The lower bound leaves room for 2 % of
        // reduction.
        float latePeak = samples.AsSpan(late, Rate / 4).ToArray().Max(MathF.Abs);
        Assert.InRange(latePeak, 0.49f, 0.5f);
    }

    [Fact]
    public void TheDeviceHandingItsMixOverInBlocksOfAnySizeGivesTheSameSound()
    {
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (i % 5000 < 800 ? 2f : 0.3f) * MathF.Sin(i * 0.02f);
        }

        float[] whole = (float[])samples.Clone();
        new MasterBus(Rate, 1).Process(whole);

        float[] blocks = (float[])samples.Clone();
        var bus = new MasterBus(Rate, 1);
        // Block sizes run 1, 8, 57, 400, 807, 665 and so on, within 1 to 997, so the cuts fall at
        // uneven places in loud and quiet stretches. The start moves on by the old size before the
        // next size is worked out.
        for (int start = 0, size = 1; start < blocks.Length; start += size, size = (size * 7 % 997) + 1)
        {
            bus.Process(blocks.AsSpan(start, Math.Min(size, blocks.Length - start)));
        }

        Assert.Equal(whole, blocks);
    }
}
