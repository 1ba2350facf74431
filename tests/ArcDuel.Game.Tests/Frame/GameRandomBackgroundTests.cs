/*
 * Tests how the fight's background picture changes, and that each place's ground matches the line
 * painted on its picture. A change is asked for with Refresh, which may leave the place as it is,
 * or forced with Show; during a fade CurrentIndex already names the new place while the main
 * picture, ground and colour are still the old ones. Most tests run the whole game scene through a
 * fixture and advance its clock, since fades, falls and despawning take game time. The ground
 * tests compare physics with the height computed from the place's knots.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Characters;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Frame;

public class GameRandomBackgroundTests
{
    /// <summary>
    /// Gives one row per index, so a place added to the table is covered by the ground tests
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Places()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < BackgroundPlaces.All.Length; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Fact]
    public void WithASinglePictureRefreshNeverChangesIt()
    {
        var host = new HeadlessHost();
        var obj = new GameObject("Background");
        // The object stays inactive while its fields are filled, so the script first wakes with
        // its renderers and paths in place. The picture is then there right after activation,
        // before any frame has run.
        obj.SetActive(false);
        var background = obj.AddComponent<GameRandomBackground>();
        background.bg = obj.AddComponent<SpriteRenderer>();
        background.fadeSprite = new GameObject("Fade").AddComponent<SpriteRenderer>();
        background.Path = ["world/background"];
        obj.SetActive(true);
        var shown = background.bg.sprite;
        Assert.NotNull(shown);

        // One refresh could leave the picture alone by chance; twenty in a row, each followed by a
        // frame, make an unwanted change show.
        for (var i = 0; i < 20; i++)
        {
            background.Refresh();
            host.Step();
        }

        Assert.False(background.IsChanging);
        Assert.Equal(0, background.CurrentIndex);
        Assert.Same(shown, background.bg.sprite);
        Assert.Null(background.fadeSprite.sprite);
    }

    [Fact]
    public void ACrossFadeTakesHalfASecondThenThePlaceItsGroundAndColourChangeTogether()
    {
        using var scene = new GameSceneFixture();
        var background = scene.Controller.GameRandomBackground!;
        background.Show(0);
        // A refresh can choose to change nothing, so it is repeated until a fade has begun. No
        // frame runs inside the loop, so the fade is still at its start when the timing below
        // begins.
        while (!background.IsChanging)
        {
            background.Refresh();
        }

        var next = background.CurrentIndex;
        Assert.NotEqual(0, next);
        Assert.Equal(BackgroundPlaces.All[next].Path, background.fadeSprite!.sprite!.Path);

        // Halfway through the half second the fading picture is near alpha 0.5. Everything else
        // must still belong to place 0, so bodies keep the ground they are seen on.
        scene.Host.RunSeconds(0.25f);
        Assert.InRange(background.fadeSprite.color.a, 0.4f, 0.6f);
        Assert.Equal(BackgroundPlaces.All[0].Path, background.bg!.sprite!.Path);
        Assert.True(background.Grounds[0]!.activeSelf);
        Assert.False(background.Grounds[next]!.activeSelf);

        // 0.25 + 0.27 = 0.52 s, just past the end of the fade, where the picture, ground and
        // colour are all expected to have switched.
        scene.Host.RunSeconds(0.27f);
        Assert.False(background.IsChanging);
        Assert.Equal(BackgroundPlaces.All[next].Path, background.bg.sprite!.Path);
        Assert.Null(background.fadeSprite.sprite);
        // Exactly one ground may be active; a second one would catch bodies on a line that is not
        // painted.
        for (var i = 0; i < background.Grounds.Length; i++)
        {
            Assert.Equal(i == next, background.Grounds[i]!.activeSelf);
        }

        Assert.Equal(BackgroundPlaces.All[next].Theme, Camera.main!.backgroundColor);
    }

    [Fact]
    public void TheFightIsFoughtInEveryPlace()
    {
        using var scene = new GameSceneFixture();
        var background = scene.Controller.GameRandomBackground!;
        // The starting place counts as seen, because later refreshes need not return to it.
        var seen = new HashSet<int> { background.CurrentIndex };
        for (var i = 0; i < 60; i++)
        {
            background.Refresh();
            // 0.6 s outlasts the half-second fade, so each change has finished before the next
            // refresh.
            scene.Host.RunSeconds(0.6f);
            seen.Add(background.CurrentIndex);
        }

        // The fixed count makes adding or removing a place a deliberate change to this test as
        // well.
        Assert.Equal(6, BackgroundPlaces.All.Length);
        Assert.Equal(BackgroundPlaces.All.Length, seen.Count);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void EachGroundFollowsItsPaintedLineAndMeetsFallenBodiesButNothingThatFlies(int place)
    {
        using var scene = new GameSceneFixture();
        var background = scene.Controller.GameRandomBackground!;
        background.Show(place);
        scene.Host.Step();
        var ground = background.Grounds[place]!;
        var line = BackgroundPlaces.GroundLine(BackgroundPlaces.All[place].GroundKnots);
        // The mask limits the queries to the ground's own layer, so characters and platforms in
        // the scene cannot answer for it.
        var mask = 1 << ground.layer;
        // Steps of 0.37 give about 65 samples across the field, at points not tied to round
        // coordinates.
        for (var x = -12f; x <= 12f; x += 0.37f)
        {
            var y = BackgroundPlaces.GroundHeight(line, x);
            // A hit 0.03 below the line and none 0.03 above it pin the collider's surface to
            // within 0.03 of the computed height.
            Assert.True(ground == Physics2D.OverlapPoint(new Vec2(x, y - 0.03f), mask)?.gameObject, $"no ground under ({x}, {y})");
            Assert.Null(Physics2D.OverlapPoint(new Vec2(x, y + 0.03f), mask));
        }

        // The layer matrix decides which pairs can touch at all: both sides' characters meet the
        // ground, while arrows and magic pass through it.
        var matrix = PhysicsWorld.Current.CollisionMatrix;
        Assert.True(matrix.GetCollision(ground.layer, GameController.LAYER_MY_CHARACTER));
        Assert.True(matrix.GetCollision(ground.layer, GameController.LAYER_ENEMY_CHARACTER));
        int[] flying = [GameController.LAYER_MY_ARROW, GameController.LAYER_ENEMY_ARROW, GameController.LAYER_MY_MAGIC, GameController.LAYER_ENEMY_MAGIC];
        Assert.All(flying, layer => Assert.False(matrix.GetCollision(ground.layer, layer)));
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void AFallenBodyLandsOnThePaintedGroundAndLiesThereUntilItDespawns(int place)
    {
        // The next enemy comes late, so no platform of theirs stands under the fall.
        using var scene = new GameSceneFixture(waves: """[{ "Wave": 1, "Enemy1": [[1, 1, 2, 0]] }, { "Wave": 1, "Enemy1": [[1, 1, 2, 30]] }]""");
        var background = scene.Controller.GameRandomBackground!;
        background.Show(place);
        var enemy = scene.FirstEnemyInPlace();
        var line = BackgroundPlaces.GroundLine(BackgroundPlaces.All[place].GroundKnots);
        var parts = new List<BodyPart>();
        // The parts are collected before the hit, so the same ones can be followed after the
        // death.
        enemy.gameObject.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);

        enemy.OnArrowHit(CharacterTestKit.MakeArrow(5f), enemy.head!.transform.position, IsHead: true);
        Assert.True(enemy.IsDied);

        // The platform goes after 3 s; by 5.5 s the body has dropped onto the ground and come to rest there.
        scene.Host.RunSeconds(5.5f);
        Assert.False(enemy.IsDestroyed);
        foreach (var part in parts)
        {
            var p = part.transform.position;
            var ground = BackgroundPlaces.GroundHeight(line, p.X);
            // Each part is compared with the ground under its own x, as the line need not be
            // level. The range allows 0.15 of sinking and 0.8 of height for parts resting above
            // the surface.
            Assert.True(p.Y >= ground - 0.15f && p.Y <= ground + 0.8f, $"{part.name} at {p} over {ground}, died at {enemy.StandPosition}");
        }

        // 5.5 + 0.6 = 6.1 s after the hit, so the body has to despawn between those two moments:
        // no earlier, or it would not be seen to lie there.
        scene.Host.RunSeconds(0.6f);
        Assert.True(enemy.IsDestroyed);
    }
}
