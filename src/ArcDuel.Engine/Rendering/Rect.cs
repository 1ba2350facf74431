/*
 * Stores one corner and a size, and works out the far edges on each read, so writing x moves the
 * rectangle and keeps its width. Intersect builds its result through MinMaxRect, and both
 * operators and the object overload of Equals defer to the typed Equals.
 */
namespace ArcDuel.Engine.Rendering;

/// <summary>An axis-aligned rectangle: position of its lower-left corner and its size (y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vec2 position, Vec2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public readonly float xMin => x;

    public readonly float yMin => y;

    public readonly float xMax => x + width;

    public readonly float yMax => y + height;

    public readonly Vec2 min => new(x, y);

    public readonly Vec2 max => new(x + width, y + height);

    public readonly Vec2 size => new(width, height);

    public readonly Vec2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    /// <summary>
    /// Takes edges, not a size: (1, 1, 4, 3) gives width 3 and height 2.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Inclusive of the lower and left edges, exclusive of the upper and right ones.</summary>
    public readonly bool Contains(Vec2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: x 0..2
    /// against 2..4 fails on 2 &lt; 2.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.x < xMax && other.xMax > x && other.y < yMax && other.yMax > y;

    /// <summary>The common part of two rectangles; empty (zero size) when they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        // Spans 0..4 and 3..6 meet in 3..4. Touching or separate spans give x1 <= x0 and take the
        // empty branch, which keeps a negative size out of the result.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMaxRect(x0, y0, x1, y1);
    }

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares floats exactly, with no tolerance, so rounding differences make two rectangles
    /// unequal.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => $"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})";
}
