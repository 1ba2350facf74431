using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using static ArcDuel.Game.Scenes.ArcherJoints;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// An archer drawn at rest for a menu, from the same six pictures and joints as the fighters but with no body,
/// collider or script: bow held low in front, the drawing hand at the hip, standing on its platform.
/// </summary>
public static class ShowcaseFigure
{
    /// <summary>The figure at <paramref name="scale"/>, facing right, its soles and platform top on its parent's origin.</summary>
    public static GameObject Build(Transform parent, string art, string bow, float scale)
    {
        var folder = "characters/" + art + "/";
        var root = new GameObject("Archer", parent);
        root.transform.localPosition = new Vec3(0f, SOLE_BELOW_TORSO * scale, 0f);
        root.transform.localScale = new Vec3(scale, scale, 1f);

        var plane = SceneParts.Child("Platform", root.transform, new Vec3(0f, -SOLE_BELOW_TORSO - 0.15f, 0f));
        SceneParts.Sprite(plane, "world/plane", 0);
        plane.transform.localScale = new Vec3(1.15f, 1.15f, 1f);

        var torso = SceneParts.Child("Torso", root.transform);
        SceneParts.Sprite(torso, folder + "torso", 5);
        var head = SceneParts.Child("Head", torso.transform, At(Neck, -HEAD_NECK, 0f));
        SceneParts.Sprite(head, folder + "head", 7);

        // The bow arm behind the body, reaching forward and down; the bow upright in its hand.
        var bowHand = Arm(torso.transform, folder, 28f, 38f, 2, FarLimbTint);
        var bowObject = SceneParts.Child("Bow", bowHand, Vec3.Zero, -66f);
        SceneParts.Sprite(bowObject, "weapons/" + bow, 3);

        // The drawing arm in front, hanging by the side.
        Arm(torso.transform, folder, -8f, 22f, 8, null);

        Leg(torso.transform, folder, "Back", -7f, 3f, 1, FarLimbTint);
        Leg(torso.transform, folder, "Front", 8f, -4f, 6, null);
        return root;
    }

    /// <summary>An upper arm and forearm from the shoulder; returns the hand.</summary>
    private static Transform Arm(Transform torso, string folder, float shoulderAngle, float elbowAngle, int order, Color? tint)
    {
        var upper = SceneParts.Child("UpperArm", torso, At(Shoulder, ARM_JOINT, shoulderAngle), shoulderAngle);
        SceneParts.Sprite(upper, folder + "upperarm", order, tint);
        var fore = SceneParts.Child("Forearm", upper.transform, At(new Vec2(0f, -ARM_JOINT), ARM_JOINT, elbowAngle), elbowAngle);
        SceneParts.Sprite(fore, folder + "forearm", order, tint);
        return SceneParts.Child("Hand", fore.transform, new Vec3(0f, -ARM_JOINT, 0f)).transform;
    }

    private static void Leg(Transform torso, string folder, string side, float hipAngle, float kneeAngle, int order, Color? tint)
    {
        var thigh = SceneParts.Child("Thigh" + side, torso, At(Hip, THIGH_JOINT, hipAngle), hipAngle);
        SceneParts.Sprite(thigh, folder + "thigh", order, tint);
        var shin = SceneParts.Child("Shin" + side, thigh.transform, At(new Vec2(0f, -THIGH_JOINT), SHIN_KNEE, kneeAngle), kneeAngle);
        SceneParts.Sprite(shin, folder + "shin", order, tint);
    }

    /// <summary>Centre of a part whose joint (<paramref name="ownJoint"/> above its centre; negative: below) sits on <paramref name="joint"/>, turned by the angle.</summary>
    private static Vec3 At(Vec2 joint, float ownJoint, float angleDegrees)
    {
        var a = angleDegrees * (MathF.PI / 180f);
        var offset = new Vec2(-MathF.Sin(a) * ownJoint, MathF.Cos(a) * ownJoint);
        return new Vec3(joint - offset, 0f);
    }
}
