using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using static ArcDuel.Game.Scenes.ArcherJoints;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The character roster of the game scene: the player's archers and the enemy kinds, each a ragdoll of six
/// pictures (torso, head, two arms, two legs) held frozen while alive and let go on death.
/// </summary>
public static class CharacterRoster
{
    /// <summary>Bow-arm rest angle of the roster's archers: the arm hangs 48° below the aim and rises to it at full pull.</summary>
    public const float ARM_REST_ANGLE = -70f;

    /// <summary>Drawing-hand rest angle: hanging down, a little forward.</summary>
    public const float HAND_REST_ANGLE = -162.7f;

    // The bow arm points 37° above its pivot's x axis: with the aim pivot at -15 for a level aim and the arm
    // at -22 at full pull, it then points straight along the aim.
    private const float BOW_ARM_DIRECTION = 37f;

    // Where the parts sit, from the art's joint table (world units from each part's centre).

    // The wizard's staff arm reaches forward with the forearm bent up; the staff stands upright in the fist, its
    // picture's middle a little above the grip.
    private const float STAFF_UPPER_ARM_ANGLE = 35f;
    private const float STAFF_FOREARM_ANGLE = 65f;
    private const float STAFF_ABOVE_HAND = 0.1f;

    /// <summary>The wizard's casting arm hangs this far below level at rest (local to its pivot, which points along it).</summary>
    public const float WIZARD_ARM_REST_ANGLE = -55f;

    // Balls start just clear of the casting hand, so they never touch the caster's own arm.
    private const float CAST_POINT_FROM_SHOULDER = 0.62f;

    // The worm: its segments from the ground up (centre, scale, lean), the neck its head turns about, and where the
    // skull, the head's picture and the mouth sit from the neck.
    private static readonly (Vec2 Position, float Scale, float Angle)[] WormSegments =
    [
        (new Vec2(0f, -0.6f), 1f, 0f),
        (new Vec2(-0.05f, -0.38f), 1f, 10f),
        (new Vec2(-0.08f, -0.17f), 0.96f, 4f),
        (new Vec2(-0.05f, 0.03f), 0.92f, -12f),
        (new Vec2(0.02f, 0.21f), 0.88f, -24f),
    ];

    private static readonly Vec2 WormNeck = new(0.06f, 0.33f);
    private static readonly Vec2 WormHeadPicture = new(0.13f, 0.18f);
    private static readonly Vec2 WormSkull = new(0.12f, 0.18f);
    private static readonly Vec2 WormMouth = new(0.47f, 0.18f);
    private const float WORM_SKULL_RADIUS = 0.21f;
    private const float WORM_SEGMENT_RADIUS = 0.17f;
    private const float WORM_BEND_LIMIT = 30f;

    /// <summary>The art is drawn for a narrow phone field; on the wide field the figures are shown larger.</summary>
    public const float CHARACTER_SCALE = 1.3f;

    /// <summary>Height of the torso centre above the soles (before scaling); the platform lies just below.</summary>
    public const float SOLE_BELOW_ROOT = ArcherJoints.SOLE_BELOW_TORSO;

    /// <summary>The art the right-hand player of a two-player match wears, so the two players tell their archers apart.</summary>
    public const string TWO_PLAYER_RIGHT_ART = "RomanArcher";

    /// <summary>The speed of the poison ball template: the worm's scan must fly its balls as they fly.</summary>
    public const float WORM_SPIT_SPEED = 6f;

    /// <summary>The archer a player who has chosen none (or one the roster lacks) plays.</summary>
    public const string DEFAULT_PLAYER_ARCHER = "MainCharacter";

    private const int MAX_LOGGED_NAME = 40;

    private static string? _reportedUnknownName;

