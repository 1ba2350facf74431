/*
 * Tests WaveGameData as a parsed table with a cursor: Create reads the JSON, the caller sets
 * CurrentLevel and CurrentWave, and the readers then take only the kind of enemy. Small inline
 * tables cover missing entries, positions past the end and text that is no table. The authored
 * Wave.json is then checked entry by entry against the rules the game relies on.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;
using ArcDuel.Game.Combat;

namespace ArcDuel.Game.Tests.Combat;

public sealed class WaveGameDataTests
{
    // Level 0 lists Enemy3 for its first wave only; level 1 lists no enemy at all.
    private const string Fixture = """
        [
          { "Wave": 2,
            "Enemy1": [[1, 1, 2, 0.5], [0.25, 2, 4, 1.75]],
            "Enemy3": [[0.5, 0, 3, 2.5]] },
          { "Wave": 1 }
        ]
        """;

    [Fact]
    public void NewTableStartsAtTheFirstWaveOfTheFirstLevel()
    {
        WaveGameData table = WaveGameData.Create(Fixture);

        Assert.Equal(2, table.TotalLevel);
        // Parsing places nobody, so the enemy count is 0 until a scene draws a wave.
        Assert.Equal((0, 0, 0), (table.CurrentLevel, table.CurrentWave, table.EnemyCount));
        Assert.Equal(2, table.WaveAmount);
    }

    // level, wave, kind, then chance, min, max (exclusive), delay as read
    [Theory]
    [InlineData(0, 0, 1, 1f, 1, 2, 0.5f)]
    [InlineData(0, 1, 1, 0.25f, 2, 4, 1.75f)]
    [InlineData(0, 0, 3, 0.5f, 0, 3, 2.5f)]
    [InlineData(0, 1, 3, 0f, 0, 0, 0f)] // the kind lists fewer waves than the level has
    [InlineData(0, 0, 2, 0f, 0, 0, 0f)] // the kind is not listed
    [InlineData(1, 0, 1, 0f, 0, 0, 0f)]
    [InlineData(7, 0, 1, 0f, 0, 0, 0f)] // past the last level
    public void ReadersTakeTheEntryOfTheCurrentLevelAndWave(int level, int wave, int kind, float chance, int min, int max, float delay)
    {
        WaveGameData table = WaveGameData.Create(Fixture);
        // The readers are given no position; they look where the cursor stands. Setting a level
        // past the end, such as 7, is allowed and makes them return zeros instead of throwing.
        table.CurrentLevel = level;
        table.CurrentWave = wave;

        Assert.Equal(chance, table.GetEnemyPercent(kind));
        Assert.Equal(min, table.GetEnemyMin(kind));
        Assert.Equal(max, table.GetEnemyMax(kind));
        Assert.Equal(delay, table.GetEnemyDelay(kind));
    }

    [Fact]
    public void WaveAmountFollowsTheCurrentLevel()
    {
        WaveGameData table = WaveGameData.Create(Fixture);

        table.CurrentLevel = 1;
        Assert.Equal(1, table.WaveAmount);
        // Level 2 is one past the last of the two levels; it has 0 waves, so a loop over its waves
        // simply does not run.
        table.CurrentLevel = 2;
        Assert.Equal(0, table.WaveAmount);
    }

    [Theory]
    [InlineData("[ { \"Wave\": 1 ")]
    [InlineData("{ \"Wave\": 1 }")]
    public void TextThatIsNotAnArrayOfLevelsGivesAnEmptyTableAndOneLogLine(string text)
    {
        using LogCapture log = DebugLog.Capture();

        // The first text breaks off in the middle and is no JSON at all; the second is valid JSON
        // but an object, not an array. Both must end in an empty table rather than an exception.
        WaveGameData table = WaveGameData.Create(text);

        Assert.Equal(0, table.TotalLevel);
        Assert.Equal(0, table.WaveAmount);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AuthoredTableRampsOverTwelveLevelsWithACertainEnemyInEveryWave()
    {
        string text = File.ReadAllText(Path.Combine(RepositoryFolder(), "assets", "waves", "Wave.json"));
        // Parsed a second time in raw form, because the table reads a missing entry as zeros and
        // gives no sign of a key it does not know. Only the raw JSON can show either.
        JsonValue levels = JsonValue.Parse(text);
        WaveGameData table = WaveGameData.Create(text);

        Assert.True(table.TotalLevel >= 12, $"only {table.TotalLevel} levels");
        // The ramp is held at both ends: one enemy at most in a wave of the first level, and a
        // full three in some wave of the last.
        Assert.Equal(1, MostEnemies(table, 0));
        Assert.Equal(3, MostEnemies(table, table.TotalLevel - 1));
        for (int level = 0; level < table.TotalLevel; level++)
        {
            foreach (string key in levels[level].Keys)
            {
                // A misspelt kind would otherwise go unnoticed, since its proper name would just
                // read as not listed.
                Assert.Contains(key, new[] { "Wave", "Enemy1", "Enemy2", "Enemy3", "Enemy4", "Enemy5", "Enemy6", "Enemy7" });
            }

            // MostEnemies has moved the cursor, so the level is set afresh here before anything is
            // read.
            table.CurrentLevel = level;
            Assert.True(table.WaveAmount >= 1, $"level {level} has no waves");
            for (int wave = 0; wave < table.WaveAmount; wave++)
            {
                table.CurrentWave = wave;
                bool certain = false;
                for (int kind = 1; kind <= 7; kind++)
                {
                    // A missing entry reads as minimum 0 and maximum 0, which would fail the check
                    // that the maximum lies above the minimum, so absent entries are passed over.
                    if (!levels[level]["Enemy" + kind][wave].Exists)
                    {
                        continue;
                    }

                    string where = $"level {level} wave {wave} Enemy{kind}";
                    float chance = table.GetEnemyPercent(kind);
                    Assert.InRange(chance, 0f, 1f);
                    // The maximum is exclusive: with equal bounds there would be no count to draw
                    // from.
                    Assert.True(table.GetEnemyMax(kind) > table.GetEnemyMin(kind), where + ": max is not above min");
                    Assert.InRange(table.GetEnemyDelay(kind), 0.5f, 3f);
                    certain |= chance >= 1f && table.GetEnemyMin(kind) >= 1;
                }

                Assert.True(certain, $"level {level} wave {wave} has no certain enemy");
            }
        }
    }

    // The most enemies any wave of the level can hold (a wave never holds more than three).
    private static int MostEnemies(WaveGameData table, int level)
    {
        // Moves the table's cursor and does not put it back; callers must set their own position
        // afterwards.
        table.CurrentLevel = level;
        int most = 0;
        for (int wave = 0; wave < table.WaveAmount; wave++)
        {
            table.CurrentWave = wave;
            int count = 0;
            for (int kind = 1; kind <= 7; kind++)
            {
                // Skips kinds that cannot come. An unlisted kind has maximum 0 and would otherwise
                // add 0 - 1 = -1 to the sum.
                if (table.GetEnemyPercent(kind) > 0f)
                {
                    // The exclusive maximum less one is the largest count of the kind. Kinds with
                    // maxima 2 and 4 add up to 1 + 3 = 4, which is then cut to the three a wave
                    // can hold.
                    count += table.GetEnemyMax(kind) - 1;
                }
            }

            most = Math.Max(most, Math.Min(3, count));
        }

        return most;
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the one holding ArcDuel.slnx, so
    /// the authored file is read from the source tree wherever the build output lies. Throws when
    /// the root is reached without a match.
    /// </summary>
    private static string RepositoryFolder()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "ArcDuel.slnx")))
            {
                return directory.FullName;
            }
        }

        throw new DirectoryNotFoundException("No ArcDuel.slnx above " + AppContext.BaseDirectory);
    }
}
