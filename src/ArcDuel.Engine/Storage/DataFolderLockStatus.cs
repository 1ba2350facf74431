namespace ArcDuel.Engine.Storage;

/// <summary>What taking a <see cref="DataFolderLock"/> came to.</summary>
public enum DataFolderLockStatus
{
    /// <summary>This process holds the folder until the lock is disposed.</summary>
    Held,

    /// <summary>Another process (another instance of the game) holds the folder.</summary>
    InUse,

    /// <summary>The lock file could not be made or opened at all (a missing or read-only folder, a file in its place).</summary>
    Unavailable,
}
