/*
 * Checks that the run report splits arrow kills by enemy kind, adds them up over several games,
 * and lists kinds with no kills as zero. The first test stages its kills through the Kill helper
 * and reads the result both as JSON and as text. The second lets the bot play on its own and
 * expects it to meet and kill every kind.
 */
using System.Text.Json;
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Characters;

namespace ArcDuel.Game.Tests.Autoplay;

public class KillsByKindTests
{
    [Fact]
    public void TheReportCountsArrowKillsByRosterKindOverEveryGame()
    {
        using var run = new UnattendedRun(seed: 1, frames: 0);
        run.Host.Step();
        Kill("Enemy6", byArrow: true);
        Kill("Enemy5", byArrow: true);
        // A kill by magic is the counter-example: the enemy dies, yet Enemy5 must stay at 1.
        Kill("Enemy5", byArrow: false);
        run.Host.Step();

        // A replay banks the first game; the second adds to it.
        run.Host.Runtime.Scenes.LoadScene(GameSceneBuilder.SCENE_NAME);
        // Kill takes the factory from its current instance, so the reloaded scene has to be
        // running before the next enemy is made.
        run.Host.Step(2);
        Kill("Enemy6", byArrow: true);
        run.Host.Step();

        var fields = new RunReportFields();
        run.Report.AddPlayFields(fields);
        using var stream = new MemoryStream();
        fields.WriteTo(stream);
        using var json = JsonDocument.Parse(stream.ToArray());
        var kinds = json.RootElement.GetProperty("killsByKind");

        // The order of the names is part of the check, and so are the five kinds that nobody
        // killed.
        Assert.Equal(["Enemy1", "Enemy2", "Enemy3", "Enemy4", "Enemy5", "Enemy6", "Enemy7"], kinds.EnumerateObject().Select(k => k.Name).ToArray());
        Assert.Equal(1, kinds.GetProperty("Enemy5").GetInt32());
        Assert.Equal(2, kinds.GetProperty("Enemy6").GetInt32());
        // The split must add up to the report's total of 3, one Enemy5 and two Enemy6, so the
        // magic kill is absent from the total as well.
        Assert.Equal(json.RootElement.GetProperty("kills").GetInt32(), kinds.EnumerateObject().Sum(k => k.Value.GetInt32()));
        Assert.Equal("Enemy1:0,Enemy2:0,Enemy3:0,Enemy4:0,Enemy5:1,Enemy6:2,Enemy7:0", fields.Text("killsByKind"));
    }

    [Fact]
    public void AQuarterOfAnHourOfUnattendedSinglePlayKillsEveryKind()
    {
        // At 60 frames a second this is 900 seconds, the quarter of an hour in the test's name.
        const int frames = 54_000;
        using var run = new UnattendedRun(seed: 1, frames);
        run.Host.Step(frames);
        run.Host.Quit();

        var kills = run.Report.KillsByKind;
        Assert.Equal(7, kills.Count);
        Assert.All(kills, k => Assert.True(k.Value >= 1, $"no {k.Key} killed: {string.Join(", ", kills)}"));
    }

    /// <summary>An enemy of the kind comes on far up the field (out of every flight) and falls to one hit.</summary>
    private static void Kill(string kind, bool byArrow)
    {
        var enemy = CharacterFactory.instance.CreateCharacter(kind, new Vec2(6f, 30f))!;
        enemy.Appear();
        if (byArrow)
        {
            enemy.OnArrowHit(CharacterTestKit.MakeArrow(100f), enemy.transform.position, IsHead: false);
        }
        else
        {
            enemy.OnMagicHit(100f, Vec2.Zero);
        }

        // The hit must kill at once; an enemy left alive would make the counts wrong later, where
        // the cause is harder to see.
        Assert.True(enemy.IsDied);
    }
}