    /// <summary>The roster: names, art, sides and tuning.</summary>
    public static readonly RosterEntry[] Entries =
    [
        new("MainCharacter", "MainCharacter", CharacterListing.Male, IsEnemy: false, IsRightHand: false, MaxHealth: 3f, ShootDelay: 1f, MissShootRate: 30),
        new("MainCharacterRight", "MainCharacter", CharacterListing.Male, IsEnemy: false, IsRightHand: true, MaxHealth: 3f, ShootDelay: 1f, MissShootRate: 30),
        new("WomanArcher", "WomanArcher", CharacterListing.Female, IsEnemy: false, IsRightHand: false, MaxHealth: 3f, ShootDelay: 1f, MissShootRate: 30),
        new("GoldenArcher", "GoldenArcher", CharacterListing.Male, IsEnemy: false, IsRightHand: false, MaxHealth: 4f, ShootDelay: 1f, MissShootRate: 30),
        new("RomanArcher", "RomanArcher", CharacterListing.Male, IsEnemy: false, IsRightHand: false, MaxHealth: 4f, ShootDelay: 1f, MissShootRate: 30),

        // Enemies get sharper with the kind number: more health, less waiting, a smaller aiming error.
        new("Enemy1", "Enemy1", CharacterListing.Enemy, IsEnemy: true, IsRightHand: true, MaxHealth: 2f, ShootDelay: 1.6f, MissShootRate: 30),
        new("Enemy2", "Enemy2", CharacterListing.Enemy, IsEnemy: true, IsRightHand: true, MaxHealth: 3f, ShootDelay: 1.3f, MissShootRate: 22),
        new("Enemy3", "Enemy3", CharacterListing.Enemy, IsEnemy: true, IsRightHand: true, MaxHealth: 3f, ShootDelay: 1f, MissShootRate: 15),
        new("Enemy4", "Enemy4", CharacterListing.Goblin, IsEnemy: true, IsRightHand: true, MaxHealth: 4f, ShootDelay: 0.8f, MissShootRate: 12),

        // The wizard aims once and never misses where the player stood: frail, and worth no power-shot points.
        new("Enemy5", "Enemy5", CharacterListing.Wizard, IsEnemy: true, IsRightHand: true, MaxHealth: 2f, ShootDelay: 1f, MissShootRate: 0, Figure: RosterFigure.Wizard),

        // Its poison flies straight at the ball's speed, so the scan simulates a gravity-free flight at that speed; a
        // degree off at the far side of the field misses by a fifth of a unit, so its error is small.
        new("Enemy6", "Enemy6", CharacterListing.Worm, IsEnemy: true, IsRightHand: true, MaxHealth: 3f, ShootDelay: 1.1f, MissShootRate: 6, Figure: RosterFigure.Worm, TimeScanTo: 3f, V0: WORM_SPIT_SPEED, GravityScale: 0f),

        // The skeleton archer: the toughest body on the field, quick and sure with its bow.
        new("Enemy7", "Enemy7", CharacterListing.Enemy, IsEnemy: true, IsRightHand: true, MaxHealth: 6f, ShootDelay: 0.75f, MissShootRate: 9),
    ];

    /// <summary>
    /// The roster name of the archer the player plays from the left, for the stored choice <paramref name="selected"/>.
    /// A name that is not one of the player's left-standing archers (an old or edited record) would leave the field
    /// without a player: <see cref="DEFAULT_PLAYER_ARCHER"/> plays instead, with one log line per name. The stored
    /// choice itself stays as it is until the player picks another.
    /// </summary>
    public static string PlayerArcherName(string? selected)
    {
        foreach (var entry in Entries)
        {
            if (!entry.IsEnemy && !entry.IsRightHand && string.Equals(entry.Name, selected, StringComparison.Ordinal))
            {
                return entry.Name;
            }
        }

        if (!string.Equals(_reportedUnknownName, selected, StringComparison.Ordinal))
        {
            _reportedUnknownName = selected;
            DebugLog.Log($"The chosen character \"{Printable(selected)}\" is not a player archer of the roster; \"{DEFAULT_PLAYER_ARCHER}\" plays until another is chosen.");
        }

        return DEFAULT_PLAYER_ARCHER;
    }

    /// <summary>A new session reports an unknown stored name again.</summary>
    internal static void ForgetReportedNames() => _reportedUnknownName = null;

    /// <summary>Builds every template (inactive) under <paramref name="parent"/>.</summary>
    public static BaseCharacter[] Build(Transform parent)
    {
        var templates = new BaseCharacter[Entries.Length];
        for (var i = 0; i < Entries.Length; i++)
        {
            var entry = Entries[i];
            if (GameController.gameMode == GameMode.TwoPlayer && entry.Name == "MainCharacterRight")
            {
                entry = entry with { Art = TWO_PLAYER_RIGHT_ART };
            }

            templates[i] = BuildTemplate(parent, entry);
        }

        return templates;
    }

