using System.Text.Json;
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Game.Autoplay;
using ArcDuel.Game.Combat;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Theory]
    [InlineData(-7f, -1f, 6f, 1f, false)]
    [InlineData(-7f, 1.5f, 7f, -3f, false)]
    [InlineData(7f, -3f, -6f, 2f, true)]
    [InlineData(-2f, 0f, 4f, 0f, false)]
    public void Found_angle_flies_through_the_target(float fromX, float fromY, float toX, float toY, bool isRightHand)
    {
        var origin = new Vec3(fromX, fromY, 0f);
        var target = new Vec3(toX, toY, 0f);

        Assert.True(AutoplayPilot.FindAngle(origin, target, 16f, isRightHand, out var angle));

        var s = isRightHand ? -1f : 1f;
        var radians = angle * AngleMath.DEG_TO_RAD;
        var t = (toX - fromX) / (s * 16f * MathF.Cos(radians));
        var y = fromY + (16f * MathF.Sin(radians) * t) - (0.5f * 9.81f * t * t);
        Assert.InRange(y, toY - 0.3f, toY + 0.3f);
    }

    [Fact]
    public void Out_of_reach_target_finds_no_angle() =>
        Assert.False(AutoplayPilot.FindAngle(new Vec3(-8f, 0f, 0f), new Vec3(30f, 0f, 0f), 16f, false, out _));

    [Fact]
    public void An_unattended_game_shoots_hits_and_reports_at_quit()
    {
        using var settings = new TempSettings();
        var report = Path.Combine(settings.Folder, "report.json");
        var host = new HeadlessHost();
        var options = new LaunchOptions { Autoplay = true, Mode = "single", Seed = 1, Frames = 3600, DataDir = settings.Folder, ReportPath = report };
        var first = GameBootstrap.Configure(host.Runtime, options);
        host.Runtime.Scenes.LoadNow(first!);
        try
        {
            host.Step(3600);
            host.Quit();

            Assert.Null(options.ReportPath);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.True(root.GetProperty("shots").GetInt32() > 0);
            Assert.True(root.GetProperty("hits").GetInt32() > 0);
            Assert.True(root.GetProperty("kills").GetInt32() > 0);
            Assert.Equal(3600, root.GetProperty("frames").GetInt32());
            Assert.Equal(60.0, root.GetProperty("simulatedSeconds").GetDouble(), 2);
            foreach (var field in new[] { "coins", "headshots", "deaths", "level", "wave", "wallSeconds", "allocatedBytesPerFrame", "physicsLibraryBytesPerFrame" })
            {
                Assert.True(root.TryGetProperty(field, out _), field);
            }

            Assert.True(root.GetProperty("level").GetInt32() >= 1);
        }
        finally
        {
            GameController.waveGameData = null;
            GameController.gameMode = GameMode.SinglePlayer;
            GameData.Unload();
        }
    }
}
