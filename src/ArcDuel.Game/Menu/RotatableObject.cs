using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Game.Menu;

/// <summary>Turns its object about its own z axis by <see cref="Speed"/> degrees every physics step, clockwise when positive.</summary>
public class RotatableObject : Script
{
    public float Speed = 1f;

    protected override void FixedUpdate()
    {
        var angles = transform.localEulerAngles;
        transform.localEulerAngles = new Vec3(angles.X, angles.Y, angles.Z - Speed);
    }
}
