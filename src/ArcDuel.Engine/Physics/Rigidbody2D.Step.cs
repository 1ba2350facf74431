using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics;

// What the body does around each step: moved transforms and pending forces in before it, the simulated pose out after.
public sealed partial class Rigidbody2D
{
    // Beyond this in one step a transform-held body is put there instead of sent there: a respawn or a placement is
    // no motion to sweep through, and the library clamps faster ones.
    internal const float MaxFollowDistance = 0.5f;
    internal const float MaxFollowTurn = 0.75f;

    // The body carries the velocity that brings it onto its transform over the current step.
    private bool _following;

    /// <summary>Only for bodies in the simulation: the world visits no other.</summary>
    internal void BeforeStep(Vec2 gravity, float dt)
    {
        var body = Body!;
        if (transform.Version != SyncedVersion)
        {
            if (!FollowTransform(body, dt))
            {
                Teleport();
            }
        }
        else if (_following)
        {
            StopFollowing(body);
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
        if (_following)
        {
            // The transform led the way and the body caught up with it (to the last bits a velocity can carry).
            return;
        }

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

    /// <summary>
    /// Sends a body its transform holds (kinematic, or frozen on every axis) to the transform's pose by velocity: the
    /// library moves it once in its step and re-pairs its shapes only when they leave their margins, where a teleport
    /// re-syncs them every step. False when the move is too large to be motion.
    /// </summary>
    private bool FollowTransform(Body body, float dt)
    {
        if (body.BodyType != BodyType.Kinematic || !IsFullyFrozen || dt <= 0f)
        {
            return false;
        }

        PoseMath.GetFrame(transform, out var position, out var angle);
        var from = body.Position;
        var fromAngle = body.Rotation;
        var to = PoseMath.ToAether(position);
        var toAngle = PoseMath.Unwrap(angle, fromAngle);
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var turn = toAngle - fromAngle;
        if ((dx * dx) + (dy * dy) > MaxFollowDistance * MaxFollowDistance || MathF.Abs(turn) > MaxFollowTurn)
        {
            return false;
        }

        SyncedVersion = transform.Version;
        if (dx == 0f && dy == 0f && turn == 0f)
        {
            if (_following)
            {
                StopFollowing(body);
            }

            return true;
        }

        body.LinearVelocity = new AVec2(PoseMath.RateTo(from.X, to.X, dt), PoseMath.RateTo(from.Y, to.Y, dt));
        body.AngularVelocity = PoseMath.RateTo(fromAngle, toAngle, dt);
        SyncedPosition = to;
        SyncedRotation = toAngle;
        _following = true;
        return true;
    }

    /// <summary>Brings a following body to rest on its transform's pose, putting right the last bits a velocity missed.</summary>
    private void StopFollowing(Body body)
    {
        EndFollowing(body);
        if (body.Position != SyncedPosition || body.Rotation != SyncedRotation)
        {
            var p = SyncedPosition;
            body.SetTransformIgnoreContacts(ref p, SyncedRotation);
            World.MarkProxiesMoved();
        }
    }

    private void EndFollowing(Body body)
    {
        body.LinearVelocity = AVec2.Zero;
        body.AngularVelocity = 0f;
        _following = false;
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
