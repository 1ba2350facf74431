using System.Runtime.InteropServices;

namespace ArcDuel.Engine.Storage;

/// <summary>
/// File-system calls .NET has no portable form for: telling a regular file from a named pipe, socket or device
/// without opening it (opening a pipe for reading waits for a writer, maybe for ever), and forcing a directory's
/// entries to disk so a rename survives a power cut. On Linux they go to the C library; elsewhere the first falls
/// back to what .NET can tell and the second reports that it is not supported.
/// </summary>
internal static class FileSystemCalls
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int ErrorNoEntry = 2;
    private const int ErrorInterrupted = 4;
    private const int ErrorNotPermitted = 1;
    private const int ErrorNotDirectory = 20;
    private const int ErrorNotImplemented = 38;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypePipe = 0x1000;
    private const int TypeSocket = 0xC000;

    // Set once statx turns out to be missing (an old C library) or blocked (some container sandboxes).
    private static volatile bool _noStatx = !OperatingSystem.IsLinux();

    /// <summary>
    /// What is at <paramref name="path"/> (links followed). For <see cref="StoredFileKind.Unreadable"/>,
    /// <paramref name="what"/> says why, to follow the path in a sentence ("is a named pipe").
    /// </summary>
    public static StoredFileKind KindOf(string path, out string what)
    {
        if (!_noStatx)
        {
            try
            {
                var buffer = new byte[StatxSize];
                if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) == 0)
                {
                    return KindOfMode(BitConverter.ToUInt16(buffer, StatxModeOffset), out what);
                }

                int error = Marshal.GetLastPInvokeError();
                if (error is ErrorNoEntry or ErrorNotDirectory)
                {
                    what = "";
                    return StoredFileKind.Missing;
                }

                if (error is not (ErrorNotImplemented or ErrorNotPermitted))
                {
                    what = "could not be examined: " + Marshal.GetPInvokeErrorMessage(error);
                    return StoredFileKind.Unreadable;
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
            }

            _noStatx = true;
        }

        what = "is a directory";
        if (Directory.Exists(path))
        {
            return StoredFileKind.Unreadable;
        }

        what = "";
        return File.Exists(path) ? StoredFileKind.Regular : StoredFileKind.Missing;
    }

    /// <summary>Forces the entries of <paramref name="directory"/> to disk; false with the reason when that cannot be done.</summary>
    public static bool TrySyncDirectory(string directory, out string error)
    {
        if (OperatingSystem.IsWindows())
        {
            error = "not supported on this system";
            return false;
        }

        try
        {
            int descriptor = open(directory, 0);
            if (descriptor < 0)
            {
                error = Marshal.GetLastPInvokeErrorMessage();
                return false;
            }

            int result;
            do
            {
                result = fsync(descriptor);
            }
            while (result != 0 && Marshal.GetLastPInvokeError() == ErrorInterrupted);

            error = result == 0 ? "" : Marshal.GetLastPInvokeErrorMessage();
            close(descriptor);
            return result == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            error = "not supported on this system";
            return false;
        }
    }

    private static StoredFileKind KindOfMode(int mode, out string what)
    {
        what = (mode & TypeMask) switch
        {
            TypeRegular => "",
            TypeDirectory => "is a directory",
            TypePipe => "is a named pipe",
            TypeSocket => "is a socket",
            _ => "is a device or another special file",
        };
        return what.Length == 0 ? StoredFileKind.Regular : StoredFileKind.Unreadable;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directoryDescriptor, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
}
