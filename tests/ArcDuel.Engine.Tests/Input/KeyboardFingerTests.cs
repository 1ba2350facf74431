/*
 * Checks that held keys drive a virtual finger: Ctrl puts it down, direction keys drag it and
 * Shift slows it. The finger keeps its position and phase between calls to Update, while touches
 * are added to the InputFrame passed in, so a test needs a new frame or must clear Touches before
 * the next Update. The scripts in Cases are replayed through FrameWith and Describe, and the last
 * test takes the keys through a running HeadlessHost instead.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;

namespace ArcDuel.Engine.Tests.Input;

public class KeyboardFingerTests
{
    // Screen 1280 × 720 at 60 frames a second: a step is 6 px, a fine step 0.48 px.
    private const float Step = 6f;

    /// <summary>
    /// Each case is a reason, the keys held in each frame and the touch expected from that frame,
    /// so both arrays need the same length. Y grows upwards: Down takes 360 to 354. With Shift, two
    /// fine steps give 960 - 0.48 - 0.48 = 959.04, and the full step after them gives 953.04.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        {
            "press, drag right and down, let go",
            ["Ctrl", "Ctrl Right", "Ctrl Right Down", "Ctrl", "-"],
            ["Began 960 360", "Moved 966 360", "Moved 972 354", "Stationary 972 354", "Ended 972 354"]
        },
        {
            "fine steps with Shift, then full speed",
            ["Ctrl", "Ctrl Shift Left", "Ctrl Shift Left", "Ctrl Left", "-"],
            ["Began 960 360", "Moved 959.52 360", "Moved 959.04 360", "Moved 953.04 360", "Ended 953.04 360"]
        },
        {
            "arrows without Ctrl move no finger",
            ["Right", "Up", "-"],
            ["-", "-", "-"]
        },
        {
            "opposite keys cancel out",
            ["Ctrl", "Ctrl Left Right Up Down", "-"],
            ["Began 960 360", "Stationary 960 360", "Ended 960 360"]
        },
        {
            "the window loses the keyboard mid-drag: lifted without a release",
            ["Ctrl", "Ctrl Up", "Ctrl Up Away", "Ctrl Up Away", "Ctrl"],
            ["Began 960 360", "Moved 960 366", "Canceled 960 366", "-", "Began 960 360"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HeldKeysMakeOneTouchPhasePerFrame(string why, string[] frames, string[] expected)
    {
        var fingers = new KeyboardFingers(new EngineRuntime { ScreenSize = new Vec2(1280f, 720f) });
        var seen = new List<string>();
        foreach (var keys in frames)
        {
            var frame = FrameWith(keys);
            fingers.Right.Update(frame, 1f / 60f, new Vec2(1280f, 720f));
            seen.Add(frame.Touches.Count == 0 ? "-" : Describe(Assert.Single(frame.Touches)));
        }

        Assert.True(expected.SequenceEqual(seen), $"{why}: {string.Join(" | ", seen)}");
    }

    [Fact]
    public void TheLeftFingerGoesDownOnTheLeftHalfAndDragsWithWasd()
    {
        var runtime = new EngineRuntime { ScreenSize = new Vec2(1280f, 720f) };
        var fingers = new KeyboardFingers(runtime);
        var frame = new InputFrame();
        frame.SetKey(Key.LeftControl, true);
        fingers.Left.Update(frame, 1f / 60f, runtime.ScreenSize);
        // Update adds to Touches, so the Began of the first call has to go before Assert.Single
        // can look at the second. LeftControl stays held on this reused frame.
        frame.Touches.Clear();
        frame.SetKey(Key.A, true);
        frame.SetKey(Key.W, true);
        fingers.Left.Update(frame, 1f / 60f, runtime.ScreenSize);

        var touch = Assert.Single(frame.Touches);
        Assert.Equal(VirtualFingers.KEYBOARD_LEFT, touch.fingerId);
        Assert.Equal(new Vec2(320f - Step, 360f + Step), touch.position);
        Assert.False(fingers.Right.IsDown);
    }

    /// <summary>
    /// The pixels come to half the screen height per second, times 0.08 when fine: 1080 × 0.5 / 60
    /// = 9, and 9 × 0.08 = 0.72. A frame twice as long doubles the step: 720 × 0.5 / 30 × 0.08 =
    /// 0.96.
    /// </summary>
    [Theory]
    [InlineData(720f, 1f / 60f, false, 6f)]
    [InlineData(1080f, 1f / 60f, false, 9f)]
    [InlineData(1080f, 1f / 60f, true, 0.72f)]
    [InlineData(720f, 1f / 30f, true, 0.96f)]
    public void ADragStepIsAShareOfTheScreenHeightPerSecondSoAimFeelsTheSameInAnyWindow(float height, float dt, bool fine, float pixels) =>
        Assert.Equal(pixels, KeyboardFinger.StepOf(dt, height, fine), 4);

    // At a full pull of 160 px one fine step turns the aim by under half a degree: aiming to a degree is a few taps.
    [Fact]
    public void AFineStepTurnsAFullPullByLessThanHalfADegree()
    {
        var step = KeyboardFinger.StepOf(1f / 60f, 1080f, fine: true);
        // atan(0.72 / 160) is about 0.26 degrees.
        var degrees = MathF.Atan2(step, 160f) * 180f / MathF.PI;
        Assert.InRange(degrees, 0.05f, 0.5f);
    }

    [Fact]
    public void TheFingerStaysOnTheScreen()
    {
        var screen = new Vec2(200f, 100f);
        var finger = new KeyboardFingers(new EngineRuntime { ScreenSize = screen }).Right;
        var frame = FrameWith("Ctrl Right Up");
        // A step here is 100 × 0.5 / 60, about 0.83 px, so 120 updates push about 100 px each way,
        // enough to run into the corner. The finger stops one pixel short of the size on both
        // axes.
        for (var i = 0; i < 120; i++)
        {
            frame.Touches.Clear();
            finger.Update(frame, 1f / 60f, screen);
        }

        Assert.Equal(new Vec2(199f, 99f), finger.Position);
    }

    [Fact]
    public void InARunningGameTheKeysPressedBeforeAFrameBecomeThatFramesTouches()
    {
        var input = new ScriptedInput().KeyAt(1, Key.RightControl, true).KeyAt(2, Key.Left, true).KeyAt(3, Key.RightControl, false);
        var host = new HeadlessHost(input);
        host.Runtime.ScreenSize = new Vec2(1280f, 720f);
        // Called before the first step so that the fingers are part of the runtime when frames
        // start; the next line shows that asking again gives the registered system.
        KeyboardFingers.Of(host.Runtime);
        Assert.Same(KeyboardFingers.Of(host.Runtime), host.Runtime.GetSystem<KeyboardFingers>());
        var phases = new List<TouchPhase>();
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            for (var t = 0; t < host.Runtime.InputFrame.Touches.Count; t++)
            {
                phases.Add(host.Runtime.InputFrame.Touches[t].phase);
            }
        }

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, phases);
    }

    /// <summary>
    /// Words are matched whole after the split, so the "-" of an idle frame presses nothing.
    /// </summary>
    private static InputFrame FrameWith(string keys)
    {
        var frame = new InputFrame();
        var names = keys.Split(' ');
        frame.SetKey(Key.RightControl, names.Contains("Ctrl"));
        frame.SetKey(Key.Left, names.Contains("Left"));
        frame.SetKey(Key.Right, names.Contains("Right"));
        frame.SetKey(Key.Up, names.Contains("Up"));
        frame.SetKey(Key.Down, names.Contains("Down"));
        frame.SetKey(Key.RightShift, names.Contains("Shift"));
        frame.Focused = !names.Contains("Away");
        return frame;
    }

    /// <summary>
    /// Two decimals hide float rounding, and the invariant culture keeps the decimal point that
    /// Cases is written with.
    /// </summary>
    private static string Describe(Touch t) => FormattableString.Invariant($"{t.phase} {t.position.X:0.##} {t.position.Y:0.##}");
}
