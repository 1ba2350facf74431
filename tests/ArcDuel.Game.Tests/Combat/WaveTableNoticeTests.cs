/*
 * Checks that a wave table with nothing to fight is reported to the player in a dialog and to the
 * developer in the log, and that a good table stays quiet. The constructor builds a temporary
 * asset root that links to the real asset folders but has its own waves folder, where a test
 * writes the Wave.json it needs before starting the scene. Notices are shared between tests, so
 * they are cleared both before and after each one.
 */
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Combat;

public sealed class WaveTableNoticeTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test instances apart, since each builds and deletes a
    /// whole folder.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "arcduel-waves-" + Guid.NewGuid().ToString("N"));

    public WaveTableNoticeTests()
    {
        // The real assets, but a wave folder of the test's own.
        var real = AssetStore.FindDefaultRoot();
        Directory.CreateDirectory(_assets);
        foreach (var dir in Directory.GetDirectories(real))
        {
            if (Path.GetFileName(dir) != "waves")
            {
                // Linking avoids copying the assets. The waves folder must not be linked, or the
                // tests would write their broken tables into the real one.
                Directory.CreateSymbolicLink(Path.Combine(_assets, Path.GetFileName(dir)), dir);
            }
        }

        Directory.CreateDirectory(Path.Combine(_assets, "waves"));
        PlayerNotices.Clear();
    }

    // null content: no file at all.
    [Theory]
    [InlineData(null, "is missing, so no enemies can come")]
    [InlineData("{ \"Wave\": oops", "is damaged (it is not valid JSON)")]
    [InlineData("", "is damaged (it is not valid JSON)")]
    [InlineData("{ \"Wave\": 1 }", "holds no levels")]
    [InlineData("[]", "holds no levels")]
    public void ATableThatGivesNothingToFightIsNamedOnScreenWithTheReasonAndInTheLog(string? content, string reason)
    {
        var file = Path.Combine(_assets, "waves", "Wave.json");
        if (content != null)
        {
            File.WriteAllText(file, content);
        }

        // Opened before the scene, because the fixture may already load the table while it is
        // being built.
        using var log = DebugLog.Capture();
        using var scene = new GameSceneFixture(assetsRoot: _assets);
        scene.Host.Step(2);

        var dialog = MsgDialog.instance;
        Assert.True(dialog.IsShow);
        Assert.Equal("No enemies to fight", dialog.title!.text);
        // The full path is expected both on screen and in the log, so that the player can find the
        // file that was actually read.
        Assert.Contains(Path.GetFullPath(file), dialog.content!.text);
        Assert.Contains(reason, dialog.content.text);
        Assert.Contains(log.Lines, line => line.Contains(Path.GetFullPath(file)) && line.Contains("no enemies"));
        Assert.Empty(scene.Enemies);
    }

    [Fact]
    public void AGoodTableShowsNoNotice()
    {
        File.WriteAllText(Path.Combine(_assets, "waves", "Wave.json"), """[{ "Wave": 1, "Enemy1": [[1, 1, 2, 0]] }]""");

        using var scene = new GameSceneFixture(assetsRoot: _assets);
        scene.Host.Step(2);

        Assert.False(MsgDialog.instance.IsShow);
        Assert.Equal(0, PlayerNotices.Count);
    }

    // A file that is there but could not be read leaves no asset; one that is not there is missing.
    [Theory]
    [InlineData(true, WaveTableProblem.Unreadable)]
    [InlineData(false, WaveTableProblem.Missing)]
    public void AnAbsentAssetIsUnreadableWhenItsFileExists(bool fileExists, WaveTableProblem expected)
    {
        // The asset is null and the table empty in both cases, so the existence of the file alone
        // decides between the two problems.
        Assert.Equal(expected, WaveTableNotice.ProblemOf(null, fileExists, WaveGameData.Create("[]")));
    }

    public void Dispose()
    {
        PlayerNotices.Clear();
        // Deleting recursively removes the symbolic links themselves and does not follow them, so
        // the real assets stay in place.
        Directory.Delete(_assets, recursive: true);
    }
}
