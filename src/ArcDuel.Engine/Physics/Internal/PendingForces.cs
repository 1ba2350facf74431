using nkast.Aether.Physics2D.Dynamics;

namespace ArcDuel.Engine.Physics.Internal;

/// <summary>Forces, impulses and torque asked for since the last step; they act at the next one.</summary>
internal struct PendingForces
{
    public Vec2 Force;
    public Vec2 Impulse;
    public float Torque;

    public readonly bool IsEmpty => Force == Vec2.Zero && Impulse == Vec2.Zero && Torque == 0;

    public void Clear() => this = default;

    /// <summary>Hands everything to the body and starts over.</summary>
    public void ApplyTo(Body body)
    {
        if (Force != Vec2.Zero)
        {
            body.ApplyForce(PoseMath.ToAether(Force));
        }

        if (Impulse != Vec2.Zero)
        {
            body.ApplyLinearImpulse(PoseMath.ToAether(Impulse));
        }

        if (Torque != 0)
        {
            body.ApplyTorque(Torque);
        }

        Clear();
    }
}
