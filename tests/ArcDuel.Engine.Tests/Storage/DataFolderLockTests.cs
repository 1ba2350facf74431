/*
 * Takes the lock on a temporary folder several times within one process and compares the reported
 * statuses. Every outcome, failure included, comes back as a disposable object with a Status, so
 * callers branch on that and dispose it whichever way it went.
 */
using ArcDuel.Engine.Storage;

namespace ArcDuel.Engine.Tests.Storage;

/// <summary>The data folder lock: one holder at a time, free again once the holder lets go, never a throw.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void OneHolderAtATimeAndFreeAgainAfterItLetsGo()
    {
        // The braces matter: the first lock must be disposed before the last Take below, which
        // expects the folder to be free.
        using (var first = DataFolderLock.Take(_dir.Path))
        {
            Assert.Equal(DataFolderLockStatus.Held, first.Status);
            using var second = DataFolderLock.Take(_dir.Path);
            Assert.Equal(DataFolderLockStatus.InUse, second.Status);

            // The failed attempt must not have loosened the first one's hold.
            using var third = DataFolderLock.Take(_dir.Path);
            Assert.Equal(DataFolderLockStatus.InUse, third.Status);
        }

        using var after = DataFolderLock.Take(_dir.Path);
        Assert.Equal(DataFolderLockStatus.Held, after.Status);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("file")]
    [InlineData("lock-is-a-folder")]
    public void AFolderThatCannotHoldTheLockFileIsUnavailableNotInUse(string kind)
    {
        var folder = System.IO.Path.Combine(_dir.Path, "data");
        // "missing" has no case on purpose: the folder is simply never created, and Take must
        // report that rather than create it.
        switch (kind)
        {
            case "file":
                File.WriteAllText(folder, "");
                break;
            case "lock-is-a-folder":
                Directory.CreateDirectory(System.IO.Path.Combine(folder, DataFolderLock.FILE_NAME));
                break;
        }

        using var taken = DataFolderLock.Take(folder);
        Assert.Equal(DataFolderLockStatus.Unavailable, taken.Status);
        Assert.False(string.IsNullOrEmpty(taken.Problem));
    }
}
