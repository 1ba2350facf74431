namespace ArcDuel.Engine.Tests.Physics;

/// <summary>Walks and turns its object by code in the fixed step, as a living character's root is moved.</summary>
internal sealed class RootMover : Script
{
    public Vec3 StepOffset { get; set; } = new(0.05f, 0.01f, 0);

    public float StepTurn { get; set; } = 1.5f;

    protected override void FixedUpdate()
    {
        transform.localPosition += StepOffset;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vec3(e.X, e.Y, e.Z + StepTurn);
    }
}
