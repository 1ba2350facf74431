using ArcDuel.Engine.Hosting;

namespace ArcDuel.Engine.Tests.Core;

public class FixedStepTests
{
    // Frame times in seconds, one frame each, and the fixed steps (0.02 s) each frame must run.
    public static TheoryData<float[], int[]> Frames => new()
    {
        // A long frame runs at most five steps...
        { new[] { 0.5f }, new[] { 5 } },
        { new[] { 0.1f, 0.1f }, new[] { 5, 5 } },

        // ...and drops the rest: no catch-up burst in the frames after it.
        { new[] { 0.5f, 0.03f, 0.01f }, new[] { 5, 1, 1 } },
        { new[] { 0.2f, 0.01f, 0.01f }, new[] { 5, 0, 1 } },

        // Less than a step left over after a capped frame is kept, as after any frame.
        { new[] { 0.11f, 0.01f }, new[] { 5, 1 } },

        // Short frames carry their remainder forward.
        { new[] { 0.03f, 0.01f }, new[] { 1, 1 } },
        { new[] { 0.015f, 0.015f, 0.015f, 0.015f }, new[] { 0, 1, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void FixedStepsPerFrameAreCappedAndTheRestOfALongFrameIsDropped(float[] frameTimes, int[] expectedSteps)
    {
        var host = new HeadlessHost();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        var steps = new int[frameTimes.Length];
        for (var i = 0; i < frameTimes.Length; i++)
        {
            host.FrameTime = frameTimes[i];
            var before = counter.Steps;
            host.Step();
            steps[i] = counter.Steps - before;
        }

        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void AFixedStepSeesTheFixedDeltaAndTheFrameSeesItsOwn()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        host.Step();
        Assert.Equal(new[] { 0.02f }, counter.FixedDeltas.Distinct());
        Assert.Equal(0.5f, counter.FrameDelta);
    }

    private sealed class StepCounter : Script
    {
        public int Steps { get; private set; }

        public List<float> FixedDeltas { get; } = new();

        public float FrameDelta { get; private set; }

        protected override void FixedUpdate()
        {
            Steps++;
            FixedDeltas.Add(Time.deltaTime);
        }

        protected override void Update() => FrameDelta = Time.deltaTime;
    }
}
