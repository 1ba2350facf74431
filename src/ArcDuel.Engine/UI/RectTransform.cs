using System.Numerics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.Scenes;

namespace ArcDuel.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors (fractions of the
/// parent's size), a pivot (fraction of its own size), an anchored position (pivot relative to the anchor point)
/// and a size delta (size beyond the anchors' span). Units are canvas units.
/// <para>
/// <see cref="Transform.localPosition"/> is kept equal to the pivot's position relative to the parent's pivot, so
/// world matrices, <c>position</c> and child transforms work as for any object. Setting localPosition or position
/// directly moves the element too: the anchored position follows on the next read. When the parent's size or
/// pivot changes, children are laid out again at once.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    /// <summary>A new UI element under <paramref name="parent"/>, anchored at one point of it.</summary>
    public static RectTransform CreateAnchored(string name, Transform parent, Vec2 anchor, Vec2 pivot, Vec2 anchoredPosition, Vec2 size)
    {
        var rect = (RectTransform)new GameObject(name, parent, uiTransform: true).transform;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.sizeDelta = size;
        rect.anchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>A new UI element filling <paramref name="parent"/>, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float inset = 0f)
    {
        var rect = (RectTransform)new GameObject(name, parent, uiTransform: true).transform;
        rect.anchorMin = Vec2.Zero;
        rect.anchorMax = Vec2.One;
        rect.pivot = new Vec2(0.5f, 0.5f);
        rect.offsetMin = new Vec2(inset, inset);
        rect.offsetMax = new Vec2(-inset, -inset);
        return rect;
    }

    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);
    private Vec2 _pivot = new(0.5f, 0.5f);
    private Vec2 _anchoredPosition;
    private Vec2 _sizeDelta = new(100f, 100f);

    // Layout state: the anchor point the last written local position was relative to, that position, and the
    // size and pivot children were last laid out against.
    private Vec2 _anchorRef;
    private Vec2 _written;
    private Vec2 _size;
    private Vec2 _layoutPivot = new(0.5f, 0.5f);
    private bool _laidOut;
    private bool _copyPending;
    private Transform? _layoutParent;
    private Canvas? _canvas;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vec2 anchorMin
    {
        get => _anchorMin;
        set
        {
            Prepare();
            _anchorMin = value;
            Relayout();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vec2 anchorMax
    {
        get => _anchorMax;
        set
        {
            Prepare();
            _anchorMax = value;
            Relayout();
        }
    }

    /// <summary>The point of the rectangle (fraction of its size from the lower left) it is positioned, rotated and scaled about.</summary>
    public Vec2 pivot
    {
        get => _pivot;
        set
        {
            Prepare();
            _pivot = value;
            Relayout();
        }
    }

    /// <summary>The pivot's position relative to the anchor point (the pivot-weighted point between the anchors).</summary>
    public Vec2 anchoredPosition
    {
        get
        {
            Prepare();
            return _anchoredPosition;
        }
        set
        {
            Prepare();
            _anchoredPosition = value;
            Relayout();
        }
    }

    /// <summary>Size minus the span of the anchors: the plain size when both anchors are one point.</summary>
    public Vec2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            Prepare();
            _sizeDelta = value;
            Relayout();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vec2 offsetMin
    {
        get
        {
            Prepare();
            return _anchoredPosition - (_sizeDelta * _pivot);
        }
        set
        {
            Prepare();
            var offset = value - (_anchoredPosition - (_sizeDelta * _pivot));
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vec2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vec2 offsetMax
    {
        get
        {
            Prepare();
            return _anchoredPosition + (_sizeDelta * (Vec2.One - _pivot));
        }
        set
        {
            Prepare();
            var offset = value - (_anchoredPosition + (_sizeDelta * (Vec2.One - _pivot)));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Relayout();
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is at the origin.</summary>
    public Rect rect
    {
        get
        {
            Prepare();
            return new Rect(-_pivot * _size, _size);
        }
    }

    /// <summary>The outermost canvas this element lies in, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            if (_canvas != null && !_canvas.IsDestroyed)
            {
                return _canvas;
            }

            _canvas = null;
            for (Transform? t = this; t != null; t = t.parent)
            {
                var found = t.gameObject.GetComponent<Canvas>();
                if (found != null)
                {
                    _canvas = found;
                }
            }

            return _canvas;
        }
    }

    /// <summary>
    /// The four corners in canvas units (origin at the canvas's lower left), in the order lower-left, upper-left,
    /// upper-right, lower-right; rotation and scale of the element and its parents included.
    /// </summary>
    public void GetCanvasCorners(Span<Vec2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var m = GetCanvasMatrix(canvas);
        var r = rect;
        corners[0] = Vector2.Transform(new Vec2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vec2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vec2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vec2(r.xMax, r.yMin), m);
    }

    /// <summary>The axis-aligned box around the element in canvas units (origin at the canvas's lower left).</summary>
    public Rect GetCanvasRect()
    {
        Span<Vec2> c = stackalloc Vec2[4];
        GetCanvasCorners(c);
        return Bounds(c);
    }

    internal static Rect Bounds(ReadOnlySpan<Vec2> corners)
    {
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Local space of this element to canvas space; world space when there is no canvas.</summary>
    internal Matrix4x4 GetCanvasMatrix(Canvas? owner)
    {
        PrepareChain();
        var world = localToWorldMatrix;
        return owner == null || owner.IsDestroyed ? world : world * owner.WorldToCanvasMatrix;
    }

    /// <summary>Lays out this element and every rectangle above it, so world matrices are current.</summary>
    internal void PrepareChain()
    {
        for (Transform? t = this; t != null; t = t.parent)
        {
            if (t is RectTransform r)
            {
                r.Prepare();
            }
        }
    }

    /// <summary>Brings the layout state up to date: first layout, a copy's layout, a re-parent, or a direct move.</summary>
    internal void Prepare()
    {
        var p = parent;
        if (_copyPending || !_laidOut)
        {
            // A copy keeps the template's anchored values under its new parent; a fresh element takes any
            // position it was given before its first layout.
            _copyPending = false;
            _laidOut = true;
            _layoutParent = p;
            AdoptDirectMove();
            Relayout();
            return;
        }

        if (!ReferenceEquals(p, _layoutParent))
        {
            // Re-parented: the transform already kept the world pose, so the local position stays and the
            // anchored position is read back against the new parent.
            _layoutParent = p;
            var lp = localPosition;
            Measure(out var size, out _anchorRef);
            _anchoredPosition = new Vec2(lp.X, lp.Y) - _anchorRef;
            _written = new Vec2(lp.X, lp.Y);
            CommitSize(size);
            return;
        }

        AdoptDirectMove();
    }

    internal override void OnParentChanged()
    {
        base.OnParentChanged();
        _canvas = null;
        if (_laidOut || _copyPending)
        {
            Prepare();
        }
    }

    protected internal override void CopyFrom(Component source, TemplateCopyMap map)
    {
        base.CopyFrom(source, map);
        var s = (RectTransform)source;
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _pivot = s._pivot;
        _anchoredPosition = s._anchoredPosition;
        _sizeDelta = s._sizeDelta;
        _anchorRef = s._anchorRef;
        _written = s._written;
        _size = s._size;
        _layoutPivot = s._layoutPivot;
        _laidOut = s._laidOut;
        _copyPending = true;
        _layoutParent = null;
    }

    private void OnParentRectChanged()
    {
        if (!_laidOut && !_copyPending)
        {
            return;
        }

        Prepare();
        Relayout();
    }

    // Somebody set localPosition or position: the anchored position follows.
    private void AdoptDirectMove()
    {
        var lp = localPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchoredPosition = new Vec2(lp.X, lp.Y) - _anchorRef;
            _written = new Vec2(lp.X, lp.Y);
        }
    }

    private void Relayout()
    {
        Measure(out var size, out _anchorRef);
        var target = _anchorRef + _anchoredPosition;
        var lp = localPosition;
        if (lp.X != target.X || lp.Y != target.Y)
        {
            localPosition = new Vec3(target, lp.Z);
        }

        _written = target;
        CommitSize(size);
    }

    private void Measure(out Vec2 size, out Vec2 anchorRef)
    {
        var parentMin = Vec2.Zero;
        var parentSize = Vec2.Zero;
        if (parent is RectTransform p)
        {
            p.Prepare();
            parentSize = p._size;
            parentMin = -p._layoutPivot * parentSize;
        }

        var aMin = parentMin + (_anchorMin * parentSize);
        var aMax = parentMin + (_anchorMax * parentSize);
        size = aMax - aMin + _sizeDelta;
        anchorRef = aMin + ((aMax - aMin) * _pivot);
    }

    private void CommitSize(Vec2 size)
    {
        if (size == _size && _pivot == _layoutPivot)
        {
            return;
        }

        _size = size;
        _layoutPivot = _pivot;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.OnParentRectChanged();
            }
        }
    }
}
