using ArcDuel.Engine.Input;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.UI;

/// <summary>
/// Routes the pointer to the UI once per frame, right after input is sampled. A touch that begins over a control
/// presses it; ending over the same control clicks it (a button's listeners run, a toggle flips). Moving past
/// <see cref="dragThreshold"/> over a scrolling list drags the list instead and cancels the click. The wheel
/// scrolls the list under the pointer, and the pointer's position gives the hover state. Hits go to the top-most
/// raycast target (see <see cref="UIDrawList"/>). Only finger 0 (the mouse) presses controls unless
/// <see cref="multiTouch"/>; every finger is tracked for <see cref="IsPointerOverUI(int)"/>. The game's own touch
/// handling still sees all touches. The keyboard part (focus, Enter, Space, Esc) is in EventSystem.Focus.cs.
/// Hits are tested on the UI as it was last drawn when a renderer shares its draw list (<see cref="ShareDrawnList"/>),
/// so a window builds the list once per frame; without one, the list is built at the start of a frame, and only on
/// frames with a touch, a scroll or a pointer move (or a query).
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    private const int MaxPointers = 10;

    private readonly UIDrawList _own = new();
    private readonly SwapList<Selectable> _selectables = new(static s => ref s.EventSystemSlot);
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private readonly EngineRuntime _runtime;
    private Selectable? _hovered;
    private int _collectedFrame = -1;
    private UIDrawList _hits;
    private UIDrawList? _drawn;
    private int _drawnFrame = -1;
    private Vec2 _lastPointer = new(float.NaN, float.NaN);

    public EventSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _hits = _own;
    }

    /// <summary>The event system of the current runtime, or null when no UI has been made.</summary>
    public static EventSystem? current => EngineRuntime.Current.GetSystem<EventSystem>();

    /// <summary>Screen pixels a pressed finger must move before a scrolling list under it starts dragging.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>True: every finger presses controls. False: only finger 0 (the mouse) does.</summary>
    public bool multiTouch { get; set; }

    /// <summary>The event system of a runtime, made and added to it on first use.</summary>
    public static EventSystem Of(EngineRuntime runtime)
    {
        var system = runtime.GetSystem<EventSystem>();
        if (system == null)
        {
            system = new EventSystem(runtime);
            runtime.AddSystem(system);
        }

        return system;
    }

    /// <summary>True while the finger's current touch began over a UI raycast target (through the frame it ends in).</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        var i = Find(fingerId);
        return i >= 0 && _pointers[i].StartedOverUI;
    }

    /// <summary>True when a UI raycast target lies under a screen point (as laid out at the start of this frame).</summary>
    public bool IsPointerOverUI(Vec2 screenPosition) => RaycastAt(screenPosition) != null;

    /// <summary>The top-most UI raycast target under a screen point, or null.</summary>
    public Graphic? RaycastAt(Vec2 screenPosition)
    {
        EnsureCollected();
        return _hits.Raycast(screenPosition);
    }

    /// <summary>
    /// A renderer's list of what it has just drawn, collected from the same canvases: the next frame's hits are tested
    /// on it instead of building another.
    /// </summary>
    public void ShareDrawnList(UIDrawList drawn)
    {
        _drawn = drawn;
        _drawnFrame = _runtime.Time.FrameCount;
    }

    void IFrameSystem.AfterInput()
    {
        var frame = _runtime.InputFrame;
        ReleaseEndedPointers();
        var touches = frame.Touches;
        var pointerMoved = frame.PointerPosition != _lastPointer;
        _lastPointer = frame.PointerPosition;

        // A still pointer over a list that is not rebuilt hovers over the same control as before.
        if (touches.Count > 0 || frame.Scroll != 0f || pointerMoved || HasFreshDrawnList())
        {
            RoutePointer(frame);
        }

        UpdateKeyboard(frame);
    }

    private void RoutePointer(InputFrame frame)
    {
        EnsureCollected();
        var touches = frame.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            Process(touches[i]);
        }

        UpdateHover(frame.PointerPosition);
        if (frame.Scroll != 0f)
        {
            var list = FindUp<ScrollRect>(_hits.Raycast(frame.PointerPosition));
            list?.Scroll(frame.Scroll);
        }
    }

    void IFrameSystem.BeforeDraw()
    {
        foreach (var selectable in _selectables.Items)
        {
            selectable.RefreshStateTint();
        }
    }

    internal void Add(Selectable selectable) => _selectables.Add(selectable);

    internal void Remove(Selectable selectable)
    {
        _selectables.Remove(selectable);
        if (ReferenceEquals(_hovered, selectable))
        {
            _hovered = null;
        }

        if (ReferenceEquals(_selected, selectable))
        {
            _selected = null;
        }
    }

    private static T? FindUp<T>(Graphic? hit)
        where T : Behaviour
    {
        if (hit == null || hit.IsDestroyed)
        {
            return null;
        }

        for (Transform? t = hit.transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null && found.isActiveAndEnabled)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsLive(Behaviour? b) => b != null && !b.IsDestroyed && b.isActiveAndEnabled;

    /// <summary>A renderer drew the UI in the last frame (or in this one).</summary>
    private bool HasFreshDrawnList() => _drawn != null && _drawnFrame >= _runtime.Time.FrameCount - 1;

    private void EnsureCollected()
    {
        var frame = _runtime.Time.FrameCount;
        if (_collectedFrame == frame && (_hits != _own || !HasFreshDrawnList()))
        {
            return;
        }

        if (HasFreshDrawnList())
        {
            _hits = _drawn!;
        }
        else
        {
            _own.Collect(RenderRegistry.Of(_runtime));
            _hits = _own;
        }

        _collectedFrame = frame;
    }

    private void Process(Touch touch)
    {
        var index = Find(touch.fingerId);
        if (touch.phase == TouchPhase.Began)
        {
            if (index >= 0)
            {
                // A new touch of a finger still marked down: the end was lost, so drop the old press.
                Release(ref _pointers[index], touch.position, click: false);
            }
            else
            {
                index = FreeSlot();
                if (index < 0)
                {
                    return;
                }
            }

            Begin(ref _pointers[index], touch);
            return;
        }

        if (index < 0 || !_pointers[index].Down)
        {
            return;
        }

        ref var pointer = ref _pointers[index];
        switch (touch.phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Move(ref pointer, touch.position);
                break;
            case TouchPhase.Ended:
                Move(ref pointer, touch.position);
                Release(ref pointer, touch.position, click: true);
                break;
            default:
                Release(ref pointer, touch.position, click: false);
                break;
        }
    }

    private void Begin(ref PointerState pointer, Touch touch)
    {
        var hit = _hits.Raycast(touch.position);
        pointer = new PointerState
        {
            InUse = true,
            Down = true,
            FingerId = touch.fingerId,
            StartedOverUI = hit != null,
            PressPosition = touch.position,
            LastPosition = touch.position,
            EligibleForClick = true,
        };

        if (!multiTouch && touch.fingerId != 0)
        {
            return;
        }

        pointer.Press = FindUp<Selectable>(hit);
        pointer.DragTarget = FindUp<ScrollRect>(hit);
        if (pointer.Press != null)
        {
            pointer.Press.IsPointerDown = true;
            pointer.Press.IsPressedOver = true;
            FocusPressed(pointer.Press);
        }
    }

    private void Move(ref PointerState pointer, Vec2 position)
    {
        if (IsLive(pointer.DragTarget))
        {
            if (!pointer.Dragging && Vec2.Distance(position, pointer.PressPosition) >= dragThreshold)
            {
                pointer.Dragging = true;
                pointer.LastPosition = pointer.PressPosition;
                if (pointer.Press != null)
                {
                    // Scrolling the list is not a click on the row it started on.
                    pointer.Press.IsPointerDown = false;
                    pointer.Press.IsPressedOver = false;
                    pointer.Press = null;
                    pointer.EligibleForClick = false;
                }
            }

            if (pointer.Dragging && position != pointer.LastPosition)
            {
                var list = pointer.DragTarget!;
                var canvas = (list.viewport ?? list.transform as RectTransform)?.canvas;
                var scale = canvas != null ? canvas.scaleFactor : 1f;
                list.ScrollBy((position - pointer.LastPosition) / scale);
            }
        }

        pointer.LastPosition = position;
        if (IsLive(pointer.Press))
        {
            pointer.Press!.IsPressedOver = ReferenceEquals(FindUp<Selectable>(_hits.Raycast(position)), pointer.Press);
        }
    }

    private void Release(ref PointerState pointer, Vec2 position, bool click)
    {
        var press = pointer.Press;
        pointer.Down = false;
        pointer.Dragging = false;
        pointer.ReleasedFrame = _runtime.Time.FrameCount;
        pointer.Press = null;
        pointer.DragTarget = null;
        if (press == null)
        {
            return;
        }

        press.IsPointerDown = false;
        press.IsPressedOver = false;
        if (click && pointer.EligibleForClick && IsLive(press) && ReferenceEquals(FindUp<Selectable>(_hits.Raycast(position)), press))
        {
            press.OnPointerClick();
        }
    }

    private void UpdateHover(Vec2 pointerPosition)
    {
        var hovered = FindUp<Selectable>(_hits.Raycast(pointerPosition));
        if (ReferenceEquals(hovered, _hovered))
        {
            return;
        }

        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = hovered;
        if (hovered != null)
        {
            hovered.IsHovered = true;
        }
    }

    // Pointers released in an earlier frame are forgotten; in their release frame they still answer IsPointerOverUI.
    private void ReleaseEndedPointers()
    {
        var frame = _runtime.Time.FrameCount;
        for (var i = 0; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (p.InUse && !p.Down && p.ReleasedFrame < frame)
            {
                p = default;
            }
        }
    }

    private int Find(int fingerId)
    {
        for (var i = 0; i < _pointers.Length; i++)
        {
            if (_pointers[i].InUse && _pointers[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < _pointers.Length; i++)
        {
            if (!_pointers[i].InUse)
            {
                return i;
            }
        }

        return -1;
    }

    private struct PointerState
    {
        public bool InUse;
        public bool Down;
        public int FingerId;
        public bool StartedOverUI;
        public bool EligibleForClick;
        public bool Dragging;
        public int ReleasedFrame;
        public Vec2 PressPosition;
        public Vec2 LastPosition;
        public Selectable? Press;
        public ScrollRect? DragTarget;
    }
}
