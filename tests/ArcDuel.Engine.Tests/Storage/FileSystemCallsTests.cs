/*
 * Tests the low-level file system helpers against real files, links, pipes and devices in a
 * temporary directory. The first test builds one kind of path per case and compares the reported
 * kind and explanation; the second syncs a real and a missing directory, then saves through a
 * SettingsStore to see the sync work in use.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Storage;

namespace ArcDuel.Engine.Tests.Storage;

public sealed class FileSystemCallsTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Links count as what they lead to, so a dangling one is Missing, not Unreadable.
    /// </summary>
    [Theory]
    [InlineData("file", "Regular", "")]
    [InlineData("link to a file", "Regular", "")]
    [InlineData("nothing", "Missing", "")]
    [InlineData("dangling link", "Missing", "")]
    [InlineData("under a file", "Missing", "")] // the data folder itself is a file: saves fail on their own
    [InlineData("directory", "Unreadable", "is a directory")]
    [InlineData("named pipe", "Unreadable", "is a named pipe")]
    [InlineData("device", "Unreadable", "is a device")]
    [InlineData("link loop", "Unreadable", "could not be examined")]
    public void KindOfAPathIsFoundWithoutOpeningIt(string setup, string kind, string what)
    {
        string path = _dir.File("settings.json");
        switch (setup)
        {
            case "file":
                File.WriteAllText(path, "{}");
                break;
            case "link to a file":
                File.WriteAllText(_dir.File("real"), "{}");
                File.CreateSymbolicLink(path, _dir.File("real"));
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, _dir.File("gone"));
                break;
            case "under a file":
                File.WriteAllText(_dir.File("folder"), "");
                // The parent of this path is a regular file, so nothing can exist there.
                path = Path.Combine(_dir.File("folder"), "settings.json");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
                // Waits for mkfifo to finish, or the check could run before the pipe exists and
                // report Missing.
                System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link loop":
                // The link points at itself, so following it never reaches a file.
                File.CreateSymbolicLink(path, path);
                break;
        }

        Assert.Equal(Enum.Parse<StoredFileKind>(kind), FileSystemCalls.KindOf(path, out string said));
        // Every string starts with "", so the message is really checked only for the Unreadable
        // cases.
        Assert.StartsWith(what, said);
    }

    [Fact]
    public void DirectorySyncWorksOnThisSystemAndFailsSoftlyWhereThereIsNothing()
    {
        // The error text doubles as the assertion message, showing the reason if the sync fails.
        Assert.True(FileSystemCalls.TrySyncDirectory(_dir.Path, out string error), error);
        Assert.False(FileSystemCalls.TrySyncDirectory(_dir.File("missing"), out error));
        Assert.NotEmpty(error);

        using LogCapture log = DebugLog.Capture();
        var store = new SettingsStore(_dir.Path);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // A store whose directory sync fails still saves but logs a line, so an empty log shows
        // that the sync worked.
        Assert.Empty(log.Lines);
    }
}