    /// <summary>One template (inactive), facing right, or mirrored to face left when it stands on the right.</summary>
    public static BaseCharacter BuildTemplate(Transform parent, RosterEntry entry) => entry.Figure switch
    {
        RosterFigure.Wizard => BuildWizard(parent, entry),
        RosterFigure.Worm => BuildWorm(parent, entry),
        _ => BuildArcher(parent, entry),
    };

    /// <summary>A human ragdoll with a bow in the hand of its back arm and the drawing hand in front.</summary>
    public static ArcherCharacter BuildArcher(Transform parent, RosterEntry entry)
    {
        var character = NewCharacter<ArcherCharacter>(parent, entry, out var root, out var layer);
        var art = "characters/" + entry.Art + "/";
        var parts = new List<Rigidbody2D>(9);
        var torso = BuildHumanBody(character, root, art, layer, parts, out var body);
        var axisHand = AxisHand(body, layer);

        // The bow arm, behind the torso.
        var arm = SceneParts.Child("arm", axisHand.transform, Vec3.Zero, ARM_REST_ANGLE);
        arm.layer = layer;
        var armLine = SceneParts.Child("armLine", arm.transform, Vec3.Zero, BOW_ARM_DIRECTION + 90f);
        armLine.layer = layer;
        var bowFore = AddArm("", armLine.transform, Vec2.Zero, 0f, 0f, art, 2, FarLimbTint, layer, character, torso, parts);

        // The hand's x axis runs along the aim at full pull, so a bow held there stands upright across it.
        var hand = SceneParts.Child("hand", bowFore.transform, new Vec3(0f, -FOREARM_JOINT, 0f), -90f);
        hand.layer = layer;

        // The drawing arm, in front: it reaches along its pivot's up axis towards the string.
        var forceArm = SceneParts.Child("forceArm", axisHand.transform, Vec3.Zero, HAND_REST_ANGLE);
        forceArm.layer = layer;
        AddArm("Front", forceArm.transform, Vec2.Zero, 180f, 0f, art, 8, null, layer, character, torso, parts);

        AddLegs(body.transform, art, layer, character, torso, parts);
        FinishHuman(character, root, torso, parts, axisHand);

        WeaponTemplates.ArmArcher(character, hand.transform, "Bow");
        character.arm = arm;
        character.forceArm = forceArm;
        character.MaxPercent = ARM_REST_ANGLE;
        character.MaxHandPercent = HAND_REST_ANGLE;
        return character;
    }

    /// <summary>
    /// A human ragdoll with no bow: the back hand holds a staff upright, the front arm hangs forward from the arm pivot
    /// (its x axis runs along the arm) and casts from just beyond its hand.
    /// </summary>
    public static WizardCharacter BuildWizard(Transform parent, RosterEntry entry)
    {
        var character = NewCharacter<WizardCharacter>(parent, entry, out var root, out var layer);
        var art = "characters/" + entry.Art + "/";
        var parts = new List<Rigidbody2D>(9);
        var torso = BuildHumanBody(character, root, art, layer, parts, out var body);

        // The staff arm, behind the torso: the upper arm forward, the forearm bent up, the staff upright in the fist.
        var staffFore = AddArm("", body.transform, Shoulder, STAFF_UPPER_ARM_ANGLE, STAFF_FOREARM_ANGLE, art, 2, FarLimbTint, layer, character, torso, parts);
        var staff = SceneParts.Child("staff", staffFore.transform, new Vec3(0f, -FOREARM_JOINT, 0f), -(STAFF_UPPER_ARM_ANGLE + STAFF_FOREARM_ANGLE));
        staff.layer = layer;
        var staffPicture = SceneParts.Child("staffPicture", staff.transform, new Vec3(0f, STAFF_ABOVE_HAND, 0f));
        SceneParts.Sprite(staffPicture, art + "staff", 3, FarLimbTint);

        // The casting arm, in front, hanging forward at rest and raised along its pivot to throw.
        var axisHand = AxisHand(body, layer);
        axisHand.transform.localEulerAngles = new Vec3(0f, 0f, WIZARD_ARM_REST_ANGLE);
        var armLine = SceneParts.Child("armLine", axisHand.transform, Vec3.Zero, 90f);
        armLine.layer = layer;
        AddArm("Front", armLine.transform, Vec2.Zero, 0f, 0f, art, 8, null, layer, character, torso, parts);
        var fireFrom = SceneParts.Child("fireFrom", axisHand.transform, new Vec3(CAST_POINT_FROM_SHOULDER, 0f, 0f));
        fireFrom.layer = layer;

        AddLegs(body.transform, art, layer, character, torso, parts);
        FinishHuman(character, root, torso, parts, axisHand);
        character.fireFrom = fireFrom;
        return character;
    }

