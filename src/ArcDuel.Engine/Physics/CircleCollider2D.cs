using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace ArcDuel.Engine.Physics;

/// <summary>A circle in the object's local space; its radius grows with the larger of the object's scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField]
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                MarkGeometryChanged();
            }
        }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> shapes) =>
        ShapeFactory.AddCircle(toBody.Apply(offset), _radius * toBody.MaxScale, shapes);
}
