namespace ArcDuel.Engine.Rendering;

/// <summary>One live particle of an emitter: where it is, how it moves and how old it is.</summary>
public struct Particle
{
    /// <summary>World position, or local to the emitter when it does not simulate in world space.</summary>
    public Vec2 position;

    public Vec2 velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float age;

    /// <summary>Seconds it lives in total.</summary>
    public float lifetime;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
