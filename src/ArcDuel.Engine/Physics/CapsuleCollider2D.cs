/*
 * Builds a capsule from library shapes: a box for the straight middle and a circle at each end, or
 * one circle when no straight part remains. A changed size or direction marks the geometry dirty,
 * so the base class calls BuildShapes again and replaces the fixtures.
 */
using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace ArcDuel.Engine.Physics;

/// <summary>A box with round ends filling <see cref="size"/>, its long side along <see cref="direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [SerializeField]
    private Vec2 _size = new(0.5f, 1f);

    [SerializeField]
    private CapsuleDirection2D _direction;

    public Vec2 size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                MarkGeometryChanged();
            }
        }
    }

    public CapsuleDirection2D direction
    {
        get => _direction;
        set
        {
            if (_direction != value)
            {
                _direction = value;
                MarkGeometryChanged();
            }
        }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes)
    {
        var vertical = _direction == CapsuleDirection2D.Vertical;
        var across = vertical ? _size.X : _size.Y;
        var along = vertical ? _size.Y : _size.X;
        var radius = across * 0.5f;
        // Centre to end-circle distance: upright (0.5, 1) gives radius 0.25 and half 0.25. Upright
        // (2, 1) would give -0.5, so it clamps to 0 and becomes a circle of radius 1.
        var half = MathF.Max((along * 0.5f) - radius, 0f);
        var axis = vertical ? Vec2.UnitY : Vec2.UnitX;
        // toBody places the centres, but the radius is a bare length and needs scaling here.
        var scaledRadius = radius * toBody.MaxScale;
        if (half <= 1e-6f)
        {
            ShapeFactory.AddCircle(toBody.Apply(offset), scaledRadius, shapes);
            return;
        }

        var box = vertical ? new Vec2(across, half * 2f) : new Vec2(half * 2f, across);
        ShapeFactory.AddBox(in toBody, offset, box, shapes);
        ShapeFactory.AddCircle(toBody.Apply(offset + (axis * half)), scaledRadius, shapes);
        ShapeFactory.AddCircle(toBody.Apply(offset - (axis * half)), scaledRadius, shapes);
    }
}
