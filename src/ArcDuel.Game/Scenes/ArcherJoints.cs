using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// Where an archer's six pictures join, in world units of the art: shared by the fighters' ragdolls and the
/// menu's figures so a character looks the same everywhere.
/// </summary>
internal static class ArcherJoints
{
    public static readonly Vec2 Neck = new(0f, 0.27f);
    public static readonly Vec2 Shoulder = new(0f, 0.19f);
    public static readonly Vec2 Hip = new(0f, -0.25f);
    public const float HEAD_NECK = 0.20f;
    public const float UPPER_ARM_JOINT = 0.10f;
    public const float FOREARM_JOINT = 0.10f;
    public const float ARM_JOINT = UPPER_ARM_JOINT;
    public const float THIGH_JOINT = 0.11f;
    public const float SHIN_KNEE = 0.12f;

    /// <summary>Soles below the torso's centre.</summary>
    public const float SOLE_BELOW_TORSO = 0.755f;

    /// <summary>The far arm and leg, a little in shadow behind the body.</summary>
    public static readonly Color FarLimbTint = new(0.78f, 0.78f, 0.82f, 1f);
}
