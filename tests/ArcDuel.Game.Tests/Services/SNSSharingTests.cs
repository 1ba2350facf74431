/*
 * Tests the share button's path from press to hand-over: a delayed screen capture, then the
 * clipboard text, the opened folder and a note on screen. The host's services replace the clock,
 * the capture writer, the clipboard and the folder opener, so each effect can be read back. The
 * clock is held at TakenAt, which makes the file name predictable and gives repeated shares the
 * same name. Sharing finds the one component in the running scene that the tests press.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Services;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Services;

public class SNSSharingTests
{
    private static readonly DateTime TakenAt = new(2024, 3, 5, 14, 15, 2, DateTimeKind.Local);

    [Theory]
    [InlineData(2024, 3, 5, 14, 15, 2, "2024-03-05-141502.png")]
    [InlineData(2031, 12, 31, 23, 59, 59, "2031-12-31-235959.png")]
    [InlineData(2025, 1, 9, 0, 0, 7, "2025-01-09-000007.png")]
    public void TheFileIsNamedAfterTheLocalTimeToTheSecond(int year, int month, int day, int hour, int minute, int second, string expected)
    {
        // The 640 milliseconds are dropped, not rounded up: 23:59:59.640 still gives 235959.
        var at = new DateTime(year, month, day, hour, minute, second, 640, DateTimeKind.Local);
        Assert.Equal(expected, SNSSharing.FileNameFor(at));
    }

    [Fact]
    public void HalfASecondAfterThePressTheScreenGoesToTheDataFolderAndTheChallengeWithItsPathToTheClipboard()
    {
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1);
        var services = scene.Host.Services;
        services.Clock = () => TakenAt;
        services.CaptureWriter = WritePicture;
        var sharing = Sharing(scene);
        var expectedPath = Path.Combine(scene.Settings.Folder, "2024-03-05-141502.png");

        // At 0.45 seconds nothing has been captured, and at 0.55 seconds the capture is complete,
        // which brackets the half-second delay.
        sharing.shareScreenshot();
        scene.Host.RunSeconds(0.45f);
        Assert.Empty(services.Captures);

        scene.Host.RunSeconds(0.1f);
        Assert.Equal(new[] { expectedPath }, services.Captures);
        Assert.True(File.Exists(expectedPath));
        Assert.False(sharing.isProcessing);

        // The expected text reads rateLink directly, so the links are ensured first.
        AboutUI.EnsureLinks();
        Assert.Equal(
            "Anyone can beat me?\nDownload the game on play store at \n" + AboutUI.rateLink[(int)Platform.Android] + "\n" + expectedPath,
            services.ClipboardText);
        Assert.Equal(new[] { scene.Settings.Folder }, services.OpenedFolders);
        Assert.True(sharing.NoteObject!.activeInHierarchy);
        Assert.Contains(expectedPath, sharing.Note!.text);

        // The note goes by itself.
        scene.Host.RunSeconds(SNSSharing.NOTE_SECONDS + 0.1f);
        Assert.False(sharing.NoteObject.activeInHierarchy);
    }

    [Fact]
    public void AScreenshotThatWasNotWrittenIsLoggedAsNotExistingAndNothingIsHandedOn()
    {
        // No capture writer is set here, so no file appears at the expected path. The share then
        // stops with a log line and a failure note, and isProcessing is cleared so the button
        // works again.
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1);
        var services = scene.Host.Services;
        services.Clock = () => TakenAt;
        var sharing = Sharing(scene);
        using var log = DebugLog.Capture();

        sharing.shareScreenshot();
        scene.Host.RunSeconds(0.6f);

        var expectedPath = Path.Combine(scene.Settings.Folder, "2024-03-05-141502.png");
        Assert.Contains(expectedPath + " not exist!", log.Lines);
        Assert.Null(services.ClipboardText);
        Assert.Empty(services.OpenedFolders);
        Assert.Equal("The screenshot could not be saved.", sharing.Note!.text);
        Assert.False(sharing.isProcessing);
    }

    [Fact]
    public void APressWhileACaptureRunsDoesNothingAndASecondShareInTheSameSecondOverwritesTheFirst()
    {
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1);
        var services = scene.Host.Services;
        services.Clock = () => TakenAt;
        var sharing = Sharing(scene);
        var writes = 0;
        // The writer presses share from inside the capture, when isProcessing is still set.
        // Without that guard each capture would start another and the count would pass 1.
        services.CaptureWriter = path =>
        {
            writes++;

            // The player presses share again while the picture is being taken.
            sharing.shareScreenshot();
            File.WriteAllText(path, "picture " + writes);
            return path;
        };

        sharing.shareScreenshot();
        scene.Host.RunSeconds(2f);
        Assert.Equal(1, writes);

        sharing.shareScreenshot();
        scene.Host.RunSeconds(2f);
        Assert.Equal(2, writes);
        // Both shares used the same fixed second and so the same path, which leaves one file
        // holding the second picture.
        var only = Assert.Single(Directory.GetFiles(scene.Settings.Folder, "*.png"));
        Assert.Equal("picture 2", File.ReadAllText(only));
    }

    /// <summary>
    /// Steps one frame, then searches each root of the active scene, inactive objects included, and
    /// fails unless exactly one SNSSharing exists.
    /// </summary>
    private static SNSSharing Sharing(GameSceneFixture scene)
    {
        scene.Host.Step();
        var found = new List<SNSSharing>();
        foreach (var root in scene.Host.Runtime.ActiveScene.Roots)
        {
            var some = new List<SNSSharing>();
            root.GetComponentsInChildren(some, includeInactive: true);
            found.AddRange(some);
        }

        return Assert.Single(found);
    }

    /// <summary>
    /// Writes just enough bytes for the file to exist and returns its path, as a successful capture
    /// would.
    /// </summary>
    private static string? WritePicture(string path)
    {
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        return path;
    }
}
