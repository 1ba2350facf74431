/*
 * Appends library shapes to a list owned by the caller. AddBox maps its four corners into body
 * space and hands them to AddPolygon, which sets the winding and splits outlines that one library
 * polygon cannot hold; AddCircle works alone. Input that is too small adds nothing and raises no
 * error.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace ArcDuel.Engine.Physics.Internal;

/// <summary>Makes library shapes (density 1; bodies scale density to their mass) from points already in body space.</summary>
internal static class ShapeFactory
{
    /// <summary>
    /// Applied to a whole outline and again to each part cut from it.
    /// </summary>
    private const float MinArea = 1e-8f;

    public static void AddPolygon(Vertices vertices, List<Shape> shapes)
    {
        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < MinArea)
        {
            return;
        }

        // A mirror reverses the winding; the library wants counter-clockwise.
        vertices.ForceCounterClockWise();
        // A concave outline, or one with more vertices than the library allows, falls through to
        // the partition and may add several shapes.
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return;
        }

        foreach (var part in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit))
        {
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) >= MinArea)
            {
                part.ForceCounterClockWise();
                shapes.Add(new PolygonShape(part, 1f));
            }
        }
    }

    public static void AddCircle(Vec2 center, float radius, List<Shape> shapes)
    {
        // Also turns away zero and negative radii.
        if (radius <= 1e-6f)
        {
            return;
        }

        shapes.Add(new CircleShape(radius, 1f) { Position = PoseMath.ToAether(center) });
    }

    public static void AddBox(in Affine2 toBody, Vec2 center, Vec2 size, List<Shape> shapes)
    {
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        // The product is a quarter of the mapped area: size (2, 1) with determinant 1 gives 0.5
        // for an area of 2. The absolute value lets mirrored boxes through, as their determinant
        // is negative.
        if (MathF.Abs(hx * hy * toBody.Determinant) < MinArea)
        {
            return;
        }

        var vertices = new Vertices(4)
        {
            PoseMath.ToAether(toBody.Apply(center + new Vec2(-hx, -hy))),
            PoseMath.ToAether(toBody.Apply(center + new Vec2(hx, -hy))),
            PoseMath.ToAether(toBody.Apply(center + new Vec2(hx, hy))),
            PoseMath.ToAether(toBody.Apply(center + new Vec2(-hx, hy))),
        };
        AddPolygon(vertices, shapes);
    }
}
