using System.Security.Cryptography;
using System.Text;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Game.Tests.Autoplay;

/// <summary>
/// A seeded headless run plays the same game every time, so its play figures are pinned here as one hash: a commit that
/// changes what the game or the bot does (a flight, a wave draw, a timing, the order random numbers are drawn in)
/// fails this test even when every other test still passes.
/// </summary>
public class PinnedRunTests
{
    // To move the pin on purpose (tuning, a fix that changes play): run this test, read the fields it prints and
    // check they make sense for the change, then paste the printed figure here in the same commit and say why there.
    private const string PinnedFigure = "c51ad4e433f93258";

    private const int Seed = 5;
    private const int Frames = 20_000;

    [Fact]
    public void ASeededHeadlessRunPlaysThePinnedGame()
    {
        using var run = new UnattendedRun(Seed, Frames);
        run.Host.Step(Frames);
        run.Host.Quit();

        var fields = new RunReportFields();
        run.Report.AddPlayFields(fields);
        var text = new StringBuilder();
        foreach (var (name, _) in fields.Items)
        {
            text.Append(name).Append('=').Append(fields.Text(name)).Append('\n');
        }

        var figure = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
        Assert.True(
            figure == PinnedFigure,
            $"The seeded run (seed {Seed}, {Frames} frames) played a different game: figure {figure}, pinned {PinnedFigure}.\n{text}");
    }
}
