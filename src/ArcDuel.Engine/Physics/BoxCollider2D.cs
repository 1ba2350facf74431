using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace ArcDuel.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/> in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField]
    private Vec2 _size = Vec2.One;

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

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes) => ShapeFactory.AddBox(in toBody, offset, _size, shapes);
}