    /// <summary>
    /// A worm rising from its platform: ringed segments from the ground up, each hinged to the one below, leaning
    /// back and then forward; the head on top turns about its neck and spits from its mouth.
    /// </summary>
    public static WormCharacter BuildWorm(Transform parent, RosterEntry entry)
    {
        var character = NewCharacter<WormCharacter>(parent, entry, out var root, out var layer);
        var art = "characters/" + entry.Art + "/";
        var parts = new List<Rigidbody2D>(WormSegments.Length);
        Rigidbody2D? below = null;
        var belowPosition = Vec2.Zero;
        Rigidbody2D? rootBody = null;
        for (var i = 0; i < WormSegments.Length; i++)
        {
            var (position, scale, angle) = WormSegments[i];
            var segment = Part("segment" + i, root.transform, new Vec3(position, 0f), angle, art + (i == 0 ? "base" : "segment"), 4 + i, null, layer, character);
            segment.transform.localScale = new Vec3(scale, scale, 1f);
            var body = AddBody(segment);
            segment.AddComponent<CircleCollider2D>().radius = WORM_SEGMENT_RADIUS;
            if (below == null)
            {
                rootBody = body;
            }
            else
            {
                parts.Add(body);
                AddHinge(segment, below, Joint(segment.transform, belowPosition, position), WORM_BEND_LIMIT);
            }

            below = body;
            belowPosition = position;
        }

        // The head object is the neck pivot the aim turns; the picture and the skull sit above and ahead of it.
        var head = Part("head", root.transform, new Vec3(WormNeck, 0f), 0f, null, 0, null, layer, character);
        head.tag = "Head";
        var headBody = AddBody(head);
        parts.Add(headBody);
        var skull = head.AddComponent<CircleCollider2D>();
        skull.radius = WORM_SKULL_RADIUS;
        skull.offset = WormSkull;
        AddHinge(head, below!, Vec2.Zero, WORM_BEND_LIMIT);
        var picture = SceneParts.Child("picture", head.transform, new Vec3(WormHeadPicture, 0f));
        SceneParts.Sprite(picture, art + "head", 4 + WormSegments.Length);
        var fireFrom = SceneParts.Child("fireFrom", head.transform, new Vec3(WormMouth, 0f));
        fireFrom.layer = layer;

        character.rootBody = rootBody;
        character.childBody = parts.ToArray();
        character.head = head;
        character.plane = AddPlane(root);
        character.fireFrom = fireFrom;
        return character;
    }

    /// <summary>The template's root on its side's layer, mirrored when it stands on the right, and its script with the entry's tuning.</summary>
    private static T NewCharacter<T>(Transform parent, RosterEntry entry, out GameObject root, out int layer)
        where T : BaseCharacter, new()
    {
        root = SceneParts.Inactive(entry.Name, parent);
        layer = entry.IsEnemy ? GameLayers.EnemyCharacter : GameLayers.MyCharacter;
        root.layer = layer;
        if (entry.IsRightHand)
        {
            root.transform.localEulerAngles = new Vec3(0f, 180f, 0f);
        }

        root.transform.localScale = new Vec3(CHARACTER_SCALE);

        var character = root.AddComponent<T>();
        character.CharacterListing = entry.Listing;
        character.IsEnemy = entry.IsEnemy;
        character.IsRightHand = entry.IsRightHand;
        character.MaxHealth = entry.MaxHealth;
        character.Health = entry.MaxHealth;
        character.ShootDelay = entry.ShootDelay;
        character.MissShootRate = entry.MissShootRate;
        character.AngleScanTo = entry.AngleScanTo;
        character.TimeScanTo = entry.TimeScanTo;
        character.V0 = entry.V0;
        character.GravityScale = entry.GravityScale;
        return character;
    }

