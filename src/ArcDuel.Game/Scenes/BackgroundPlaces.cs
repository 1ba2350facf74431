using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The six places of the fight and the ground each one paints, which fallen bodies land on. The pictures are
/// 21.12 units wide and 17.2 tall, centred on the field, so a 5:4 window (16.9 tall) still sees painted sky and earth up to its edges.
/// </summary>
internal static class BackgroundPlaces
{
    /// <summary>How far the ground reaches beyond the picture's sides (bodies thrown out of view still land).</summary>
    public const float GROUND_HALF_WIDTH = 16f;

    /// <summary>Depth of the bottom edge of the ground's collider.</summary>
    public const float GROUND_BOTTOM = -12f;

    /// <summary>Points sampled on each S-curve between two knots.</summary>
    public const int SAMPLES_PER_CURVE = 6;

    public static readonly BackgroundPlace[] All =
    [
        // Sunny valley: flat earth under a grass fringe.
        new("world/background", Hex(0x5fa8e0), [new(-10.56f, -4.46f), new(10.56f, -4.46f)]),

        // Snowy dusk: the front snow bank.
        new("world/background2", Hex(0x2a2350), [
            new(-10.56f, -4.3735f), new(-8.80f, -4.3168f), new(-7.04f, -4.4566f), new(-5.28f, -4.3008f), new(-3.52f, -4.3629f),
            new(-1.76f, -4.3163f), new(0f, -4.3363f), new(1.76f, -4.4927f), new(3.52f, -4.2490f), new(5.28f, -4.3445f),
            new(7.04f, -4.2829f), new(8.80f, -4.3179f), new(10.56f, -4.4996f)]),

        // Desert canyon at sunset: packed sand.
        new("world/background3", Hex(0x2c2452), [
            new(-10.56f, -4.47f), new(-8.80f, -4.41f), new(-7.04f, -4.49f), new(-5.28f, -4.43f), new(-3.52f, -4.47f),
            new(-1.76f, -4.39f), new(0f, -4.45f), new(1.76f, -4.41f), new(3.52f, -4.49f), new(5.28f, -4.43f),
            new(7.04f, -4.47f), new(8.80f, -4.41f), new(10.56f, -4.45f)]),

        // Autumn fields: earth under fallen leaves.
        new("world/background4", Hex(0x5d8fc2), [
            new(-10.56f, -4.45f), new(-8.80f, -4.49f), new(-7.04f, -4.42f), new(-5.28f, -4.48f), new(-3.52f, -4.43f),
            new(-1.76f, -4.50f), new(0f, -4.44f), new(1.76f, -4.48f), new(3.52f, -4.41f), new(5.28f, -4.47f),
            new(7.04f, -4.43f), new(8.80f, -4.49f), new(10.56f, -4.44f)]),

        // Seaside with the lighthouse: dry sand above the surf.
        new("world/background5", Hex(0x3f8fd6), [
            new(-10.56f, -4.45f), new(-8.45f, -4.41f), new(-6.34f, -4.47f), new(-4.22f, -4.42f), new(-2.11f, -4.48f),
            new(0f, -4.43f), new(2.11f, -4.47f), new(4.22f, -4.41f), new(6.34f, -4.46f), new(8.45f, -4.42f),
            new(10.56f, -4.45f)]),

        // Volcano at night: cracked basalt.
        new("world/background6", Hex(0x140c1c), [
            new(-10.56f, -4.47f), new(-8.80f, -4.43f), new(-7.04f, -4.49f), new(-5.28f, -4.44f), new(-3.52f, -4.50f),
            new(-1.76f, -4.42f), new(0f, -4.47f), new(1.76f, -4.43f), new(3.52f, -4.49f), new(5.28f, -4.43f),
            new(7.04f, -4.48f), new(8.80f, -4.42f), new(10.56f, -4.46f)]),
    ];

