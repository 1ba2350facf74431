using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.UI;

/// <summary>
/// A picture (or, without a sprite, a plain rectangle of its colour) drawn in its rectangle. A filled image shows
/// only <see cref="fillAmount"/> of itself: a horizontal or vertical bar from <see cref="fillOrigin"/>, or a sweep
/// around the centre.
/// </summary>
public class Image : Graphic
{
    /// <summary>Origins of a horizontal fill.</summary>
    public const int OriginLeft = 0;
    public const int OriginRight = 1;

    /// <summary>Origins of a vertical fill.</summary>
    public const int OriginBottom = 0;
    public const int OriginTop = 1;

    /// <summary>Origins of a radial fill: where the sweep starts.</summary>
    public const int RadialOriginBottom = 0;
    public const int RadialOriginRight = 1;
    public const int RadialOriginTop = 2;
    public const int RadialOriginLeft = 3;

    /// <summary>Most points <see cref="GetRadialFillPolygon"/> writes.</summary>
    public const int MaxRadialPoints = 7;

    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private ImageType _type = ImageType.Simple;

    [SerializeField]
    private FillMethod _fillMethod = FillMethod.Horizontal;

    [SerializeField]
    private int _fillOrigin;

    [SerializeField]
    private float _fillAmount = 1f;

    [SerializeField]
    private bool _fillClockwise = true;

    [SerializeField]
    private bool _preserveAspect;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>Where the fill starts: see the Origin constants for each method.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Shown part of a filled image, held within 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial sweep.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Draws the sprite at its own aspect, fitted and centred in the rectangle.</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>
    /// The shown part of the image as a fraction of its rectangle (0..1 from the lower left, also the texture
    /// coordinates): the whole for unfilled and radial images, the bar for horizontal and vertical fills.
    /// </summary>
    public Rect GetFillRect()
    {
        if (_type != ImageType.Filled)
        {
            return new Rect(0, 0, 1, 1);
        }

        var f = _fillAmount;
        return _fillMethod switch
        {
            FillMethod.Horizontal => _fillOrigin == OriginRight ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
            FillMethod.Vertical => _fillOrigin == OriginTop ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f),
            _ => new Rect(0, 0, 1, 1),
        };
    }

    /// <summary>
    /// The shown part of a radial fill as a fan polygon in fractions of the rectangle (0..1 from the lower left):
    /// the centre first, then the edge points along the sweep. Returns the number of points written (0 when
    /// nothing shows; at most <see cref="MaxRadialPoints"/>). An image that is not a radial fill gets its four corners.
    /// </summary>
    public int GetRadialFillPolygon(Span<Vec2> points)
    {
        if (points.Length < MaxRadialPoints)
        {
            throw new ArgumentException($"Room for {MaxRadialPoints} points is needed.", nameof(points));
        }

        if (_type != ImageType.Filled || _fillMethod != FillMethod.Radial360)
        {
            points[0] = new Vec2(0, 0);
            points[1] = new Vec2(0, 1);
            points[2] = new Vec2(1, 1);
            points[3] = new Vec2(1, 0);
            return 4;
        }

        if (_fillAmount <= 0f)
        {
            return 0;
        }

        var start = _fillOrigin switch
        {
            RadialOriginRight => 0f,
            RadialOriginTop => 90f,
            RadialOriginLeft => 180f,
            _ => 270f,
        };
        var sign = _fillClockwise ? -1f : 1f;
        var sweep = 360f * _fillAmount;
        var n = 0;
        points[n++] = new Vec2(0.5f, 0.5f);
        points[n++] = EdgePoint(start);
        var travelled = 0f;
        var current = start;
        while (true)
        {
            // Square corners sit at 45 + 90k degrees.
            var next = sign > 0 ? 45f + (90f * (MathF.Floor((current - 45f) / 90f) + 1f)) : 45f + (90f * (MathF.Ceiling((current - 45f) / 90f) - 1f));
            var step = MathF.Abs(next - current);
            if (travelled + step >= sweep || n >= MaxRadialPoints - 1)
            {
                break;
            }

            travelled += step;
            current = next;
            points[n++] = EdgePoint(current);
        }

        points[n++] = EdgePoint(start + (sign * sweep));
        return n;
    }

    private static Vec2 EdgePoint(float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var d = new Vec2(MathF.Cos(a), MathF.Sin(a));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vec2(0.5f, 0.5f) + (d * t);
    }
}
