/*
 * Checks how GamepadKeys folds several pads into one InputFrame: buttons and triggers become held
 * keys, and one stick is chosen for LeftStick. FakePads stands in for the hardware, and its
 * chained Press and Move calls describe each case. Keyboard keys share the same frame, so the
 * tests also check that sampling and releasing pads leave them alone.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Raylib.Input;
using Raylib_cs;

namespace ArcDuel.Desktop.Tests.Input;

/// <summary>Gamepad buttons and sticks as the frame's keys and left stick, from a scripted set of pads.</summary>
public sealed class GamepadKeysTests
{
    /// <summary>
    /// The bool array says, per pad, whether it is aiming. In the stick rows pad 1's 0.8 beats pad
    /// 0's 0.3 and comes out as -0.8; once pad 1 aims, its stick is left out and 0.3 wins, though
    /// its trigger still counts as a key. For trigger axes the middle is 0, so 0.2 is held and -0.4
    /// is not.
    /// </summary>
    public static TheoryData<string, FakePads, bool[], Key[], (float X, float Y)> Cases => new()
    {
        {
            "buttons of any available pad are held keys",
            new FakePads().Press(1, GamepadButton.RightFaceDown).Press(1, GamepadButton.LeftFaceUp).Press(0, GamepadButton.MiddleRight),
            [false, false], [Key.GamepadA, Key.GamepadUp, Key.GamepadStart], (0f, 0f)
        },
        {
            "a pad that is not connected counts for nothing",
            new FakePads(available: [true, false]).Press(1, GamepadButton.RightFaceRight).Move(1, GamepadAxis.LeftX, 1f),
            [false, false], [], (0f, 0f)
        },
        {
            "triggers read as axes count past their middle",
            new FakePads().Move(0, GamepadAxis.RightTrigger, 0.2f).Move(1, GamepadAxis.LeftTrigger, -0.4f),
            [false, false], [Key.GamepadRightTrigger], (0f, 0f)
        },
        {
            "the stick pushed furthest wins, y turned up",
            new FakePads().Move(0, GamepadAxis.LeftX, 0.3f).Move(1, GamepadAxis.LeftY, 0.8f),
            [false, false], [], (0f, -0.8f)
        },
        {
            "a pad aiming keeps its stick to its finger",
            new FakePads().Move(0, GamepadAxis.LeftX, 0.3f).Move(1, GamepadAxis.LeftY, 0.8f).Press(1, GamepadButton.RightTrigger2),
            [false, true], [Key.GamepadRightTrigger], (0.3f, 0f)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PadsBecomeKeysAndOneStick(string why, FakePads pads, bool[] aiming, Key[] held, (float X, float Y) stick)
    {
        var frame = new InputFrame();
        // Left over from an earlier frame: no pad holds GamepadB, so Sample has to clear it, while
        // Enter has to survive.
        frame.SetKey(Key.GamepadB, true);
        frame.SetKey(Key.Enter, true);

        GamepadKeys.Sample(frame, pads, 2, aiming);

        // Sorted because Enum.GetValues answers in value order, whereas the rows list keys in any
        // order.
        var expected = held.Append(Key.Enter).OrderBy(k => k).ToArray();
        Assert.True(expected.SequenceEqual(Enum.GetValues<Key>().Where(frame.IsHeld)), why);
        Assert.Equal(new Vec2(stick.X, stick.Y), frame.LeftStick);
    }

    [Fact]
    public void ReleaseLetsGoOfEveryPadButtonAndTheStickButNotTheKeyboard()
    {
        var frame = new InputFrame();
        GamepadKeys.Sample(frame, new FakePads().Press(0, GamepadButton.RightFaceDown).Move(0, GamepadAxis.LeftX, 1f), 2, [false, false]);
        // Set after sampling, so Release meets pad keys and a keyboard key in the same frame.
        frame.SetKey(Key.Space, true);

        GamepadKeys.Release(frame);

        Assert.Equal([Key.Space], Enum.GetValues<Key>().Where(frame.IsHeld));
        Assert.Equal(Vec2.Zero, frame.LeftStick);
    }

    /// <summary>
    /// Without an availability array each pad counts as connected; with one, it needs an entry for
    /// each pad index that is asked about.
    /// </summary>
    public sealed class FakePads(bool[]? available = null) : IGamepadDevice
    {
        private readonly HashSet<(int, GamepadButton)> _down = new();
        private readonly Dictionary<(int, GamepadAxis), float> _axes = new();

        public FakePads Press(int pad, GamepadButton button)
        {
            _down.Add((pad, button));
            return this;
        }

        public FakePads Move(int pad, GamepadAxis axis, float value)
        {
            _axes[(pad, axis)] = value;
            return this;
        }

        public bool IsAvailable(int pad) => available == null || available[pad];

        public bool IsButtonDown(int pad, GamepadButton button) => _down.Contains((pad, button));

        /// <summary>
        /// An axis that was not moved reads as at rest: -1 for a trigger, the released end of its
        /// range, and 0 for a stick. A trigger resting at 0 would sit right on the middle.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) =>
            _axes.TryGetValue((pad, axis), out var v) ? v : axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f;

        public override string ToString() => $"{_down.Count} buttons, {_axes.Count} axes";
    }
}
