using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.UI;

/// <summary>
/// One graphic to draw, with its geometry in canvas units (origin at the canvas's lower left, y up) and its final
/// colour. Screen pixels = <see cref="ScreenOrigin"/> + canvas point × <see cref="ScreenScale"/>.
/// </summary>
public struct UIDrawItem
{
    public Graphic Graphic;

    public Canvas Canvas;

    /// <summary>Corners of the element's rectangle, rotation and scale included.</summary>
    public Vec2 BottomLeft;
    public Vec2 TopLeft;
    public Vec2 TopRight;
    public Vec2 BottomRight;

    /// <summary>Axis-aligned box around the corners.</summary>
    public Rect Bounds;

    /// <summary>Where the pivot lies on the canvas.</summary>
    public Vec2 PivotPosition;

    /// <summary>The rectangle's size on the canvas (its scale included).</summary>
    public Vec2 Size;

    /// <summary>The element's pivot, 0..1 of its rectangle from the lower left.</summary>
    public Vec2 Pivot;

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>The graphic's colour times its button-state tint, with the UI groups' alpha applied.</summary>
    public Color Color;

    /// <summary>Product of the alphas of the enclosing UI groups (for outline and shadow colours).</summary>
    public float GroupAlpha;

    /// <summary>True when a <see cref="RectMask2D"/> clips this graphic to <see cref="Clip"/> (canvas units).</summary>
    public bool HasClip;

    public Rect Clip;

    /// <summary>Lower-left corner of the canvas on the screen, in pixels.</summary>
    public Vec2 ScreenOrigin;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScreenScale;

    /// <summary>The graphic is the target graphic of the control with the keyboard focus (the backend rings it).</summary>
    public bool Focused;

    internal bool BlocksRaycasts;
}