    /// <summary>The torso (the root body) and the head hinged on its neck; returns the torso's body.</summary>
    private static Rigidbody2D BuildHumanBody(BaseCharacter character, GameObject root, string art, int layer, List<Rigidbody2D> parts, out GameObject body)
    {
        body = Part("body", root.transform, Vec3.Zero, 0f, art + "torso", 5, null, layer, character);
        var torso = AddBody(body);
        AddCapsule(body, new Vec2(0.28f, 0.56f), new Vec2(0f, -0.01f));

        var head = Part("head", body.transform, At(Neck, -HEAD_NECK, 0f), 0f, art + "head", 7, null, layer, character);
        head.tag = "Head";
        parts.Add(AddBody(head));
        head.AddComponent<CircleCollider2D>().radius = 0.15f;
        head.GetComponent<CircleCollider2D>()!.offset = new Vec2(0f, 0.01f);
        AddHinge(head, torso, new Vec2(0f, -HEAD_NECK), 50f);
        character.head = head;
        return torso;
    }

    private static GameObject AxisHand(GameObject body, int layer)
    {
        var axisHand = SceneParts.Child("axisHand", body.transform, new Vec3(Shoulder, 0f));
        axisHand.layer = layer;
        return axisHand;
    }

    /// <summary>An upper arm hung from <paramref name="shoulder"/> of its holder and a forearm from its elbow; returns the forearm.</summary>
    private static GameObject AddArm(string side, Transform holder, Vec2 shoulder, float upperAngle, float foreAngle, string art, int order, Color? tint, int layer, BaseCharacter character, Rigidbody2D torso, List<Rigidbody2D> parts)
    {
        var upper = Limb("upperarm" + side, holder, shoulder, UPPER_ARM_JOINT, upperAngle, art + "upperarm", order, tint, layer, character, new Vec2(0.1f, 0.3f));
        var upperBody = AddBody(upper);
        parts.Add(upperBody);
        AddHinge(upper, torso, new Vec2(0f, UPPER_ARM_JOINT), 0f);
        var fore = Limb("forearm" + side, upper.transform, new Vec2(0f, -UPPER_ARM_JOINT), FOREARM_JOINT, foreAngle, art + "forearm", order, tint, layer, character, new Vec2(0.09f, 0.28f));
        parts.Add(AddBody(fore));
        AddHinge(fore, upperBody, new Vec2(0f, FOREARM_JOINT), 100f);
        return fore;
    }

    /// <summary>Legs: the far one behind the torso, both a little apart.</summary>
    private static void AddLegs(Transform body, string art, int layer, BaseCharacter character, Rigidbody2D torso, List<Rigidbody2D> parts)
    {
        AddLeg("Back", body, -7f, 3f, art, 1, FarLimbTint, layer, character, torso, parts);
        AddLeg("Front", body, 8f, -4f, art, 6, null, layer, character, torso, parts);
    }

    private static void FinishHuman(BaseCharacter character, GameObject root, Rigidbody2D torso, List<Rigidbody2D> parts, GameObject axisHand)
    {
        character.rootBody = torso;
        character.childBody = parts.ToArray();
        character.axisHand = axisHand;
        character.plane = AddPlane(root);
    }

    private static GameObject AddPlane(GameObject root)
    {
        var plane = SceneParts.Child("plane", root.transform, new Vec3(0f, -SOLE_BELOW_ROOT - 0.15f, 0f));
        SceneParts.Sprite(plane, "world/plane", 0);
        plane.layer = PhysicsLayers.Default;
        var planeBody = plane.AddComponent<Rigidbody2D>();
        // Static: the platform only moves with its character's spawn, and a static body costs the step nothing.
        planeBody.bodyType = RigidbodyType2D.Static;
        var planeBox = plane.AddComponent<BoxCollider2D>();
        planeBox.size = new Vec2(1.1f, 0.16f);
        planeBox.offset = new Vec2(0f, 0.06f);
        return plane;
    }

