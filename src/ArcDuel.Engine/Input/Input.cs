namespace ArcDuel.Engine.Input;

/// <summary>This frame's touches and keys, as game scripts read them.</summary>
public static class Input
{
    private static InputFrame Frame => EngineRuntime.Current.InputFrame;

    public static int touchCount => Frame.Touches.Count;

    public static Touch GetTouch(int index) => Frame.Touches[index];

    public static bool GetKey(Key key) => Frame.IsHeld(key);

    public static bool GetKeyDown(Key key) => Frame.WentDown(key);

    public static float scrollDelta => Frame.Scroll;

    /// <summary>The gamepads' left stick (see <see cref="InputFrame.LeftStick"/>).</summary>
    public static Vec2 leftStick => Frame.LeftStick;

    /// <summary>Characters typed this frame.</summary>
    public static ReadOnlySpan<char> typedText => Frame.Typed;

    public static Vec2 pointerPosition => Frame.PointerPosition;
}
