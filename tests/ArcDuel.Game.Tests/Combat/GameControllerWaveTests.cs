/*
 * Drives a headless game scene through its enemy waves and checks how the controller advances,
 * when the background changes and whom a wave places. The tests with a GameSceneFixture feed it an
 * inline JSON table, let the host run so the first wave is drawn, and then report deaths straight
 * to the controller instead of fighting. Progress is read back from the wave table's cursor
 * (CurrentLevel, CurrentWave) and from the scene's enemy list. An entry in a table reads chance,
 * minimum count, exclusive maximum count and delay in seconds. The last test needs no scene and
 * walks the authored table.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Combat;

public class GameControllerWaveTests
{
    // Level 0 has two waves, levels 1 and 2 one each; one Enemy1 is certain everywhere.
    private const string ThreeLevels = """
        [
          { "Wave": 2, "Enemy1": [[1, 1, 2, 3], [1, 1, 2, 3]] },
          { "Wave": 1, "Enemy1": [[1, 1, 2, 3]] },
          { "Wave": 1, "Enemy1": [[1, 1, 2, 3]] }
        ]
        """;

    /// <summary>
    /// An even number of levels makes the unclamped level after the last one 2, which is even,
    /// unlike the 3 that follows ThreeLevels. Both delays are zero.
    /// </summary>
    private const string TwoLevels = """
        [
          { "Wave": 1, "Enemy1": [[1, 1, 2, 0]] },
          { "Wave": 1, "Enemy1": [[1, 1, 2, 0]] }
        ]
        """;

    /// <summary>
    /// Clears a wave with one reported death, which is enough only because a wave in ThreeLevels
    /// and TwoLevels holds exactly one enemy (count from 1 up to, not including, 2). A wave of two
    /// needs two reports. Returns the cursor after the move.
    /// </summary>
    private static (int Level, int Wave) ClearWave(GameSceneFixture scene)
    {
        scene.Controller.OnEnemyDied(true, true);
        return (scene.Waves.CurrentLevel, scene.Waves.CurrentWave);
    }

    private static int BackgroundChanges(GameSceneFixture scene) => scene.Controller.GameRandomBackground!.RefreshCount;

    [Fact]
    public void ClearedWavesWalkThroughTheLevelsAndThenRepeatTheLastLevel()
    {
        using var scene = new GameSceneFixture(waves: ThreeLevels);
        scene.Host.Step();
        Assert.Equal((0, 0), (scene.Waves.CurrentLevel, scene.Waves.CurrentWave));

        var seen = new List<(int, int)>();
        for (var i = 0; i < 5; i++)
        {
            seen.Add(ClearWave(scene));
        }

        // Starting from (0, 0), the first clear reaches the second wave of level 0, the next two
        // enter levels 1 and 2, and the last two stay on level 2 because there is no level 3.
        Assert.Equal([(0, 1), (1, 0), (2, 0), (2, 0), (2, 0)], seen);
        Assert.Equal(1, scene.Waves.EnemyCount);
    }

    [Fact]
    public void TheBackgroundChangesOneSecondAfterReachingAnEvenLevelOnly()
    {
        using var scene = new GameSceneFixture(waves: ThreeLevels);
        scene.Host.Step();

        ClearWave(scene);
        ClearWave(scene);
        // Two clears end on level 1, which is odd. Waiting longer than the one-second delay shows
        // that no change is pending, not merely that it is late.
        scene.Host.RunSeconds(1.5f);
        Assert.Equal(0, BackgroundChanges(scene));

        ClearWave(scene);
        Assert.Equal((2, 0), (scene.Waves.CurrentLevel, scene.Waves.CurrentWave));
        // The two runs bracket the delay: nothing after 0.9 s, one change by 1.1 s.
        scene.Host.RunSeconds(0.9f);
        Assert.Equal(0, BackgroundChanges(scene));
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(1, BackgroundChanges(scene));

        // Past the last of three levels the unclamped level is 3: odd, no change.
        ClearWave(scene);
        scene.Host.RunSeconds(1.5f);
        Assert.Equal(1, BackgroundChanges(scene));
    }

    [Fact]
    public void PastTheLastOfAnEvenNumberOfLevelsTheBackgroundChangesAgain()
    {
        using var scene = new GameSceneFixture(waves: TwoLevels);
        scene.Host.Step();
        ClearWave(scene);
        scene.Host.RunSeconds(1.5f);
        Assert.Equal(0, BackgroundChanges(scene));

        // The table stays on its last level, 1, while the unclamped count goes on to 2. That count
        // decides the background, so a change comes although CurrentLevel did not move.
        Assert.Equal((1, 0), ClearWave(scene));
        scene.Host.RunSeconds(1.5f);
        Assert.Equal(1, BackgroundChanges(scene));
    }

    [Fact]
    public void AKindThatFillsAllThreeRowsLeavesNoRoomForLaterKinds()
    {
        const string table = """[{ "Wave": 1, "Enemy2": [[1, 3, 4, 0]], "Enemy3": [[1, 1, 2, 0]] }]""";
        // Placement is random, so several seeds are tried. Enemy2 comes in exactly three (minimum
        // 3, exclusive maximum 4), and Enemy3, though certain too, must find no row left.
        for (var seed = 1; seed <= 5; seed++)
        {
            using var scene = new GameSceneFixture(seed: seed, waves: table);
            scene.Host.RunSeconds(0.5f);

            Assert.Equal(3, scene.Waves.EnemyCount);
            Assert.Equal(3, scene.Enemies.Count);
            Assert.All(scene.Enemies, e => Assert.Equal("Enemy2", e.name));
            var rows = scene.Enemies.ConvertAll(e => RowOf(scene.Controller, e.StandPosition.Y));
            rows.Sort();
            // Sorted, because enemies may take the rows in any order. The values 0, 2 and 4 are
            // bands as RowOf counts them, with an empty band between neighbours.
            Assert.Equal([0, 2, 4], rows);
            Assert.All(scene.Enemies, e => Assert.InRange(e.StandPosition.X, GameSceneBuilder.RIGHT_STAND / 3f, GameSceneBuilder.RIGHT_STAND));
        }
    }

    [Fact]
    public void TheFirstWaveAppearsAfterTwoTenthsOfASecondWhateverItsDelaysAndLaterWavesWaitTheirOwn()
    {
        const string table = """[{ "Wave": 3, "Enemy1": [[1, 1, 2, 5], [1, 1, 2, 1], [1, 1, 2, 1]], "Enemy4": [[1, 1, 2, 7], [0, 0, 0, 0], [0, 0, 0, 0]] }]""";
        using var scene = new GameSceneFixture(waves: table);
        // Brackets the fixed 0.2 s start: nobody at 0.15 s, both kinds at 0.25 s, although the
        // table asks for delays of 5 and 7 seconds.
        scene.Host.RunSeconds(0.15f);
        Assert.Empty(scene.Enemies);
        scene.Host.RunSeconds(0.1f);
        Assert.Equal(["Enemy1", "Enemy4"], scene.Enemies.ConvertAll(e => e.name));

        // The first wave holds two enemies, so one death leaves a count of 1 and only the second
        // death moves on to wave 1.
        scene.Controller.OnEnemyDied(true, true);
        Assert.Equal(1, scene.Waves.EnemyCount);
        scene.Controller.OnEnemyDied(true, true);
        Assert.Equal(1, scene.Waves.CurrentWave);
        // The next enemy is counted against the list as it stands, so the check does not depend on
        // whether the enemies reported dead have left it. The wave's own delay of 1 s falls
        // between the 0.9 s and 1.1 s checks.
        var before = scene.Enemies.Count;
        scene.Host.RunSeconds(0.9f);
        Assert.Equal(before, scene.Enemies.Count);
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(before + 1, scene.Enemies.Count);
    }

    [Fact]
    public void AWaveThatPlacesNobodyIsDrawnAgainAndFallsBackToTheLikeliestKind()
    {
        // Enemy1 is certain but comes in no count at all, Enemy3 almost never: the mend places one Enemy1.
        const string table = """[{ "Wave": 1, "Enemy1": [[1, 0, 1, 0]], "Enemy3": [[0.001, 1, 2, 0]] }]""";
        // Capturing has to begin before the scene runs, or the line about the empty draw would be
        // missed.
        using var log = DebugLog.Capture();
        using var scene = new GameSceneFixture(waves: table);
        scene.Host.RunSeconds(0.5f);

        Assert.Equal(1, scene.Waves.EnemyCount);
        Assert.Equal(["Enemy1"], scene.Enemies.ConvertAll(e => e.name));
        Assert.Contains(log.Lines, l => l.Contains("placed no enemy", StringComparison.Ordinal));
    }

    [Fact]
    public void AWaveWithNoChanceAtAllStillPlacesOneEnemyOfTheLikeliestKind()
    {
        const string table = """[{ "Wave": 1, "Enemy3": [[0, 1, 2, 0]], "Enemy4": [[0.0001, 1, 2, 0]] }]""";
        using var scene = new GameSceneFixture(waves: table);
        scene.Host.RunSeconds(0.5f);

        // Enemy3 has chance 0 and can never be drawn, so Enemy4 is the answer whether its tiny
        // chance comes up or the fallback picks the likeliest kind. The test therefore does not
        // hang on the seed.
        Assert.Equal(["Enemy4"], scene.Enemies.ConvertAll(e => e.name));
    }

    [Fact]
    public void LeavingTheSceneRewindsTheTableButKeepsItParsed()
    {
        using var scene = new GameSceneFixture(waves: ThreeLevels);
        scene.Host.Step();
        // Kept so the table can be compared by reference after the reload: the controller holds it
        // in a static member, which outlives the scene.
        var table = scene.Waves;
        ClearWave(scene);
        ClearWave(scene);
        Assert.Equal(1, table.CurrentLevel);

        scene.Host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME);
        scene.Host.Step();

        Assert.Same(table, GameController.waveGameData);
        // The cursor is back at the start, and the count of 1 belongs to the first wave as drawn
        // for the reloaded scene.
        Assert.Equal((0, 0, 1), (table.CurrentLevel, table.CurrentWave, table.EnemyCount));
    }

    [Fact]
    public void TheAuthoredTableRampsUpAndMakesEveryWaveCertain()
    {
        var text = new Engine.Hosting.HeadlessHost().Runtime.Assets.LoadText(GameSceneBuilder.WAVE_TABLE)!.text;
        var table = WaveGameData.Create(text);
        Assert.True(table.TotalLevel >= 12);
        for (var level = 0; level < table.TotalLevel; level++)
        {
            // The level must be set before WaveAmount is read, because that amount follows the
            // current level.
            table.CurrentLevel = level;
            for (var wave = 0; wave < table.WaveAmount; wave++)
            {
                table.CurrentWave = wave;
                var certain = false;
                for (var id = 1; id <= 7; id++)
                {
                    // A certain kind needs both a chance of 1 and a minimum of at least 1; with a
                    // minimum of 0 a kind that is always drawn could still place nobody.
                    certain |= table.GetEnemyPercent(id) >= 1f && table.GetEnemyMin(id) >= 1;
                }

                Assert.True(certain, $"level {level} wave {wave} has no certain enemy");
            }
        }
    }

    /// <summary>
    /// Turns a height into a band index by dividing the playing height into 5.1 bands (3 × 1.7) and
    /// rounding down. An enemy standing 2.3 bands above the bottom gives 2.
    /// </summary>
    private static int RowOf(GameController controller, float y)
    {
        var rowHeight = (controller.MY_CHARACTER_MAX_TOP_POS - controller.MY_CHARACTER_MAX_BOTTOM_POS) / (3 * 1.7f);
        return (int)MathF.Floor((y - controller.MY_CHARACTER_MAX_BOTTOM_POS) / rowHeight);
    }
}
