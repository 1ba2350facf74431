using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Dynamics;

namespace ArcDuel.Engine.Physics;

// What the body does around each step: moved transforms and pending forces in before it, the simulated pose out after.
public sealed partial class Rigidbody2D
{
    /// <summary>Only for bodies in the simulation: the world visits no other.</summary>
    internal void BeforeStep(Vec2 gravity)
    {
        var body = Body!;
        if (transform.Version != SyncedVersion)
        {
            Teleport();
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].CheckPlacement(this);
        }

        if (body.BodyType != BodyType.Dynamic)
        {
            _forces.Clear();
            return;
        }

        // Gravity other than 1×: the world's gravity is off for this body, a force stands in for it.
        var scale = _settings.GravityScale;
        if (scale != 1f && scale != 0f && body.Awake)
        {
            var f = gravity * (body.Mass * scale);
            body.ApplyForce(PoseMath.ToAether(f));
        }

        if (!_forces.IsEmpty)
        {
            _forces.ApplyTo(body);
        }
    }

    internal void AfterStep()
    {
        var body = Body!;
        if (body.BodyType == BodyType.Static)
        {
            return;
        }

        var pos = body.Position;
        var rot = body.Rotation;
        var dynamic = body.BodyType == BodyType.Dynamic;
        var constraints = _settings.Constraints;
        if (dynamic && (constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = body.LinearVelocity;
            if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                pos.X = SyncedPosition.X;
                v.X = 0;
            }

            if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                pos.Y = SyncedPosition.Y;
                v.Y = 0;
            }

            body.SetTransformIgnoreContacts(ref pos, rot);
            body.LinearVelocity = v;
        }

        var moved = pos.X != SyncedPosition.X || pos.Y != SyncedPosition.Y || rot != SyncedRotation;

        // A dynamic body whose parent was just written keeps its own world pose.
        if (!moved && (!dynamic || transform.Version == SyncedVersion))
        {
            return;
        }

        WriteToTransform(pos, rot);
    }

    private Vec2 GravityOffset()
    {
        var scale = _settings.GravityScale;
        if (Body == null || Body.BodyType != BodyType.Dynamic || scale == 0f)
        {
            return Vec2.Zero;
        }

        var world = World;
        return world.Gravity * (-0.5f * scale * world.StepDelta);
    }
}
