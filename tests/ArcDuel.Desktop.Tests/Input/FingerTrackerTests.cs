/*
 * Drives a FingerTracker with one held/pressed sample per frame and compares the touches it
 * appends to the caller's list. The theory replays whole sequences as text, and the separate fact
 * covers Cancel, which lifts a finger without a release sample.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Raylib.Input;

namespace ArcDuel.Desktop.Tests.Input;

/// <summary>Held/pressed samples of one device, frame by frame, and the touch phases they make.</summary>
public sealed class FingerTrackerTests
{
    /// <summary>
    /// Each row holds a reason, the samples, and one expected entry per frame, "-" meaning no
    /// touch. In the quick click row the second frame ends the old touch at 3, not 8, and the new
    /// press waits a frame to begin at 8.
    /// </summary>
    public static TheoryData<string, (bool Held, bool Pressed, float X)[], string[]> Cases => new()
    {
        {
            "press, hold still, move, release",
            [(true, true, 1), (true, false, 1), (true, false, 5), (false, false, 5), (false, false, 5)],
            ["Began 1", "Stationary 1", "Moved 5", "Ended 5", "-"]
        },
        {
            "press and release inside one frame",
            [(false, true, 3), (false, false, 3), (false, false, 3)],
            ["Began 3", "Ended 3", "-"]
        },
        {
            "quick click followed at once by a new press",
            [(false, true, 3), (true, true, 8), (true, false, 8)],
            ["Began 3", "Ended 3", "Began 8"]
        },
        {
            "held when first seen (focus came back with the button down)",
            [(true, false, 2), (false, false, 2)],
            ["Began 2", "Ended 2"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SamplesBecomeOnePhasePerFrame(string why, (bool Held, bool Pressed, float X)[] frames, string[] expected)
    {
        var tracker = new FingerTracker(0);
        var seen = new List<string>();
        var touches = new List<Touch>();
        foreach (var (held, pressed, x) in frames)
        {
            // Update adds to the list, so it is emptied each frame to count that frame's touches
            // alone.
            touches.Clear();
            tracker.Update(touches, held, pressed, new Vec2(x, 0));
            Assert.True(touches.Count <= 1, why + ": more than one touch for one finger in a frame");
            seen.Add(touches.Count == 0 ? "-" : $"{touches[0].phase} {touches[0].position.X}");
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void CancelLiftsAHeldFingerOnceAndAReleasedFingerNotAtAll()
    {
        var tracker = new FingerTracker(4);
        var touches = new List<Touch>();
        tracker.Update(touches, held: true, pressed: true, new Vec2(7, 9));
        touches.Clear();

        // Both calls share one list, so the single entry below shows that the second added
        // nothing. Its position is the one from the last Update.
        tracker.Cancel(touches);
        tracker.Cancel(touches);

        var canceled = Assert.Single(touches);
        Assert.Equal((4, TouchPhase.Canceled, new Vec2(7, 9)), (canceled.fingerId, canceled.phase, canceled.position));
        touches.Clear();
        // The release that follows a cancel must not produce an Ended as well.
        tracker.Update(touches, held: false, pressed: false, new Vec2(7, 9));
        Assert.Empty(touches);
    }
}
