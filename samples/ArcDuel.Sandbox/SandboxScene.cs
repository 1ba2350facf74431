/*
 * Registers the sandbox scene under its name and builds it from code when it is loaded. Build
 * makes the camera, the pictures, the two particle emitters and the audio sources, then gives them
 * to a SandboxController on the world object. BuildUi and its helpers come last because the link
 * runs both ways: toggles and buttons are bound to the controller's methods, and the readout, the
 * sweep and the charge bar are stored in its fields for it to update. Positions in the UI are
 * offsets from an anchor, so a negative Y moves down from a top anchor.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Raylib.Input;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;

namespace ArcDuel.Sandbox;

/// <summary>
/// The backend's widgets the game does not show yet, on one screen: drifting clouds and a campfire, and a dialog
/// with buttons, toggles, a radial fill, a fill bar and a scrolling list, in text of several sizes and accents.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    /// <summary>Ground level of the background picture in world units.</summary>
    private const float GroundY = -4.46f;

    /// <summary>
    /// Only stores the builder under the name; objects are made when the scene manager loads that
    /// name, so this must run before the first load.
    /// </summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5.94f;
        camera.backgroundColor = Color.FromHex("#8fc7ea");
        cameraObject.transform.localPosition = new Vec3(0f, 0f, -10f);

        var world = new GameObject("World");
        // Sorting orders layer the world: background -100, clouds -90, fire 7, sparks 25, and the
        // controller's drag line at 40 above them.
        SandboxArt.SpriteObject("Background", world.transform, "world/background", Vec2.Zero, -100);
        var cloudA = SandboxArt.SpriteObject("Cloud", world.transform, "world/cloud", new Vec2(-4f, 3.6f), -90, 0.9f);
        var cloudB = SandboxArt.SpriteObject("Cloud", world.transform, "world/cloud", new Vec2(3.5f, 4.3f), -90, 0.6f);

        var fire = new GameObject("Campfire", world.transform).AddComponent<ParticleEmitter>();
        fire.transform.localPosition = new Vec3(-4.3f, GroundY + 0.05f, 0f);
        fire.loop = true;
        // No burst, just a steady stream. At 45 a second and at most 1.2 seconds of life about 54
        // particles are alive, so the limit of 90 leaves room; raising the rate or the lifetime
        // uses that up.
        fire.burstCount = 0;
        fire.ratePerSecond = 45f;
        fire.maxParticles = 90;
        fire.lifetimeMin = 0.6f;
        fire.lifetimeMax = 1.2f;
        fire.speedMin = 0.5f;
        fire.speedMax = 1.3f;
        fire.direction = 90f;
        fire.coneAngle = 35f;
        fire.shapeRadius = 0.15f;
        fire.gravityScale = -0.05f;
        fire.startSize = 0.32f;
        fire.endSize = 0.04f;
        fire.startColor = Color.FromHex("#ffd45a");
        // Alpha 0 at the end lets each particle fade out while it shrinks, instead of vanishing at
        // full strength.
        fire.endColor = new Color(0.85f, 0.15f, 0.05f, 0f);
        fire.sortingOrder = 7;
        fire.seed = 7;

        var sparks = new GameObject("Sparks", world.transform).AddComponent<ParticleEmitter>();
        sparks.transform.localPosition = new Vec3(-4.3f, GroundY + 0.3f, 0f);
        // Stays quiet until the Sparks button calls Burst on the controller.
        sparks.playOnEnable = false;
        // Four bursts within one lifetime make 112 particles and fit under the limit of 120; a
        // fifth would pass it.
        sparks.burstCount = 28;
        sparks.maxParticles = 120;
        sparks.lifetimeMin = 0.3f;
        sparks.lifetimeMax = 0.75f;
        sparks.speedMin = 1.5f;
        sparks.speedMax = 4.5f;
        sparks.direction = 90f;
        sparks.coneAngle = 150f;
        sparks.gravityScale = 0.6f;
        sparks.startSize = 0.14f;
        sparks.endSize = 0.02f;
        sparks.startColor = Color.FromHex("#fff0a0");
        sparks.endColor = new Color(1f, 0.35f, 0.1f, 0f);
        sparks.sortingOrder = 25;

        // Clips are synthesized a few frames after start, so the first frame comes quickly.
        var audio = new GameObject("Audio", world.transform);
        // Clicks and music have a source each, so the volume, loop flag and clip of one leave the
        // other alone.
        var clickSound = audio.AddComponent<AudioSource>();
        var music = audio.AddComponent<AudioSource>();
        music.loop = true;
        music.volume = 0.5f;

        var controller = world.AddComponent<SandboxController>();
        controller.fire = fire;
        controller.sparks = sparks;
        // The order matters: the controller derives each cloud's speed from its index, so the
        // second, smaller cloud drifts faster.
        controller.clouds = [cloudA.transform, cloudB.transform];
        controller.clickSound = clickSound;
        controller.music = music;

        BuildUi(controller);
    }

    private static void BuildUi(SandboxController controller)
    {
        var canvasObject = new GameObject("Canvas", null, uiTransform: true);
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.transform;
        var topLeft = new Vec2(0f, 1f);

        var title = SandboxUi.Node("Title", root, topLeft, topLeft, new Vec2(40f, -24f), new Vec2(1240f, 96f));
        // Label returns the text component, which lets the outline colour be set in the same
        // statement.
        SandboxUi.Label(title, "Arc Duel — Sandbox", 72, Color.White, TextAnchor.UpperLeft, shadow: true, outline: true).outlineColor = SandboxUi.Ink;
        var accents = SandboxUi.Node("Accents", root, topLeft, topLeft, new Vec2(44f, -116f), new Vec2(1240f, 52f));
        SandboxUi.Label(accents, "Café Déjà vu — Ärger · Smørrebrød · Œuvre · Ça va ?", 40, Color.FromHex("#ffe9a8"), TextAnchor.UpperLeft, outline: true).outlineColor = SandboxUi.Ink;
        var help = SandboxUi.Node("Help", root, topLeft, topLeft, new Vec2(46f, -176f), new Vec2(1240f, 170f));
        SandboxUi.Label(
            help,
            "Drag anywhere to see the touches\n"
            + VirtualFingerKeys.KeyboardHelp + "\n"
            + VirtualFingerKeys.GamepadHelp + "\n"
            + "F11 or Alt+Enter: fullscreen · F9: screenshot",
            24,
            Color.White,
            TextAnchor.UpperLeft,
            shadow: true).shadowColor = new Color(0f, 0f, 0f, 0.8f);

        // Anchored at the bottom left, so here a positive Y moves up.
        var readout = SandboxUi.Node("Touches", root, Vec2.Zero, Vec2.Zero, new Vec2(40f, 30f), new Vec2(1200f, 40f));
        controller.touchReadout = SandboxUi.Label(readout, "Touches: none", 28, Color.White, TextAnchor.LowerLeft, shadow: true, outline: true);
        controller.touchReadout.outlineColor = SandboxUi.Ink;

        BuildDialog(root, controller);
    }

    private static void BuildDialog(Transform root, SandboxController controller)
    {
        var right = new Vec2(1f, 0.5f);
        var dialog = SandboxUi.Node("Dialog", root, right, right, new Vec2(-36f, 0f), new Vec2(560f, 940f));
        dialog.gameObject.AddComponent<CanvasGroup>();
        // The wooden back takes raycasts over the whole dialog, so a touch on it can count as over
        // the UI and not start a drag line.
        SandboxUi.Image(dialog, SandboxUi.Wood, raycast: true);
        // An inset of 14 on each side turns 560 by 940 into a face of 532 by 912; the header's
        // width of 532 relies on that.
        var face = SandboxUi.Fill("Face", dialog, 14f);
        SandboxUi.Image(face, SandboxUi.Parchment);
        var top = new Vec2(0.5f, 1f);

        var header = SandboxUi.Node("Header", face, top, top, Vec2.Zero, new Vec2(532f, 92f));
        SandboxUi.Image(header, Color.FromHex("#8a5a32"));
        SandboxUi.Label(SandboxUi.Fill("Title", header, 6f), "Café Déjà vu", 48, Color.White, TextAnchor.MiddleCenter, shadow: true);

        // The dialog is laid out by hand, measured down from the top of the face: header 0 to 92,
        // body 104 to 214, toggles 222 to 392, cooldown 402 to 522, list 540 to 790. Making one
        // section taller means moving those below it.
        var body = SandboxUi.Node("Body", face, top, top, new Vec2(0f, -104f), new Vec2(492f, 110f));
        SandboxUi.Label(body, "Ärger im Paradies? Übung macht den Meister: zielen, spannen, loslassen — et voilà, naïve façade!", 26, SandboxUi.Ink, TextAnchor.UpperLeft);

        var toggles = SandboxUi.Node("Toggles", face, top, top, new Vec2(0f, -222f), new Vec2(492f, 170f));
        // The starting states must agree with the controller's own: the clouds move and music is
        // not wanted at first. Toggle does not report its initial value, so a mismatch would last
        // until the first press.
        SandboxUi.Toggle(toggles, "Campfire", new Vec2(0f, 0f), true, controller.SetCampfire);
        SandboxUi.Toggle(toggles, "Clouds", new Vec2(0f, -56f), true, controller.SetClouds);
        SandboxUi.Toggle(toggles, "Music", new Vec2(0f, -112f), false, controller.SetMusic);

        // Cooldown: a skill icon under a dark radial sweep.
        var cooldown = SandboxUi.Node("Cooldown", face, top, new Vec2(0f, 1f), new Vec2(-246f, -402f), new Vec2(120f, 120f));
        SandboxUi.Image(cooldown, Color.White, "SkillImage/EnergyShieldSkill");
        var sweep = SandboxUi.Image(SandboxUi.Fill("Sweep", cooldown), new Color(0.05f, 0.03f, 0.1f, 0.62f));
        sweep.type = ImageType.Filled;
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = Image.RadialOriginTop;
        controller.cooldownSweep = sweep;
        // The ink image shows as a 4 unit frame round the inset fill, whose amount the controller
        // sets.
        var bar = SandboxUi.Node("Charge", face, top, new Vec2(0f, 1f), new Vec2(-106f, -430f), new Vec2(352f, 28f));
        SandboxUi.Image(bar, SandboxUi.Ink);
        var barFill = SandboxUi.Image(SandboxUi.Fill("Fill", bar, 4f), Color.FromHex("#e2b33c"));
        barFill.type = ImageType.Filled;
        barFill.fillMethod = FillMethod.Horizontal;
        controller.chargeBar = barFill;
        var cooldownLabel = SandboxUi.Node("CooldownLabel", face, top, new Vec2(0f, 1f), new Vec2(-106f, -470f), new Vec2(352f, 44f));
        SandboxUi.Label(cooldownLabel, "Energy shield", 26, SandboxUi.Ink, TextAnchor.MiddleLeft);

        BuildList(face);

        // Placed by their centres, measured from the bottom: 230 wide at -124 and 124 leaves a gap
        // of 18 between the buttons.
        SandboxUi.Button(face, "Sparks", new Vec2(0.5f, 0f), new Vec2(-124f, 62f), new Vec2(230f, 69f), controller.Burst);
        SandboxUi.Button(face, "Reset", new Vec2(0.5f, 0f), new Vec2(124f, 62f), new Vec2(230f, 69f), controller.ResetScene);
    }

    private static void BuildList(Transform face)
    {
        var top = new Vec2(0.5f, 1f);
        var viewport = SandboxUi.Node("List", face, top, top, new Vec2(0f, -540f), new Vec2(492f, 250f));
        SandboxUi.Image(viewport, new Color(0.23f, 0.15f, 0.09f, 0.9f), raycast: true);
        // Clips the rows to the viewport; without it the rows beyond its 250 units would be drawn
        // over the rest of the dialog.
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        const float rowHeight = 46f;
        string[] rows =
        [
            "Wave 1 — Bandit ×2", "Wave 2 — Goblin ×3", "Wave 3 — Wizard & Worm", "Wave 4 — Skeleton archer",
            "Wave 5 — Königstiger ×1", "Wave 6 — Élite guard ×2", "Wave 7 — Señor Goblin", "Wave 8 — Øystein the bold",
            "Wave 9 — Naïve worm ×3", "Wave 10 — Père Fouras", "Wave 11 — Zürich raiders", "Wave 12 — Ærøskøbing finale",
        ];
        // Height follows the row count: 12 rows of 46 give 552, so 302 units lie outside the
        // viewport and can be scrolled to.
        var content = SandboxUi.Node("Content", viewport, top, top, Vec2.Zero, new Vec2(492f, rows.Length * rowHeight));
        for (var i = 0; i < rows.Length; i++)
        {
            // Row i hangs i times 46 below the top, so the last one starts at -506 and ends
            // exactly at the content's foot.
            var row = SandboxUi.Node("Row", content, top, top, new Vec2(0f, -i * rowHeight), new Vec2(492f, rowHeight));
            SandboxUi.Image(row, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.08f) : new Color(0f, 0f, 0f, 0.12f));
            SandboxUi.Label(SandboxUi.Fill("Text", row, 8f), rows[i], 26, SandboxUi.Parchment, TextAnchor.MiddleLeft);
        }

        scroll.content = content;
    }
}