    /// <summary>The painted line through the knots, sampled: the knots and points along each S-curve between them.</summary>
    public static Vec2[] GroundLine(Vec2[] knots)
    {
        if (knots.Length < 2)
        {
            return knots.ToArray();
        }

        var line = new List<Vec2> { knots[0] };
        for (var i = 1; i < knots.Length; i++)
        {
            var a = knots[i - 1];
            var b = knots[i];
            var middle = (a.X + b.X) * 0.5f;
            for (var s = 1; s <= SAMPLES_PER_CURVE; s++)
            {
                // Cubic Bézier with both control points at the middle x, at a's and b's heights.
                var t = s / (float)SAMPLES_PER_CURVE;
                var u = 1f - t;
                var x = (u * u * u * a.X) + (3f * u * t * middle) + (t * t * t * b.X);
                var rise = (3f * u * t * t) + (t * t * t);
                line.Add(new Vec2(x, a.Y + ((b.Y - a.Y) * rise)));
            }
        }

        return line.ToArray();
    }

    /// <summary>Height of the painted ground at x (flat beyond the ends).</summary>
    public static float GroundHeight(Vec2[] line, float x)
    {
        if (x <= line[0].X)
        {
            return line[0].Y;
        }

        for (var i = 1; i < line.Length; i++)
        {
            if (x <= line[i].X)
            {
                var a = line[i - 1];
                var b = line[i];
                return a.Y + ((b.Y - a.Y) * (x - a.X) / (b.X - a.X));
            }
        }

        return line[^1].Y;
    }

    /// <summary>
    /// The background with every place: the pictures it draws among, the colours behind them and one ground per
    /// place (on the platforms' layer, which fallen bodies meet), only the shown place's ground active.
    /// </summary>
    public static GameRandomBackground Build(Camera? camera)
    {
        var obj = SceneParts.Inactive("Background");
        obj.transform.position = new Vec3(0f, 0f, 5f);
        var background = obj.AddComponent<GameRandomBackground>();
        background.bg = SceneParts.Sprite(obj, All[0].Path, -100);
        var fade = SceneParts.Child("BackgroundFade", obj.transform, new Vec3(0f, 0f, -0.1f));
        background.fadeSprite = SceneParts.Sprite(fade, All[0].Path, -99, new Color(1f, 1f, 1f, 0f));
        background.fadeSprite.sprite = null;
        background.camera = camera;

        var paths = new string[All.Length];
        var colours = new Color[All.Length];
        var grounds = new GameObject?[All.Length];
        for (var i = 0; i < All.Length; i++)
        {
            paths[i] = All[i].Path;
            colours[i] = All[i].Theme;
            grounds[i] = BuildGround(obj.transform, i, GroundLine(All[i].GroundKnots));
        }

        background.Path = paths;
        background.ThemeColors = colours;
        background.Grounds = grounds;
        obj.SetActive(true);
        return background;
    }

    private static GameObject BuildGround(Transform parent, int index, Vec2[] line)
    {
        var ground = SceneParts.Inactive("Ground" + index, parent);
        ground.layer = PhysicsLayers.Default;
        var body = ground.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Static;

        // One convex piece per stretch of the line, from the surface down to the bottom: a concave outline split by
        // the library can leave gaps.
        AddPiece(ground, new Vec2(-GROUND_HALF_WIDTH, line[0].Y), line[0]);
        for (var i = 1; i < line.Length; i++)
        {
            AddPiece(ground, line[i - 1], line[i]);
        }

        AddPiece(ground, line[^1], new Vec2(GROUND_HALF_WIDTH, line[^1].Y));
        return ground;
    }

    private static void AddPiece(GameObject ground, Vec2 left, Vec2 right)
    {
        if (right.X - left.X < 1e-4f)
        {
            return;
        }

        ground.AddComponent<PolygonCollider2D>().points =
            [new(left.X, GROUND_BOTTOM), new(right.X, GROUND_BOTTOM), right, left];
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, 1f);
}