    /// <summary>The hinge point between two stacked segments, in the upper one's own frame.</summary>
    private static Vec2 Joint(Transform upper, Vec2 below, Vec2 above)
    {
        var middle = (below + above) * 0.5f;
        var local = middle - above;
        var a = -upper.localEulerAngles.Z * (MathF.PI / 180f);
        var s = upper.localScale.X;
        return new Vec2(((MathF.Cos(a) * local.X) - (MathF.Sin(a) * local.Y)) / s, ((MathF.Sin(a) * local.X) + (MathF.Cos(a) * local.Y)) / s);
    }

    private static void AddLeg(string side, Transform body, float hipAngle, float kneeAngle, string art, int order, Color? tint, int layer, BaseCharacter character, Rigidbody2D torso, List<Rigidbody2D> parts)
    {
        var thigh = Limb("thigh" + side, body, Hip, THIGH_JOINT, hipAngle, art + "thigh", order, tint, layer, character, new Vec2(0.14f, 0.34f));
        var thighBody = AddBody(thigh);
        parts.Add(thighBody);
        AddHinge(thigh, torso, new Vec2(0f, THIGH_JOINT), 70f);
        var shin = Limb("shin" + side, thigh.transform, new Vec2(0f, -THIGH_JOINT), SHIN_KNEE, kneeAngle, art + "shin", order, tint, layer, character, new Vec2(0.12f, 0.34f));
        parts.Add(AddBody(shin));
        AddHinge(shin, thighBody, new Vec2(0f, SHIN_KNEE), 100f);
    }

    /// <summary>A limb hung from a joint of its parent: its own upper joint lies on that point, turned by <paramref name="angle"/>.</summary>
    private static GameObject Limb(string name, Transform parent, Vec2 parentJoint, float ownJoint, float angle, string sprite, int order, Color? tint, int layer, BaseCharacter character, Vec2 capsule)
    {
        var obj = Part(name, parent, At(parentJoint, ownJoint, angle), angle, sprite, order, tint, layer, character);
        AddCapsule(obj, capsule, Vec2.Zero);
        return obj;
    }

    private static GameObject Part(string name, Transform parent, Vec3 localPosition, float angle, string? sprite, int order, Color? tint, int layer, BaseCharacter character)
    {
        var obj = SceneParts.Child(name, parent, localPosition, angle);
        obj.layer = layer;
        if (sprite != null)
        {
            SceneParts.Sprite(obj, sprite, order, tint);
        }

        obj.AddComponent<BodyPart>().Character = character;
        return obj;
    }

    /// <summary>Centre of a part whose joint (<paramref name="ownJoint"/> above its centre; negative: below) sits on <paramref name="joint"/>.</summary>
    private static Vec3 At(Vec2 joint, float ownJoint, float angleDegrees)
    {
        var a = angleDegrees * (MathF.PI / 180f);
        var offset = new Vec2(-MathF.Sin(a) * ownJoint, MathF.Cos(a) * ownJoint);
        return new Vec3(joint - offset, 0f);
    }

    private static Rigidbody2D AddBody(GameObject obj)
    {
        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        body.mass = 0.5f;
        return body;
    }

    private static void AddCapsule(GameObject obj, Vec2 size, Vec2 offset)
    {
        var capsule = obj.AddComponent<CapsuleCollider2D>();
        capsule.size = size;
        capsule.direction = CapsuleDirection2D.Vertical;
        capsule.offset = offset;
    }

    /// <summary>Pins a part to its parent at <paramref name="anchor"/>; a limit of 0 lets it swing freely.</summary>
    private static void AddHinge(GameObject obj, Rigidbody2D connected, Vec2 anchor, float limit)
    {
        var hinge = obj.AddComponent<HingeJoint2D>();
        hinge.connectedBody = connected;
        hinge.anchor = anchor;
        if (limit > 0f)
        {
            hinge.useLimits = true;
            hinge.limits = new JointAngleLimits2D(-limit, limit);
        }
    }

    // A stored name is outside input: one short line in the log, whatever it holds.
    private static string Printable(string? name)
    {
        if (name == null)
        {
            return "(none)";
        }

        var shown = name.Length > MAX_LOGGED_NAME ? name[..MAX_LOGGED_NAME] + "..." : name;
        return string.Create(shown.Length, shown, static (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                span[i] = char.IsControl(text[i]) || char.IsSurrogate(text[i]) ? '?' : text[i];
            }
        });
    }
}
