/*
 * Flattens the hierarchy of each root canvas into one array of draw items and answers pointer hits
 * from that same array. Collect sorts the canvases, then Visit walks each tree depth first,
 * carrying a VisitState that holds the inherited matrix, alpha, clip and raycast flag. Geometry
 * turns a rectangle and that state into canvas-space corners, and Visit adds one item per enabled
 * graphic. Raycast reads the stored items backwards, so it sees the layout, hover scale and
 * clipping of the last Collect and finds nothing before the first one.
 */
using System.Numerics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.UI;

/// <summary>
/// The UI graphics of the live root canvases, back to front: canvases by ascending sort order (then the order they
/// became live), and within a canvas in hierarchy order (a parent before its children, later siblings on top).
/// Graphics of inactive objects, disabled graphics and graphics clipped away entirely are left out. The list is
/// reused from frame to frame and allocates nothing once grown. The event system hit-tests on the same list.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<Canvas> _canvases = new();
    private readonly Rendering.ItemBuffer<UIDrawItem> _items = new();

    public int Count => _items.Count;

    /// <summary>
    /// A view of the reused buffer, not a copy: read it before the next Collect clears and refills
    /// the list.
    /// </summary>
    public ReadOnlySpan<UIDrawItem> Items => _items.Span;

    public ref readonly UIDrawItem this[int index] => ref _items[index];

    /// <summary>Refills the list from the current runtime's canvases.</summary>
    public void Collect() => Collect(RenderRegistry.Current);

    public void Collect(RenderRegistry registry)
    {
        _items.Clear();
        _canvases.Clear();
        foreach (var canvas in registry.Canvases)
        {
            // Visit descends through nested canvases without stopping, so starting from them here
            // as well would list their graphics twice.
            if (canvas.isRootCanvas)
            {
                InsertByOrder(canvas);
            }
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // Refresh has to come before the matrix, pixel rectangle and scale factor are read
            // into the starting state below.
            canvas.Refresh();
            var state = new VisitState
            {
                Canvas = canvas,
                ToCanvas = canvas.WorldToCanvasMatrix,
                ScreenOrigin = canvas.pixelRect.min,
                ScreenScale = canvas.scaleFactor,
                Alpha = 1f,
                BlocksRaycasts = true,
            };
            Visit(canvas.transform, state);
        }
    }

    /// <summary>The top-most graphic that takes pointer hits at a screen point, or null.</summary>
    public Graphic? Raycast(Vec2 screenPoint)
    {
        // Items are stored back to front, so the first hit from the end is the one drawn on top.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            // The target flag and destruction are checked at call time, because both can change
            // after the list was collected.
            if (!item.BlocksRaycasts || !item.Graphic.raycastTarget || item.Graphic.IsDestroyed)
            {
                continue;
            }

            // Undoes the canvas-to-screen mapping: with origin (100, 0) and scale 2, screen point
            // (300, 50) becomes canvas point (100, 25).
            var p = (screenPoint - item.ScreenOrigin) / item.ScreenScale;
            if (item.HasClip && !item.Clip.Contains(p))
            {
                continue;
            }

            if (InsideQuad(p, item.BottomLeft, item.TopLeft, item.TopRight, item.BottomRight))
            {
                return item.Graphic;
            }
        }

        return null;
    }

    private static bool InsideQuad(Vec2 p, Vec2 a, Vec2 b, Vec2 c, Vec2 d)
    {
        // Same side of all four edges (either winding, so mirrored elements work too).
        var c0 = Cross(b - a, p - a);
        var c1 = Cross(c - b, p - b);
        var c2 = Cross(d - c, p - c);
        var c3 = Cross(a - d, p - d);
        var hasNeg = c0 < 0 || c1 < 0 || c2 < 0 || c3 < 0;
        var hasPos = c0 > 0 || c1 > 0 || c2 > 0 || c3 > 0;
        // A zero cross product counts for neither side, so a point on an edge is inside. When all
        // four are zero the quad has collapsed, and the last test rejects it.
        return !(hasNeg && hasPos) && (hasNeg || hasPos);
    }

    private static float Cross(Vec2 u, Vec2 v) => (u.X * v.Y) - (u.Y * v.X);

    private void InsertByOrder(Canvas canvas)
    {
        var i = _canvases.Count;
        // Insertion sort from the back: with orders 0 and 5 already placed, a canvas of order 3
        // steps past 5 and lands at index 1.
        while (i > 0 && Later(_canvases[i - 1], canvas))
        {
            i--;
        }

        _canvases.Insert(i, canvas);
    }

    private static bool Later(Canvas a, Canvas b) => a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.RegistrySequence > b.RegistrySequence);

    private void Visit(Transform t, VisitState state)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        var rt = t as RectTransform;
        rt?.Prepare();
        var components = go.Components;
        Selectable? control = null;
        // Groups and the control are gathered before any geometry or colour is computed, so they
        // affect graphics on this same object wherever they sit in the component list. If several
        // enabled controls share the object, the last one is used.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.isActiveAndEnabled)
            {
                state.Alpha *= group.alpha;
                // Once a group clears the flag, nothing deeper can set it again. Alpha likewise
                // multiplies down: 0.5 inside 0.5 gives 0.25.
                state.BlocksRaycasts &= group.blocksRaycasts;
            }
            else if (components[i] is Selectable selectable && selectable.isActiveAndEnabled)
            {
                control = selectable;
            }
        }

        if (control != null && rt != null)
        {
            ApplyStateTransform(control, rt, ref state);
        }

        if (rt != null)
        {
            var hasGraphic = false;
            var hasMask = false;
            for (var i = 0; i < components.Count; i++)
            {
                // Counts disabled graphics too; this only decides whether geometry is worth
                // computing, and the enabled test follows in the loop below.
                hasGraphic |= components[i] is Graphic;
                hasMask |= components[i] is RectMask2D mask && mask.isActiveAndEnabled;
            }

            if (hasGraphic || hasMask)
            {
                var item = Geometry(rt, state);
                // A culled element skips only its own graphics. Its children are still visited,
                // since they may extend into the clip.
                if (hasGraphic && (!state.HasClip || item.Bounds.Overlaps(state.Clip)))
                {
                    for (var i = 0; i < components.Count; i++)
                    {
                        if (components[i] is Graphic graphic && graphic.isActiveAndEnabled)
                        {
                            item.Graphic = graphic;
                            var color = graphic.color * graphic.stateTint;
                            color.a *= state.Alpha;
                            item.Color = color;
                            item.Focused = control != null && control.IsFocused && ReferenceEquals(control.targetGraphic, graphic);
                            Add(item);
                        }
                    }
                }

                if (hasMask)
                {
                    // Runs after this object's graphics are added, so a mask clips its descendants
                    // but not itself. The clip is the axis-aligned box, even for a rotated mask,
                    // and nested masks intersect: x 0..100 within 50..200 leaves 50..100.
                    state.Clip = state.HasClip ? Rect.Intersect(state.Clip, item.Bounds) : item.Bounds;
                    state.HasClip = true;
                }
            }
        }

        // Applied after the control's own graphics are added, so only descendants fade; the
        // control's target graphic already carries the disabled tint.
        if (control != null && control.currentState == SelectionState.Disabled)
        {
            state.Alpha *= control.disabledChildAlpha;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // The state is a struct passed by value, so changes made inside one child's subtree
            // never reach its siblings.
            Visit(children[i], state);
        }
    }

    /// <summary>Scales the control's subtree about its centre and shifts it, as its hover or pressed state asks.</summary>
    private static void ApplyStateTransform(Selectable control, RectTransform rt, ref VisitState state)
    {
        var (scale, offset) = control.StateTransform();
        if (scale == 1f && offset == Vec2.Zero)
        {
            return;
        }

        var r = rt.rect;
        // The centre is taken in canvas space, including any scaling by enclosing controls.
        var centre = Vector2.Transform(new Vec2(r.xMin + (r.width * 0.5f), r.yMin + (r.height * 0.5f)), rt.localToWorldMatrix * state.ToCanvas);
        // Vectors multiply from the left, so the steps apply in reading order. With centre (100,
        // 50), scale 0.9 and offset (0, -2), point (200, 50) goes to (100, 0), (90, 0), then (190,
        // 48). Only the drawing matrix changes; the transforms keep their layout.
        state.ToCanvas = state.ToCanvas
            * Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f)
            * Matrix4x4.CreateScale(scale, scale, 1f)
            * Matrix4x4.CreateTranslation(centre.X + offset.X, centre.Y + offset.Y, 0f);
    }

    private static UIDrawItem Geometry(RectTransform rt, in VisitState state)
    {
        var m = rt.localToWorldMatrix * state.ToCanvas;
        var r = rt.rect;
        var item = new UIDrawItem
        {
            Canvas = state.Canvas,
            BottomLeft = Vector2.Transform(new Vec2(r.xMin, r.yMin), m),
            TopLeft = Vector2.Transform(new Vec2(r.xMin, r.yMax), m),
            TopRight = Vector2.Transform(new Vec2(r.xMax, r.yMax), m),
            BottomRight = Vector2.Transform(new Vec2(r.xMax, r.yMin), m),
            PivotPosition = Vector2.Transform(Vec2.Zero, m),
            Pivot = rt.pivot,
            GroupAlpha = state.Alpha,
            HasClip = state.HasClip,
            Clip = state.Clip,
            ScreenOrigin = state.ScreenOrigin,
            ScreenScale = state.ScreenScale,
            BlocksRaycasts = state.BlocksRaycasts,
        };
        // The first two matrix rows are the images of the local x and y axes, so their lengths are
        // the scales. For scale 2 turned 30 degrees, M11 is about 1.73 and M12 is 1, giving length
        // 2 and angle 30. Lengths carry no sign, so mirroring doesn't make the scale negative.
        var scaleX = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var scaleY = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        item.Size = new Vec2(r.width * scaleX, r.height * scaleY);
        item.Rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        // Rotation or mirroring can make any corner the extreme one, so all four are compared.
        var min = Vector2.Min(Vector2.Min(item.BottomLeft, item.TopLeft), Vector2.Min(item.TopRight, item.BottomRight));
        var max = Vector2.Max(Vector2.Max(item.BottomLeft, item.TopLeft), Vector2.Max(item.TopRight, item.BottomRight));
        item.Bounds = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        return item;
    }

    private void Add(in UIDrawItem item) => _items.Add(item);

    private struct VisitState
    {
        public Canvas Canvas;
        public Matrix4x4 ToCanvas;
        public Vec2 ScreenOrigin;
        public float ScreenScale;
        public float Alpha;
        public bool BlocksRaycasts;
        public bool HasClip;
        /// <summary>
        /// Meaningful only while HasClip is true; a root starts with no clip.
        /// </summary>
        public Rect Clip;
    }
}
