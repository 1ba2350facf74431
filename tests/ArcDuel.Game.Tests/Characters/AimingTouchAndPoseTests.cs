/*
 * Checks how touches become aims and shots, and how an aim turns the arm and head. The touch tests
 * feed a hand-written sequence of phases to a recording character and compare the directions and
 * forces it collected. The pose tests build a bare character with Posed, call SetDirect and read
 * the local angles through Signed. RecordingWeapon stands at the end of the chain and shows what a
 * character passes on to its weapon.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Game.Tests.Weapons;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Characters;

public class AimingTouchAndPoseTests
{
    /// <summary>
    /// The limit is exclusive: a drag of exactly 10 pixels neither aims nor shoots, while 10.1 does
    /// both once.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.1f, true)]
    public void ADragMustBeLongerThanTenPixelsToAimOrShoot(float length, bool acts)
    {
        using var rig = new WeaponRig();
        var character = TouchOnly(rig);

        character.OnTouch(new Touch(0, TouchPhase.Began, new Vec2(300f, 200f)));
        character.OnTouch(new Touch(0, TouchPhase.Moved, new Vec2(300f - length, 200f)));
        character.OnTouch(new Touch(0, TouchPhase.Ended, new Vec2(300f - length, 200f)));

        Assert.Equal(acts ? 1 : 0, character.Directs.Count);
        // Rounding is needed because 300 - 10.1 is not exact in float, so the measured length
        // differs slightly from 10.1.
        Assert.Equal(acts ? [length] : [], character.Shots.Select(s => MathF.Round(s, 3)).ToArray());
        Assert.False(character.IsDragging);
    }

    [Fact]
    public void TheShotVectorPointsFromTheFingerBackToWhereTheDragBegan()
    {
        using var rig = new WeaponRig();
        var character = TouchOnly(rig);

        character.OnTouch(new Touch(0, TouchPhase.Began, new Vec2(500f, 500f)));
        character.OnTouch(new Touch(0, TouchPhase.Stationary, new Vec2(400f, 450f)));
        character.OnTouch(new Touch(0, TouchPhase.Ended, new Vec2(380f, 440f)));

        // The direction is start minus finger: (500 - 400, 500 - 450) = (100, 50). A stationary
        // finger aims just as a moving one does.
        Assert.Equal([new Vec2(100f, 50f)], character.Directs);
        // Releasing updates the last direction to (120, 60) without another recorded aim, and the
        // shot's force is that vector's length, about 134.16.
        Assert.Equal(new Vec2(120f, 60f), character.LastDirect);
        Assert.Equal(new Vec2(120f, 60f).Length(), character.Shots.Single(), 3);
    }

    [Fact]
    public void CanceledDragDoesNotShootAndAFingerAlreadyDownStartsNoDrag()
    {
        using var rig = new WeaponRig();
        var character = TouchOnly(rig);

        // No Began came first, so neither this move nor the release after it may shoot, however
        // far the finger travelled.
        character.OnTouch(new Touch(0, TouchPhase.Moved, new Vec2(10f, 10f)));
        character.OnTouch(new Touch(0, TouchPhase.Ended, new Vec2(300f, 300f)));
        character.OnTouch(new Touch(0, TouchPhase.Began, new Vec2(500f, 500f)));
        character.OnTouch(new Touch(0, TouchPhase.Moved, new Vec2(300f, 400f)));
        character.OnTouch(new Touch(0, TouchPhase.Canceled, new Vec2(300f, 400f)));
        // Cancelling ended the drag, so this later release has nothing to shoot.
        character.OnTouch(new Touch(0, TouchPhase.Ended, new Vec2(100f, 100f)));
        Assert.Empty(character.Shots);

        // A fresh Began must work normally after a cancelled drag; the 50 pixel pull gives a force
        // of 50.
        character.OnTouch(new Touch(0, TouchPhase.Began, new Vec2(100f, 100f)));
        character.OnTouch(new Touch(0, TouchPhase.Ended, new Vec2(50f, 100f)));
        Assert.Equal([50f], character.Shots);
    }

    /// <summary>
    /// The arm is the aim angle less a 15 degree tilt, and the head turns half as far. Aiming at
    /// (2, 2) is 45 degrees, so the arm is at 30 and the head at 15. The 80 degree aims show the
    /// caps: 45 instead of 65 upwards, -75 instead of -95 downwards. A zero vector poses like a
    /// level aim.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -15f, -7.5f)]
    [InlineData(0.17365f, 0.98481f, 45f, 22.5f)]
    [InlineData(0.17365f, -0.98481f, -75f, -37.5f)]
    [InlineData(0f, 0f, -15f, -7.5f)]
    [InlineData(2f, 2f, 30f, 15f)]
    public void ArmPivotAndHeadTurnTowardsTheAimTiltedAndCapped(float x, float y, float arm, float head)
    {
        using var rig = new WeaponRig();
        var character = Posed(rig, isRightHand: false);

        character.SetDirect(new Vec2(x, y));

        Assert.Equal(arm, Signed(character.axisHand!.transform.localEulerAngles.Z), 3);
        Assert.Equal(head, Signed(character.head!.transform.localEulerAngles.Z), 3);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.9f, -0.3f)]
    public void AMirroredRightHandCharacterStrikesTheMirrorImageOfTheLeftPose(float x, float y)
    {
        using var rig = new WeaponRig();
        var left = Posed(rig, isRightHand: false);
        var right = Posed(rig, isRightHand: true);

        left.SetDirect(new Vec2(x, y));
        // Only X is negated, so both characters aim at the same height in opposite directions, and
        // the arms must differ only in the sign of X.
        right.SetDirect(new Vec2(-x, y));

        var l = left.axisHand!.transform.right;
        var r = right.axisHand!.transform.right;
        Assert.Equal(-l.X, r.X, 4);
        Assert.Equal(l.Y, r.Y, 4);
    }

    [Fact]
    public void ADrunkCharacterHandsItsWeaponOneAndAHalfTimesTheAimAndTheForce()
    {
        using var rig = new WeaponRig();
        var character = Posed(rig, isRightHand: false);
        var weapon = character.gameObject.AddComponent<RecordingWeapon>();
        character.weapon = weapon;
        character.SetDrunk(true);

        character.SetDirect(new Vec2(100f, 20f));
        character.Shoot(160f);

        // Both values are scaled by 1.5: (100, 20) becomes (150, 30) and a force of 160 becomes
        // 240.
        Assert.Equal([new Vec2(150f, 30f)], weapon.Directs);
        Assert.Equal([240f], weapon.Forces);
    }

    /// <summary>
    /// Maps Euler angles above 180 to their negative equivalent so they compare with signed
    /// expectations: 345 becomes -15, while 180 stays 180.
    /// </summary>
    internal static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static RecordingCharacter TouchOnly(WeaponRig rig)
    {
        var character = rig.MakeTarget(Vec2.Zero, isEnemy: false);
        character.PassAimToBase = false;
        return character;
    }

    private static RecordingCharacter Posed(WeaponRig rig, bool isRightHand)
    {
        var root = new GameObject("posed");
        // The object stays inactive until the hand flag, arm pivot and head are set, so nothing
        // that runs on activation meets a half-built character.
        root.SetActive(false);
        if (isRightHand)
        {
            // Half a turn about Y mirrors the character to face left.
            root.transform.localEulerAngles = new Vec3(0f, 180f, 0f);
        }

        var character = root.AddComponent<RecordingCharacter>();
        character.IsRightHand = isRightHand;
        character.axisHand = new GameObject("axisHand", root.transform);
        character.head = new GameObject("head", root.transform);
        root.SetActive(true);
        _ = rig;
        return character;
    }
}

/// <summary>
/// Keeps the aims and forces it is given in call order. The overrides do not call the base class,
/// so no base weapon behaviour runs.
/// </summary>
internal sealed class RecordingWeapon : BaseWeapon
{
    public List<Vec2> Directs { get; } = new();

    public List<float> Forces { get; } = new();

    public override void SetDirect(Vec2 direct) => Directs.Add(direct);

    public override void Shoot(float force) => Forces.Add(force);
}
