using System.Globalization;
using System.Text;

namespace ArcDuel.Engine.Storage;

/// <summary>
/// Keeps a data folder to one running instance: an exclusive lock on a file in it, held for as long as this
/// object lives (the whole process, for the program). Two instances on one folder would each save their own
/// totals over the other's, and each start's clean-up would remove the temp file of the other's save in progress,
/// so the lock is taken before the settings store opens. The lock goes with the process, however it ends; the
/// file itself stays (removing it would let a third instance lock a different file of the same name).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "instance.lock";

    private FileStream? _file;

    private DataFolderLock(string path, DataFolderLockStatus status, FileStream? file, string? problem)
    {
        FilePath = path;
        Status = status;
        _file = file;
        Problem = problem;
    }

    public string FilePath { get; }

    public DataFolderLockStatus Status { get; }

    /// <summary>Why the lock file could not be used, for <see cref="DataFolderLockStatus.Unavailable"/>.</summary>
    public string? Problem { get; }

    /// <summary>Locks <paramref name="directory"/> (which must exist); never throws.</summary>
    public static DataFolderLock Take(string directory)
    {
        string path = Path.Combine(Path.GetFullPath(directory), FILE_NAME);
        try
        {
            var file = Open(path);
            WriteOwner(file);
            return new DataFolderLock(path, DataFolderLockStatus.Held, file, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolderLock(path, DataFolderLockStatus.InUse, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(path, DataFolderLockStatus.Unavailable, null, e.Message);
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    // FileShare.None takes an exclusive flock on the open file, released by the kernel when the process ends.
    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file left read-only (another user's, a copied folder) still takes a lock when opened to read.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    // The holder's process id, for a person looking at the folder; nothing reads it back.
    private static void WriteOwner(FileStream file)
    {
        if (!file.CanWrite)
        {
            return;
        }

        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the note.
        }
    }

    // The error of a lock another open file holds: EWOULDBLOCK on Unix, a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            return e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021);
        }

        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == wouldBlock;
    }
}
