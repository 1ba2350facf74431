/*
 * Checks the balance of the authored wave table by walking its levels and waves. Table loads it
 * the way the game does, through the asset store, and the tests move its cursor and read the
 * chance and minimum of each kind at that position. Levels count from 0 in the table but from 1 in
 * the expected values and messages.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Game.Tests.Combat;

/// <summary>The game's own wave table: each kind arrives when it should, and the later levels mix them all.</summary>
public class WaveTableTests
{
    private const int Kinds = 7;

    /// <summary>
    /// Gives each test case a freshly parsed table, so a cursor left somewhere by one does not
    /// reach another. A table with a problem fails here, before its zeros could be mistaken for
    /// balance data.
    /// </summary>
    private static WaveGameData Table()
    {
        var host = new HeadlessHost();
        var text = host.Runtime.Assets.LoadText(GameSceneBuilder.WAVE_TABLE);
        Assert.NotNull(text);
        var table = WaveGameData.Create(text!.text);
        Assert.Equal(WaveTableProblem.None, table.Problem);
        return table;
    }

    /// <summary>Kind, the first level (counting from 1) it may come in, the first level it surely comes in.</summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 2, 3)]
    [InlineData(2, 3, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(3, 4, 4)]
    [InlineData(6, 4, 4)]
    [InlineData(7, 4, 5)]
    public void EachKindComesInItsLevel(int kind, int mayCome, int surelyComes)
    {
        var table = Table();
        // Zero means not found yet, which works because the recorded levels count from 1. Each
        // variable keeps its first hit: kind 4 has some chance in level 2 but is certain only in
        // level 3, giving (2, 3).
        var first = 0;
        var sure = 0;
        ForEachWave(table, (level, _) =>
        {
            var chance = table.GetEnemyPercent(kind);
            if (first == 0 && chance > 0f)
            {
                first = level + 1;
            }

            if (sure == 0 && chance >= 1f && table.GetEnemyMin(kind) >= 1)
            {
                sure = level + 1;
            }
        });

        Assert.Equal((mayCome, surelyComes), (first, sure));
    }

    [Fact]
    public void FromTheSixthLevelOnEveryLevelMixesAllSevenKinds()
    {
        var table = Table();
        // Index 5 is the sixth level.
        for (var level = 5; level < table.TotalLevel; level++)
        {
            var seen = new HashSet<int>();
            table.CurrentLevel = level;
            for (var wave = 0; wave < table.WaveAmount; wave++)
            {
                table.CurrentWave = wave;
                for (var kind = 1; kind <= Kinds; kind++)
                {
                    if (table.GetEnemyPercent(kind) > 0f)
                    {
                        // Kinds are gathered over all waves of the level, so no single wave has to
                        // offer all seven.
                        seen.Add(kind);
                    }
                }
            }

            Assert.True(seen.Count == Kinds, $"level {level + 1} has only kinds {string.Join(", ", seen.Order())}");
        }
    }

    /// <summary>
    /// Sets the cursor before each call, so the callback can read the table directly and needs the
    /// level and wave only for its own records.
    /// </summary>
    private static void ForEachWave(WaveGameData table, Action<int, int> check)
    {
        for (var level = 0; level < table.TotalLevel; level++)
        {
            table.CurrentLevel = level;
            // A level without waves would be passed over in silence by the inner loop.
            Assert.True(table.WaveAmount >= 1);
            for (var wave = 0; wave < table.WaveAmount; wave++)
            {
                table.CurrentWave = wave;
                check(level, wave);
            }
        }
    }
}
