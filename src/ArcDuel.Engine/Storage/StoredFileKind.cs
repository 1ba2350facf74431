namespace ArcDuel.Engine.Storage;

/// <summary>What is at a stored file's path, found out without opening it.</summary>
internal enum StoredFileKind
{
    /// <summary>Nothing there yet (a first start).</summary>
    Missing,

    /// <summary>A regular file (or a link to one): it can be read.</summary>
    Regular,

    /// <summary>A directory, named pipe, socket or device, or a path that cannot be examined: never read or replaced.</summary>
    Unreadable,
}
