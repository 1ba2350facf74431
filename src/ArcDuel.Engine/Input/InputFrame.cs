namespace ArcDuel.Engine.Input;

/// <summary>What an input source reports for one frame: the touches and the keys held.</summary>
public sealed class InputFrame
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _heldBefore = new bool[Enum.GetValues<Key>().Length];
    private readonly char[] _typed = new char[32];
    private int _typedCount;

    public List<Touch> Touches { get; } = new(8);

    /// <summary>Mouse wheel movement of this frame (positive: away from the player).</summary>
    public float Scroll { get; set; }

    /// <summary>Pointer position in screen pixels (bottom-left origin), for hover states.</summary>
    public Vec2 PointerPosition { get; set; }

    /// <summary>
    /// The left stick of the gamepads that are not holding their finger down, the one pushed furthest: x right, y up,
    /// each from -1 to 1. Kept until the source changes it, as keys are.
    /// </summary>
    public Vec2 LeftStick { get; set; }

    /// <summary>False while the window has lost the keyboard and mouse: every finger is lifted without a release.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public ReadOnlySpan<char> Typed => _typed.AsSpan(0, _typedCount);

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    /// <summary>Adds a typed character; control characters and what no longer fits this frame are dropped.</summary>
    public void AddTyped(char c)
    {
        if (!char.IsControl(c) && _typedCount < _typed.Length)
        {
            _typed[_typedCount++] = c;
        }
    }

    public bool IsHeld(Key key) => _held[(int)key];

    public bool WentDown(Key key) => _held[(int)key] && !_heldBefore[(int)key];

    internal void BeginFrame()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        Touches.Clear();
        Scroll = 0f;
        _typedCount = 0;
    }
}
