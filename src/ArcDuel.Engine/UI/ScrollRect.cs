using System.Numerics;

namespace ArcDuel.Engine.UI;

/// <summary>
/// A scrolling list: the <see cref="content"/> rectangle moves inside the <see cref="viewport"/> (by default its own
/// rectangle) when dragged or scrolled with the wheel, and is held so it always covers the viewport. Content smaller
/// than the viewport stays at the top (and left). Add a <see cref="RectMask2D"/> to the viewport to clip the rows.
/// </summary>
public class ScrollRect : Script
{
    public RectTransform? content;

    /// <summary>The visible window; null uses this object's rectangle.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>0 at the left, 1 at the right; 0 when nothing can scroll.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top; 1 when nothing can scroll.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vec2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private RectTransform? View => viewport ?? transform as RectTransform;

    /// <summary>Moves the content by a distance in canvas units (only along the enabled axes), then holds it in range.</summary>
    public void ScrollBy(Vec2 canvasDelta)
    {
        var view = View;
        if (content == null || view == null)
        {
            return;
        }

        // Canvas units to the viewport's local units.
        var canvas = view.canvas;
        var toCanvas = view.GetCanvasMatrix(canvas);
        Matrix4x4.Invert(toCanvas, out var fromCanvas);
        var local = Vector2.TransformNormal(canvasDelta, fromCanvas);
        if (!horizontal)
        {
            local.X = 0f;
        }

        if (!vertical)
        {
            local.Y = 0f;
        }

        MoveContent(local);
        Clamp();
    }

    /// <summary>Wheel movement: positive (away from the player) shows what lies above.</summary>
    public void Scroll(float wheel)
    {
        if (vertical)
        {
            ScrollBy(new Vec2(0f, -wheel * scrollSensitivity));
        }
        else if (horizontal)
        {
            ScrollBy(new Vec2(wheel * scrollSensitivity, 0f));
        }
    }

    /// <summary>Moves the content back into range if it left it (content resized, viewport resized).</summary>
    public void Clamp()
    {
        if (!TryGetBounds(out var view, out var bounds))
        {
            return;
        }

        var offset = Vec2.Zero;
        if (horizontal)
        {
            offset.X = AxisOffset(view.xMin, view.xMax, bounds.xMin, bounds.xMax, pinToMax: false);
        }

        if (vertical)
        {
            offset.Y = AxisOffset(view.yMin, view.yMax, bounds.yMin, bounds.yMax, pinToMax: true);
        }

        if (MathF.Abs(offset.X) > 1e-4f || MathF.Abs(offset.Y) > 1e-4f)
        {
            MoveContent(offset);
        }
    }

    protected override void LateUpdate() => Clamp();

    private static float AxisOffset(float viewMin, float viewMax, float min, float max, bool pinToMax)
    {
        if (max - min <= viewMax - viewMin)
        {
            return pinToMax ? viewMax - max : viewMin - min;
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        return max < viewMax ? viewMax - max : 0f;
    }

    private float GetNormalized(int axis)
    {
        if (!TryGetBounds(out var view, out var bounds))
        {
            return axis == 1 ? 1f : 0f;
        }

        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var hidden = axis == 0 ? bounds.width - view.width : bounds.height - view.height;
        var min = axis == 0 ? bounds.xMin : bounds.yMin;
        if (hidden <= 1e-4f)
        {
            return axis == 1 ? 1f : 0f;
        }

        return Math.Clamp((viewMin - min) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!TryGetBounds(out var view, out var bounds))
        {
            return;
        }

        value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        var hidden = axis == 0 ? bounds.width - view.width : bounds.height - view.height;
        if (hidden <= 1e-4f)
        {
            return;
        }

        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var min = axis == 0 ? bounds.xMin : bounds.yMin;
        var shift = viewMin - (value * hidden) - min;
        MoveContent(axis == 0 ? new Vec2(shift, 0f) : new Vec2(0f, shift));
    }

    // The viewport's rectangle and the content's bounds, both in the viewport's local space.
    private bool TryGetBounds(out Rendering.Rect view, out Rendering.Rect bounds)
    {
        var vp = View;
        view = default;
        bounds = default;
        if (content == null || vp == null || content.IsDestroyed || vp.IsDestroyed)
        {
            return false;
        }

        vp.PrepareChain();
        content.PrepareChain();
        Matrix4x4.Invert(vp.localToWorldMatrix, out var worldToView);
        var m = content.localToWorldMatrix * worldToView;
        var r = content.rect;
        Span<Vec2> corners = stackalloc Vec2[4];
        corners[0] = Vector2.Transform(new Vec2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vec2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vec2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vec2(r.xMax, r.yMin), m);
        bounds = RectTransform.Bounds(corners);
        view = vp.rect;
        return true;
    }

    // A move in the viewport's local units applied to the content's anchored position (its parent's units).
    private void MoveContent(Vec2 viewDelta)
    {
        var vp = View;
        if (content == null || vp == null)
        {
            return;
        }

        var toParent = vp.localToWorldMatrix;
        if (content.parent != null)
        {
            Matrix4x4.Invert(content.parent.localToWorldMatrix, out var worldToParent);
            toParent *= worldToParent;
        }

        content.anchoredPosition += Vector2.TransformNormal(viewDelta, toParent);
    }
}
