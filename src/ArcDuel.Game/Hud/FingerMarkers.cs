using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Hud;

/// <summary>
/// Shows where the fingers of the keyboard and the gamepads are while they are down: a ring at the finger, a dot where
/// it went down and a line between (the pull), since no real finger marks the spot on a desktop.
/// </summary>
public class FingerMarkers : Script
{
    /// <summary>One marker per virtual finger id, from <see cref="VirtualFingers.FIRST_ID"/> on.</summary>
    public const int COUNT = VirtualFingers.KEYBOARD_LEFT - VirtualFingers.FIRST_ID + 1;

    public const float LINE_WIDTH = 5f;

    /// <summary>Per finger: the ring, the start dot and the line; made with the scene.</summary>
    public RectTransform?[] rings = new RectTransform?[COUNT];
    public RectTransform?[] starts = new RectTransform?[COUNT];
    public RectTransform?[] lines = new RectTransform?[COUNT];

    private readonly bool[] _seen = new bool[COUNT];
    private readonly bool[] _down = new bool[COUNT];
    private readonly Vec2[] _pressedAt = new Vec2[COUNT];

    /// <summary>True while the marker of <paramref name="fingerId"/> shows (tests).</summary>
    public bool IsShown(int fingerId)
    {
        var slot = fingerId - VirtualFingers.FIRST_ID;
        return (uint)slot < COUNT && rings[slot] != null && rings[slot]!.gameObject.activeSelf;
    }

    protected override void OnEnable()
    {
        Array.Clear(_down);
        HideAll();
    }

    protected override void LateUpdate()
    {
        var canvas = (transform as RectTransform)?.canvas;
        if (canvas == null)
        {
            return;
        }

        Array.Clear(_seen);
        var count = Input.touchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            var slot = touch.fingerId - VirtualFingers.FIRST_ID;
            if ((uint)slot >= COUNT)
            {
                continue;
            }

            var at = canvas.ScreenToCanvasPoint(touch.position);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _down[slot] = false;
                continue;
            }

            if (touch.phase == TouchPhase.Began || !_down[slot])
            {
                _pressedAt[slot] = at;
                _down[slot] = true;
            }

            _seen[slot] = true;
            Show(slot, at);
        }

        for (var slot = 0; slot < COUNT; slot++)
        {
            if (!_seen[slot])
            {
                _down[slot] = false;
                SetActive(rings[slot], false);
                SetActive(starts[slot], false);
                SetActive(lines[slot], false);
            }
        }
    }

    private void Show(int slot, Vec2 at)
    {
        var from = _pressedAt[slot];
        Place(rings[slot], at);
        Place(starts[slot], from);
        var line = lines[slot];
        if (line == null)
        {
            return;
        }

        var d = at - from;
        var length = d.Length();
        line.gameObject.SetActive(length > 1f);
        line.anchoredPosition = (at + from) / 2f;
        line.sizeDelta = new Vec2(length, LINE_WIDTH);
        line.localEulerAngles = new Vec3(0f, 0f, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI));
    }

    private void HideAll()
    {
        for (var slot = 0; slot < COUNT; slot++)
        {
            SetActive(rings[slot], false);
            SetActive(starts[slot], false);
            SetActive(lines[slot], false);
        }
    }

    private static void Place(RectTransform? rect, Vec2 at)
    {
        if (rect != null)
        {
            rect.anchoredPosition = at;
            rect.gameObject.SetActive(true);
        }
    }

    private static void SetActive(RectTransform? rect, bool on)
    {
        if (rect != null && rect.gameObject.activeSelf != on)
        {
            rect.gameObject.SetActive(on);
        }
    }
}
