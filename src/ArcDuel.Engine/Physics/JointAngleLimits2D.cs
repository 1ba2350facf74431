namespace ArcDuel.Engine.Physics;

/// <summary>Rotation limits of a hinge in degrees, relative to the pose the joint was made in.</summary>
public struct JointAngleLimits2D
{
    public float min;
    public float max;

    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
