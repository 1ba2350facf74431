using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using static ArcDuel.Game.Scenes.ArcherJoints;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// An archer standing on its platform, drawn on a canvas from the same six pictures and joints as the fighters:
/// bow held low in front, the drawing hand at the hip. The parts are siblings in drawing order (far arm and leg
/// behind the torso, head and near limbs in front), placed by walking the joints.
/// </summary>
internal static class CharacterPreviewFigure
{
    /// <summary>Soles below the torso's centre, in world units of the art.</summary>
    public const float SOLE_BELOW_TORSO = ArcherJoints.SOLE_BELOW_TORSO;

    /// <summary>From the platform's bottom to the top of the head box, in world units of the art.</summary>
    public const float HEIGHT = 0.755f + 0.3f + 0.47f + 0.26f;

    /// <summary>
    /// The figure of <paramref name="art"/> holding <paramref name="bow"/>, its platform's bottom on the bottom centre of
    /// <paramref name="parent"/>, <paramref name="unitsPerWorld"/> canvas units per world unit. A <paramref name="tint"/>
    /// darkens every part alike (a silhouette); null keeps the art's colours.
    /// </summary>
    public static RectTransform Build(RectTransform parent, string name, string art, string bow, float unitsPerWorld, Color? tint = null)
    {
        var root = SceneParts.UI(name, parent, new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Vec2.Zero, Vec2.Zero);
        var folder = "characters/" + art + "/";
        var figure = new Figure(root, unitsPerWorld, tint);

        // Torso centre above the platform's bottom: platform, then the soles, then the torso's height over them.
        var torso = new Vec2(0f, 0.3f + SOLE_BELOW_TORSO);
        figure.Part("Platform", "world/plane", new Vec2(0f, 0.15f), 0f, new Vec2(1.2f, 0.3f), null);

        var back = Leg(torso, -7f, 3f);
        figure.Part("ThighBack", folder + "thigh", back.Thigh, -7f, new Vec2(0.18f, 0.36f), FarLimbTint);
        figure.Part("ShinBack", folder + "shin", back.Shin, -4f, new Vec2(0.16f, 0.36f), FarLimbTint);

        var bowArm = Arm(torso, 28f, 38f);
        figure.Part("UpperArmBack", folder + "upperarm", bowArm.Upper, 28f, new Vec2(0.16f, 0.34f), FarLimbTint);
        figure.Part("ForearmBack", folder + "forearm", bowArm.Fore, 66f, new Vec2(0.14f, 0.32f), FarLimbTint);
        figure.Part("Bow", "weapons/" + bow, bowArm.Hand, 0f, new Vec2(0.3f, 1.2f), null);

        figure.Part("Torso", folder + "torso", torso, 0f, new Vec2(0.4f, 0.64f), null);
        var front = Leg(torso, 8f, -4f);
        figure.Part("ThighFront", folder + "thigh", front.Thigh, 8f, new Vec2(0.18f, 0.36f), null);
        figure.Part("ShinFront", folder + "shin", front.Shin, 4f, new Vec2(0.16f, 0.36f), null);
        figure.Part("Head", folder + "head", torso + Neck + new Vec2(0f, HEAD_NECK), 0f, new Vec2(0.52f, 0.52f), null);

        var drawArm = Arm(torso, -8f, 22f);
        figure.Part("UpperArmFront", folder + "upperarm", drawArm.Upper, -8f, new Vec2(0.16f, 0.34f), null);
        figure.Part("ForearmFront", folder + "forearm", drawArm.Fore, 14f, new Vec2(0.14f, 0.32f), null);
        return root;
    }

    private static (Vec2 Upper, Vec2 Fore, Vec2 Hand) Arm(Vec2 torso, float shoulderAngle, float elbowAngle)
    {
        var shoulder = torso + Shoulder;
        var upper = shoulder - Turn(ARM_JOINT, shoulderAngle);
        var elbow = upper - Turn(ARM_JOINT, shoulderAngle);
        var foreAngle = shoulderAngle + elbowAngle;
        var fore = elbow - Turn(ARM_JOINT, foreAngle);
        return (upper, fore, fore - Turn(ARM_JOINT, foreAngle));
    }

    private static (Vec2 Thigh, Vec2 Shin) Leg(Vec2 torso, float hipAngle, float kneeAngle)
    {
        var hip = torso + Hip;
        var thigh = hip - Turn(THIGH_JOINT, hipAngle);
        var knee = thigh - Turn(THIGH_JOINT, hipAngle);
        return (thigh, knee - Turn(SHIN_KNEE, hipAngle + kneeAngle));
    }

    /// <summary>The part's up axis, <paramref name="length"/> long, turned counter-clockwise by the angle.</summary>
    private static Vec2 Turn(float length, float angleDegrees)
    {
        var a = angleDegrees * (MathF.PI / 180f);
        return new Vec2(-MathF.Sin(a) * length, MathF.Cos(a) * length);
    }

    private readonly struct Figure(RectTransform root, float scale, Color? tint)
    {
        public void Part(string name, string sprite, Vec2 centre, float angle, Vec2 size, Color? partTint)
        {
            var rect = SceneParts.UI(name, root, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), centre * scale, size * scale);
            if (angle != 0f)
            {
                rect.localEulerAngles = new Vec3(0f, 0f, angle);
            }

            SceneParts.Image(rect, sprite, tint ?? partTint);
        }
    }
}
