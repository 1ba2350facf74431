namespace ArcDuel.Engine.Input;

/// <summary>
/// The two fingers of a shared keyboard, turned into touches right after the devices are sampled, so anything that
/// presses keys (a player, or a bot) drags through the same path: Left Ctrl with W A S D (Left Shift for fine steps)
/// puts a finger down on the left half, Right Ctrl with the arrow keys (Right Shift for fine steps) on the right half.
/// </summary>
public sealed class KeyboardFingers : IFrameSystem
{
    public const string LeftHelp = "Left player on the keyboard: hold Left Ctrl, drag with W A S D (hold Left Shift for fine steps), release to shoot.";

    public const string RightHelp = "Right player on the keyboard: hold Right Ctrl, drag with the arrow keys (hold Right Shift for fine steps), release to shoot.";

    private readonly EngineRuntime _runtime;

    public KeyboardFingers(EngineRuntime runtime)
    {
        _runtime = runtime;
        Left = new KeyboardFinger(VirtualFingers.KEYBOARD_LEFT, Key.LeftControl, Key.W, Key.S, Key.A, Key.D, Key.LeftShift, new Vec2(0.25f, 0.5f));
        Right = new KeyboardFinger(VirtualFingers.KEYBOARD_RIGHT, Key.RightControl, Key.Up, Key.Down, Key.Left, Key.Right, Key.RightShift, new Vec2(0.75f, 0.5f));
    }

    public KeyboardFinger Left { get; }

    public KeyboardFinger Right { get; }

    /// <summary>The runtime's keyboard fingers, added the first time they are asked for.</summary>
    public static KeyboardFingers Of(EngineRuntime runtime)
    {
        var fingers = runtime.GetSystem<KeyboardFingers>();
        if (fingers == null)
        {
            fingers = new KeyboardFingers(runtime);
            runtime.AddSystem(fingers);
        }

        return fingers;
    }

    public void AfterInput()
    {
        var frame = _runtime.InputFrame;
        var dt = _runtime.Time.deltaTime;
        var screen = _runtime.ScreenSize;
        Left.Update(frame, dt, screen);
        Right.Update(frame, dt, screen);
    }

    public void BeforeDraw()
    {
    }
}
