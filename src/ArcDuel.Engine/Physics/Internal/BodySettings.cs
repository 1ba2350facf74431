using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace ArcDuel.Engine.Physics.Internal;

/// <summary>
/// What a body is made from, as its component holds it: type, simulation, mass, damping, gravity, constraints and
/// collision mode, plus the motion given before the library body exists. The library body is created from this value
/// and brought back in line with it after each change.
/// </summary>
internal struct BodySettings
{
    public RigidbodyType2D BodyType;
    public bool Simulated;
    public float GravityScale;
    public float Mass;
    public float Drag;
    public float AngularDrag;
    public RigidbodyConstraints2D Constraints;
    public CollisionDetectionMode2D CollisionDetection;

    /// <summary>Velocity given before the body existed; handed over when it is created.</summary>
    public Vec2 StartVelocity;

    /// <summary>Angular velocity in degrees per second given before the body existed.</summary>
    public float StartAngularVelocity;

    public static BodySettings Default => new()
    {
        Simulated = true,
        GravityScale = 1f,
        Mass = 1f,
        AngularDrag = 0.05f,
    };

    public readonly bool IsFullyFrozen => (Constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;

    public readonly bool FreezesRotation => (Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;

    public readonly bool IsContinuous => CollisionDetection == CollisionDetectionMode2D.Continuous;

    /// <summary>The library's body type: a fully frozen dynamic body is moved by its transform, as a kinematic one.</summary>
    public readonly LibraryBodyType LibraryType => BodyType switch
    {
        RigidbodyType2D.Static => LibraryBodyType.Static,
        RigidbodyType2D.Kinematic => LibraryBodyType.Kinematic,
        _ => IsFullyFrozen ? LibraryBodyType.Kinematic : LibraryBodyType.Dynamic,
    };

    /// <summary>A library body at a pose, made from these settings (disabled until the component enables it).</summary>
    public readonly Body CreateBody(World world, AVec2 position, float angle)
    {
        var body = world.CreateBody(position, angle, LibraryType);
        ApplyFlags(body);
        return body;
    }

    /// <summary>The flags a change of settings can touch without re-creating anything.</summary>
    public readonly void ApplyFlags(Body body)
    {
        // Discrete bodies skip the library's sweep against static and kinematic bodies too; continuous ones sweep
        // against everything.
        var continuous = IsContinuous;
        body.IsBullet = continuous;
        body.IgnoreCCD = !continuous;
        body.IgnoreGravity = GravityScale != 1f;
        body.LinearDamping = Drag;
        body.AngularDamping = AngularDrag;
    }
}
