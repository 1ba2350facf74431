/*
 * Builds three trees of UI objects for a training and returns the component on top of each with
 * its fields filled and its buttons wired. The public builders each make a root under the given
 * parent, add the component, then call private helpers that create labels, images and buttons and
 * hand back what the component must hold. Nothing is kept between calls; the helpers share
 * constants, colours and one grade order: excellent, great, cool (0, 1, 2). Creation order
 * matters, since a sibling made later is drawn over an earlier one where they overlap.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The training's screens: the clock and star counters (a layout for each side), the dialog that starts a simple or a
/// challenge training, and the results with the counts, the picture of where the arrows struck and the plot of the
/// pulls. All start inactive; the scene switches them on in a training.
/// </summary>
internal static class TrainingHudParts
{
    /// <summary>
    /// These are keys for looking up the wording, not the wording itself. PULL_KEY and ANGLE_KEY
    /// also begin the names of their legend objects, so changing one renames those objects too.
    /// </summary>
    public const string TITLE_KEY = "training_title";
    public const string SIMPLE_KEY = "training_simple";
    public const string CHALLENGE_KEY = "training_challenge";
    public const string SIMPLE_ABOUT_KEY = "training_simple_about";
    public const string CHALLENGE_ABOUT_KEY = "training_challenge_about";
    public const string BONUS_KEY = "training_time_bonus";
    public const string OVER_TITLE_KEY = "training_over_title";
    public const string HITS_TITLE_KEY = "training_hits_title";
    public const string SHOTS_TITLE_KEY = "training_shots_title";
    public const string PULL_KEY = "training_legend_pull";
    public const string ANGLE_KEY = "training_legend_angle";
    public const string NO_SHOTS_KEY = "training_no_shots";

    /// <summary>Hits and shots the results can draw (the latest ones of a longer training).</summary>
    public const int MAX_DOTS = 60;
    /// <summary>
    /// Each shot takes a bar and a point, and each neighbouring pair a line: 40 + 40 + 39 = 119
    /// images, created when the dialog is built.
    /// </summary>
    public const int MAX_SHOTS = 40;

    /// <summary>Room left at the top right of the screen for the pause button.</summary>
    public const float PAUSE_ROOM = 132f;

    /// <summary>
    /// The height sets the canvas units per world unit for the bands and the target, so they grow
    /// together with it; the width has no part in that scale.
    /// </summary>
    public static readonly Vec2 HitPictureSize = new(360f, 400f);
    /// <summary>
    /// The angle and percent labels hang outside this size, with a gap of 10 and a label of 90 on
    /// each side, so the plot takes 280 + 200 = 480 units across the window.
    /// </summary>
    public static readonly Vec2 ShotPlotSize = new(280f, 290f);

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Frame = new(0.36f, 0.22f, 0.12f, 1f);
    private static readonly Color Paper = new(0.99f, 0.96f, 0.88f, 1f);
    private static readonly Color BarColor = new(0.86f, 0.66f, 0.27f, 0.7f);
    private static readonly Color CoolBand = new(0.82f, 0.88f, 1f, 1f);
    private static readonly Color GreatBand = new(1f, 0.87f, 0.64f, 1f);
    private static readonly Color ExcellentBand = new(1f, 0.7f, 0.68f, 1f);
    /// <summary>
    /// The brown of Frame at 0.35 opacity, written out separately: a change to Frame has to be
    /// repeated here to keep the two alike.
    /// </summary>
    private static readonly Color GuideColor = new(0.36f, 0.22f, 0.12f, 0.35f);
    private static readonly Vec2 TopLeft = new(0f, 1f);
    private static readonly Vec2 TopRight = new(1f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vec2 RightMiddle = new(1f, 0.5f);

    /// <summary>
    /// Indexed by grade and in step with GradeKeys. Reordering one array alone would put the wrong
    /// colour beside a caption, and both Layout and the rows of the results dialog count on this
    /// order.
    /// </summary>
    private static readonly Color[] GradeColors = [Target.ExcellentColor, Target.GreatColor, Target.CoolColor];
    private static readonly string[] GradeKeys = ["glory_excellent", "glory_great", "glory_cool"];

    /// <summary>The clock and counters, laid out for a player on the left and for one on the right.</summary>
    public static HUDTraning BuildHud(RectTransform root)
    {
        var rect = SceneParts.Stretch("HUDTraning", root);
        // Switched off before the component is added, so the component joins an inactive object
        // and has its references filled before it can become active.
        rect.gameObject.SetActive(false);
        var hud = rect.gameObject.AddComponent<HUDTraning>();

        var left = Layout(rect, "Left", TopLeft, Vec2.Zero, out hud.timeText, out hud.starRed, out hud.starOrange, out hud.starCyan);
        // Pinned by its top right corner and moved 132 units inwards, which leaves that strip free
        // for the pause button. Each layout has its own labels, so text written to one does not
        // appear in the other.
        var right = Layout(rect, "Right", TopRight, new Vec2(-PAUSE_ROOM, 0f), out hud.timeTextRight, out hud.starRedRight, out hud.starOrangeRight, out hud.starCyanRight);
        // Both layouts are still active inside the inactive root at this point; the component is
        // given the two roots so that either can be switched.
        hud.left = left.gameObject;
        hud.right = right.gameObject;
        return hud;
    }

    /// <summary>
    /// Two columns centred 270 units left and right of the middle. Their descriptions are 480 wide,
    /// so they span -510 to -30 and 30 to 510, with 60 units between them; wider text or a smaller
    /// offset eats into that gap.
    /// </summary>
    public static TrainingModeDialog BuildModeDialog(RectTransform root)
    {
        var rect = DialogParts.Root("TrainingModeDialog", root, out var scope);
        var dialog = rect.gameObject.AddComponent<TrainingModeDialog>();
        var window = DialogParts.Window(rect, new Vec2(1200f, 700f), DialogParts.PANEL_WIDE, out _);
        DialogParts.Title(window, TITLE_KEY, 240f, 1000f, 76);

        dialog.SimpleButton = Choice(window, "Simple", SIMPLE_KEY, SIMPLE_ABOUT_KEY, -270f, swings: false);
        dialog.SimpleButton.onClick.AddListener(dialog.OnSimpleMode);
        dialog.ChallengeButton = Choice(window, "Challenge", CHALLENGE_KEY, CHALLENGE_ABOUT_KEY, 270f, swings: true);
        dialog.ChallengeButton.onClick.AddListener(dialog.OnChallengeMode);

        var bonus = SceneParts.UI("TimeBonus", window, Centre, Centre, new Vec2(0f, -262f), new Vec2(1080f, 56f));
        DialogParts.Body(bonus, BONUS_KEY, 34, TextAnchor.MiddleCenter, DialogParts.ValueInk);
        scope.firstSelected = dialog.SimpleButton;
        return dialog;
    }

    /// <summary>The results: the three counts, where the arrows struck, the pulls, and Menu and Replay (Replay focused).</summary>
    public static TrainingGameOverDialog BuildResultsDialog(RectTransform root)
    {
        var rect = DialogParts.Root("TrainingGameOverDialog", root, out var scope);
        var dialog = rect.gameObject.AddComponent<TrainingGameOverDialog>();
        var window = DialogParts.Window(rect, new Vec2(1300f, 860f), DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;
        DialogParts.Title(window, OVER_TITLE_KEY, 322f, 1100f, 68);

        // The second argument is the grade index, which picks the star's colour and the caption;
        // the third is the height, in steps of 110 downwards.
        dialog.excellent = CountRow(window, 0, 150f);
        dialog.great = CountRow(window, 1, 40f);
        dialog.cool = CountRow(window, 2, -70f);

        dialog.HitPicture = HitPicture(window, new Vec2(-85f, 10f));
        dialog.ShotPlot = ShotPlot(window, new Vec2(355f, 30f));
        var tendency = SceneParts.UI("Tendency", window, Centre, Centre, new Vec2(0f, -236f), new Vec2(1100f, 56f));
        dialog.tendency = DialogParts.Body(tendency, "", 34, TextAnchor.MiddleCenter, DialogParts.ValueInk);

        dialog.MenuButton = DialogParts.Button(window, "MenuButton", "button_menu", new Vec2(-200f, -322f));
        dialog.MenuButton.onClick.AddListener(dialog.OnMenuButton);
        dialog.RestartButton = DialogParts.Button(window, "RestartButton", "button_replay", new Vec2(200f, -322f));
        dialog.RestartButton.onClick.AddListener(dialog.OnRestartButton);
        scope.firstSelected = dialog.RestartButton;
        return dialog;
    }

    /// <summary>
    /// Makes one clock-and-stars block. The corner serves as both anchor and pivot, so the position
    /// is the distance from that corner of the screen, while the contents are always laid out from
    /// the block's own top left.
    /// </summary>
    private static RectTransform Layout(RectTransform parent, string name, Vec2 corner, Vec2 position, out Text? time, out Text? red, out Text? orange, out Text? cyan)
    {
        var rect = SceneParts.UI(name, parent, corner, corner, position, new Vec2(620f, 250f));
        var icon = SceneParts.UI("ClockIcon", rect, TopLeft, Centre, new Vec2(88f, -88f), new Vec2(76f, 76f));
        SceneParts.Image(icon, "ui/clock");
        var clock = SceneParts.UI("Time", rect, TopLeft, LeftMiddle, new Vec2(140f, -88f), new Vec2(260f, 96f));
        time = SceneParts.Label(clock, HUDTraning.ClockText(HUDTraning.SIMPLE_SECONDS), 72, TextAnchor.MiddleLeft, White);
        var counts = new Text[3];
        for (var k = 0; k < 3; k++)
        {
            // Stars stand at 88, 264 and 440. Each count starts 38 units after its star's centre,
            // so the last one ends at 440 + 38 + 126 = 604, just inside the block's width of 620.
            var x = 88f + (k * 176f);
            var star = SceneParts.UI("Star" + k, rect, TopLeft, Centre, new Vec2(x, -184f), new Vec2(62f, 62f));
            SceneParts.Image(star, "ui/star_plain", GradeColors[k]);
            var count = SceneParts.UI("Count" + k, rect, TopLeft, LeftMiddle, new Vec2(x + 38f, -184f), new Vec2(126f, 72f));
            counts[k] = SceneParts.Label(count, "0", 52, TextAnchor.MiddleLeft, White);
        }

        // The out parameters follow the grade order: red is excellent, orange is great, cyan is
        // cool.
        red = counts[0];
        orange = counts[1];
        cyan = counts[2];
        return rect;
    }

    private static Button Choice(RectTransform window, string name, string key, string aboutKey, float x, bool swings)
    {
        // The track hints that this target moves. It is made before the target so the target
        // covers its middle; being 190 tall against 160, it shows 15 units above and below.
        if (swings)
        {
            var track = SceneParts.UI(name + "Track", window, Centre, Centre, new Vec2(x, 96f), new Vec2(6f, 190f));
            PlainShapes.Fill(track, GuideColor);
        }

        // 40 × 160 keeps the 1:4 proportion of the target's picture, which is 0.4 × 1.6 in the
        // world.
        var icon = SceneParts.UI(name + "Target", window, Centre, Centre, new Vec2(x, 96f), new Vec2(40f, 160f));
        SceneParts.Image(icon, "world/target");
        var button = DialogParts.Button(window, name + "Button", key, new Vec2(x, -58f));
        ((RectTransform)button.transform).sizeDelta = new Vec2(420f, 110f);
        var about = SceneParts.UI(name + "About", window, Centre, Centre, new Vec2(x, -160f), new Vec2(480f, 90f));
        var label = DialogParts.Body(about, aboutKey, 32, TextAnchor.MiddleCenter, DialogParts.Ink);
        label.wrap = true;
        return button;
    }

    /// <summary>
    /// Returns only the number's label, left blank for the dialog to fill; the star and caption
    /// stay as built.
    /// </summary>
    private static Text CountRow(RectTransform window, int grade, float y)
    {
        var star = SceneParts.UI("Star" + grade, window, Centre, Centre, new Vec2(-556f, y), new Vec2(64f, 64f));
        SceneParts.Image(star, "ui/star_plain", GradeColors[grade]);
        var caption = SceneParts.UI("Caption" + grade, window, Centre, LeftMiddle, new Vec2(-516f, y), new Vec2(180f, 70f));
        DialogParts.Body(caption, GradeKeys[grade], 40, TextAnchor.MiddleLeft, DialogParts.Ink);
        // Pinned by its right edge at -290, so longer numbers grow to the left, away from the hit
        // picture's frame, which begins at -269.
        var value = SceneParts.UI("Count" + grade, window, Centre, RightMiddle, new Vec2(-290f, y), new Vec2(90f, 76f));
        return DialogParts.Body(value, "", 56, TextAnchor.MiddleRight, DialogParts.ValueInk);
    }

    private static TrainingHitPicture HitPicture(RectTransform window, Vec2 centre)
    {
        var size = HitPictureSize;
        var caption = SceneParts.UI("HitsTitle", window, Centre, Centre, centre + new Vec2(0f, (size.Y / 2f) + 36f), new Vec2(size.X + 120f, 50f));
        DialogParts.Body(caption, HITS_TITLE_KEY, 34, TextAnchor.MiddleCenter, DialogParts.Ink);

        // Eight units larger than the picture and made first, so a rim of 4 units shows on each
        // side.
        var frame = SceneParts.UI("HitsFrame", window, Centre, Centre, centre, size + new Vec2(8f, 8f));
        PlainShapes.Fill(frame, Frame);
        var area = SceneParts.UI("Hits", window, Centre, Centre, centre, size);
        var picture = area.gameObject.AddComponent<TrainingHitPicture>();
        picture.area = area;
        var scale = TrainingHitPicture.CanvasPerUnit(size.Y);
        // Painted from the tallest band to the shortest, all on the same centre: in the reverse
        // order the cool band would hide the others. The limits are distances from the centre, so
        // each is doubled to get a height.
        Band(area, "Cool", size.X, size.Y, CoolBand);
        Band(area, "Great", size.X, 2f * Target.MIDDLE_LIMIT * scale, GreatBand);
        Band(area, "Excellent", size.X, 2f * Target.CENTER_LIMIT * scale, ExcellentBand);
        Band(area, "CentreLine", size.X, 2f, Frame.WithAlpha(0.6f));

        // The target at the same scale: its rings line up with the bands.
        var target = SceneParts.UI("Target", area, LeftMiddle, LeftMiddle, Vec2.Zero, new Vec2(TrainingHitPicture.TARGET_WIDTH * scale, 2f * TrainingHitPicture.TARGET_HALF_HEIGHT * scale));
        SceneParts.Image(target, "world/target");

        // A fixed pool of hidden dots, made after the bands and the target so that they appear on
        // top. The array's length is the most hits the picture can show at once.
        picture.dots = new Image[MAX_DOTS];
        for (var i = 0; i < MAX_DOTS; i++)
        {
            var dot = SceneParts.UI("Dot" + i, area, Centre, Centre, Vec2.Zero, new Vec2(22f, 22f));
            picture.dots[i] = SceneParts.Image(dot, "ui/hit_dot");
            dot.gameObject.SetActive(false);
        }

        // Centred in the room to the right of the target: moving by half the target's width finds
        // that room's middle, and the width leaves 10 units free at each end. Unlike the dots, it
        // is not switched off here.
        var empty = SceneParts.UI("NoHits", area, Centre, Centre, new Vec2(TrainingHitPicture.TARGET_WIDTH * scale / 2f, 90f), new Vec2(size.X - (TrainingHitPicture.TARGET_WIDTH * scale) - 20f, 90f));
        var emptyLabel = DialogParts.Body(empty, TrainingGameOverDialog.NO_HITS_KEY, 30, TextAnchor.MiddleCenter, DialogParts.Ink);
        emptyLabel.wrap = true;
        picture.emptyLabel = empty.gameObject;
        return picture;
    }

    private static TrainingShotPlot ShotPlot(RectTransform window, Vec2 centre)
    {
        var size = ShotPlotSize;
        var caption = SceneParts.UI("ShotsTitle", window, Centre, Centre, centre + new Vec2(0f, (size.Y / 2f) + 36f), new Vec2(size.X + 120f, 50f));
        DialogParts.Body(caption, SHOTS_TITLE_KEY, 34, TextAnchor.MiddleCenter, DialogParts.Ink);

        var frame = SceneParts.UI("ShotsFrame", window, Centre, Centre, centre, size + new Vec2(8f, 8f));
        PlainShapes.Fill(frame, Frame);
        var area = SceneParts.UI("Shots", window, Centre, Centre, centre, size);
        PlainShapes.Fill(area, Paper);
        var plot = area.gameObject.AddComponent<TrainingShotPlot>();
        plot.area = area;

        // Anchored to the bottom left with its pivot at mid-height, so its vertical position is
        // the line's height above the plot's floor.
        var zero = SceneParts.UI("ZeroLine", area, Vec2.Zero, new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(size.X, 2f));
        plot.zeroLine = PlainShapes.Fill(zero, GuideColor);

        plot.bars = new Image[MAX_SHOTS];
        plot.points = new Image[MAX_SHOTS];
        // One fewer than the points, since a line joins two neighbours.
        plot.segments = new Image[MAX_SHOTS - 1];
        // Bars, lines and points are made in three separate loops to keep them in layers: bars at
        // the back, lines over them, points on top. A single loop would let a later shot's bar
        // cover an earlier shot's point.
        for (var i = 0; i < MAX_SHOTS; i++)
        {
            // The pivot is at the bottom centre, so a change of height makes the bar grow upwards
            // from the floor.
            var bar = SceneParts.UI("Bar" + i, area, Vec2.Zero, new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(10f, 10f));
            plot.bars[i] = PlainShapes.Fill(bar, BarColor);
            bar.gameObject.SetActive(false);
        }

        for (var i = 0; i < MAX_SHOTS - 1; i++)
        {
            var segment = SceneParts.UI("Line" + i, area, Vec2.Zero, Centre, Vec2.Zero, new Vec2(1f, TrainingShotPlot.LINE_WIDTH));
            plot.segments[i] = PlainShapes.Fill(segment, DialogParts.ValueInk.WithAlpha(0.8f));
            segment.gameObject.SetActive(false);
        }

        for (var i = 0; i < MAX_SHOTS; i++)
        {
            var point = SceneParts.UI("Point" + i, area, Vec2.Zero, Centre, Vec2.Zero, new Vec2(16f, 16f));
            plot.points[i] = SceneParts.Image(point, "ui/hit_dot", DialogParts.ValueInk);
            point.gameObject.SetActive(false);
        }

        // The plot has two scales: angles on the left, pull on the right. Each label's middle is
        // level with the plot's top or bottom edge, the value it names.
        var top = SceneParts.UI("TopAngle", area, TopLeft, RightMiddle, new Vec2(-10f, 0f), new Vec2(90f, 40f));
        plot.topLabel = DialogParts.Body(top, "", 28, TextAnchor.MiddleRight, DialogParts.ValueInk);
        var bottom = SceneParts.UI("BottomAngle", area, Vec2.Zero, RightMiddle, new Vec2(-10f, 0f), new Vec2(90f, 40f));
        plot.bottomLabel = DialogParts.Body(bottom, "", 28, TextAnchor.MiddleRight, DialogParts.ValueInk);
        var full = SceneParts.UI("FullPull", area, TopRight, LeftMiddle, new Vec2(10f, 0f), new Vec2(90f, 40f));
        // The percentages are literal text set on the finished label, not keys to look up.
        DialogParts.Body(full, "", 28, TextAnchor.MiddleLeft, DialogParts.Ink).text = "100%";
        var none = SceneParts.UI("NoPull", area, new Vec2(1f, 0f), LeftMiddle, new Vec2(10f, 0f), new Vec2(90f, 40f));
        DialogParts.Body(none, "", 28, TextAnchor.MiddleLeft, DialogParts.Ink).text = "0%";

        // Both entries sit 36 units below the plot. With the centre at (355, 30) the swatches land
        // at x 225 and 375, y -151.
        Legend(window, centre + new Vec2(-(size.X / 2f) + 10f, -(size.Y / 2f) - 36f), PULL_KEY, bar: true);
        Legend(window, centre + new Vec2(20f, -(size.Y / 2f) - 36f), ANGLE_KEY, bar: false);

        var empty = SceneParts.UI("NoShots", area, Centre, Centre, Vec2.Zero, new Vec2(size.X - 20f, 90f));
        DialogParts.Body(empty, NO_SHOTS_KEY, 30, TextAnchor.MiddleCenter, DialogParts.Ink).wrap = true;
        plot.emptyLabel = empty.gameObject;
        return plot;
    }

    /// <summary>
    /// Bands share the area's centre, so height alone decides how far one reaches up and down; the
    /// centre line is simply a band 2 units tall.
    /// </summary>
    private static void Band(RectTransform area, string name, float width, float height, Color color)
    {
        var band = SceneParts.UI(name, area, Centre, Centre, Vec2.Zero, new Vec2(width, height));
        PlainShapes.Fill(band, color);
    }

    /// <summary>
    /// The swatch repeats the shape and colour used in the plot, a bar for pull and a dot for
    /// angle. The position is the swatch's centre; the label starts 18 units to its right, clear of
    /// the half-widths of 7 and 9.
    /// </summary>
    private static void Legend(RectTransform window, Vec2 at, string key, bool bar)
    {
        var swatch = SceneParts.UI(key + "Swatch", window, Centre, Centre, at, bar ? new Vec2(14f, 32f) : new Vec2(18f, 18f));
        if (bar)
        {
            PlainShapes.Fill(swatch, BarColor);
        }
        else
        {
            SceneParts.Image(swatch, "ui/hit_dot", DialogParts.ValueInk);
        }

        var label = SceneParts.UI(key + "Label", window, Centre, LeftMiddle, at + new Vec2(18f, 0f), new Vec2(140f, 44f));
        DialogParts.Body(label, key, 28, TextAnchor.MiddleLeft, DialogParts.Ink);
    }
}
