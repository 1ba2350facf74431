using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;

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
    private static readonly Vec2 Neck = new(0f, 0.27f);
    private static readonly Vec2 Shoulder = new(0f, 0.19f);
    private static readonly Vec2 Hip = new(0f, -0.25f);
    private const float HEAD_NECK = 0.20f;
    private const float UPPER_ARM_JOINT = 0.10f;
    private const float FOREARM_JOINT = 0.10f;
    private const float THIGH_JOINT = 0.11f;
    private const float SHIN_KNEE = 0.12f;

    /// <summary>The art is drawn for a narrow phone field; on the wide field the figures are shown larger.</summary>
    public const float CHARACTER_SCALE = 1.3f;

    /// <summary>Height of the torso centre above the soles (before scaling); the platform lies just below.</summary>
    public const float SOLE_BELOW_ROOT = 0.755f;

    /// <summary>The archer a player who has chosen none (or one the roster lacks) plays.</summary>
    public const string DEFAULT_PLAYER_ARCHER = "MainCharacter";

    private const int MAX_LOGGED_NAME = 40;

    private static readonly Color FarLimbTint = new(0.78f, 0.78f, 0.82f, 1f);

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
            templates[i] = BuildTemplate(parent, Entries[i]);
        }

        return templates;
    }

    /// <summary>One ragdoll template, facing right (or mirrored to face left when it stands on the right).</summary>
    public static ArcherCharacter BuildTemplate(Transform parent, RosterEntry entry)
    {
        var root = SceneParts.Inactive(entry.Name, parent);
        var layer = entry.IsEnemy ? GameLayers.EnemyCharacter : GameLayers.MyCharacter;
        root.layer = layer;
        if (entry.IsRightHand)
        {
            root.transform.localEulerAngles = new Vec3(0f, 180f, 0f);
        }

        root.transform.localScale = new Vec3(CHARACTER_SCALE);

        var character = root.AddComponent<ArcherCharacter>();
        character.CharacterListing = entry.Listing;
        character.IsEnemy = entry.IsEnemy;
        character.IsRightHand = entry.IsRightHand;
        character.MaxHealth = entry.MaxHealth;
        character.Health = entry.MaxHealth;
        character.ShootDelay = entry.ShootDelay;
        character.MissShootRate = entry.MissShootRate;

        var art = "characters/" + entry.Art + "/";
        var parts = new List<Rigidbody2D>(9);

        var body = Part("body", root.transform, Vec3.Zero, 0f, art + "torso", 5, null, layer, character);
        var torso = AddBody(body);
        AddCapsule(body, new Vec2(0.28f, 0.56f), new Vec2(0f, -0.01f));

        var head = Part("head", body.transform, At(Neck, -HEAD_NECK, 0f), 0f, art + "head", 7, null, layer, character);
        head.tag = "Head";
        parts.Add(AddBody(head));
        head.AddComponent<CircleCollider2D>().radius = 0.15f;
        head.GetComponent<CircleCollider2D>()!.offset = new Vec2(0f, 0.01f);
        AddHinge(head, torso, new Vec2(0f, -HEAD_NECK), 50f);

        var axisHand = SceneParts.Child("axisHand", body.transform, new Vec3(Shoulder, 0f));
        axisHand.layer = layer;

        // The bow arm, behind the torso.
        var arm = SceneParts.Child("arm", axisHand.transform, Vec3.Zero, ARM_REST_ANGLE);
        arm.layer = layer;
        var armLine = SceneParts.Child("armLine", arm.transform, Vec3.Zero, BOW_ARM_DIRECTION + 90f);
        armLine.layer = layer;
        var bowUpper = Limb("upperarm", armLine.transform, Vec2.Zero, UPPER_ARM_JOINT, 0f, art + "upperarm", 2, FarLimbTint, layer, character, new Vec2(0.1f, 0.3f));
        parts.Add(AddBody(bowUpper));
        AddHinge(bowUpper, torso, new Vec2(0f, UPPER_ARM_JOINT), 0f);
        var bowFore = Limb("forearm", bowUpper.transform, new Vec2(0f, -UPPER_ARM_JOINT), FOREARM_JOINT, 0f, art + "forearm", 2, FarLimbTint, layer, character, new Vec2(0.09f, 0.28f));
        parts.Add(AddBody(bowFore));
        AddHinge(bowFore, parts[^2], new Vec2(0f, FOREARM_JOINT), 100f);

        // The hand's x axis runs along the aim at full pull, so a bow held there stands upright across it.
        var hand = SceneParts.Child("hand", bowFore.transform, new Vec3(0f, -FOREARM_JOINT, 0f), -90f);
        hand.layer = layer;

        // The drawing arm, in front: it reaches along its pivot's up axis towards the string.
        var forceArm = SceneParts.Child("forceArm", axisHand.transform, Vec3.Zero, HAND_REST_ANGLE);
        forceArm.layer = layer;
        var drawUpper = Limb("upperarmFront", forceArm.transform, Vec2.Zero, UPPER_ARM_JOINT, 180f, art + "upperarm", 8, null, layer, character, new Vec2(0.1f, 0.3f));
        parts.Add(AddBody(drawUpper));
        AddHinge(drawUpper, torso, new Vec2(0f, UPPER_ARM_JOINT), 0f);
        var drawFore = Limb("forearmFront", drawUpper.transform, new Vec2(0f, -UPPER_ARM_JOINT), FOREARM_JOINT, 0f, art + "forearm", 8, null, layer, character, new Vec2(0.09f, 0.28f));
        parts.Add(AddBody(drawFore));
        AddHinge(drawFore, parts[^2], new Vec2(0f, FOREARM_JOINT), 100f);

        // Legs: the far one behind the torso, both a little apart.
        AddLeg("Back", body.transform, -7f, 3f, art, 1, FarLimbTint, layer, character, torso, parts);
        AddLeg("Front", body.transform, 8f, -4f, art, 6, null, layer, character, torso, parts);

        var plane = SceneParts.Child("plane", root.transform, new Vec3(0f, -SOLE_BELOW_ROOT - 0.15f, 0f));
        SceneParts.Sprite(plane, "world/plane", 0);
        plane.layer = PhysicsLayers.Default;
        var planeBody = plane.AddComponent<Rigidbody2D>();
        // Static: the platform only moves with its character's spawn, and a static body costs the step nothing.
        planeBody.bodyType = RigidbodyType2D.Static;
        var planeBox = plane.AddComponent<BoxCollider2D>();
        planeBox.size = new Vec2(1.1f, 0.16f);
        planeBox.offset = new Vec2(0f, 0.06f);

        character.rootBody = torso;
        character.childBody = parts.ToArray();
        character.axisHand = axisHand;
        character.head = head;
        character.plane = plane;

        WeaponTemplates.ArmArcher(character, hand.transform, "Bow");
        character.arm = arm;
        character.forceArm = forceArm;
        character.MaxPercent = ARM_REST_ANGLE;
        character.MaxHandPercent = HAND_REST_ANGLE;
        return character;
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

    private static GameObject Part(string name, Transform parent, Vec3 localPosition, float angle, string sprite, int order, Color? tint, int layer, BaseCharacter character)
    {
        var obj = SceneParts.Child(name, parent, localPosition, angle);
        obj.layer = layer;
        SceneParts.Sprite(obj, sprite, order, tint);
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
