using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace ArcDuel.Engine.Physics;

/// <summary>A polygon through <see cref="points"/> (local space, either winding); concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField]
    private Vec2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline; assign a new array to change it.</summary>
    public Vec2[] points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vec2>();
            MarkGeometryChanged();
        }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes)
    {
        if (_points.Length < 3)
        {
            return;
        }

        var vertices = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            vertices.Add(PoseMath.ToAether(toBody.Apply(p + offset)));
        }

        ShapeFactory.AddPolygon(vertices, shapes);
    }
}
