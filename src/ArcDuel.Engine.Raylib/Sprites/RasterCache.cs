using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>
/// Rasterized sprites kept on disk between runs (raw RGBA), so a start needs no SVG parsing for pictures already
/// drawn at that size. An entry is named by the SVG file's path and the raster size; its header holds a hash of the
/// SVG's content and a checksum of the pixels, and an entry that does not match them when read is dropped with one
/// log line (the picture is rasterized again). The folder stays within a number of files and of bytes: the least
/// recently used entries go first. Safe to call from several threads at once (the atlas rasterizes in parallel).
/// </summary>
internal sealed class RasterCache
{
    public const int DefaultMaxFiles = 1024;
    public const long DefaultMaxBytes = 96L * 1024 * 1024;

    /// <summary>Raised when the rasterizer's output changes, so entries written before are drawn again.</summary>
    private const int FormatVersion = 2;

    private const string EntryPattern = "*.raster";
    private const int HashSize = 32;

    // Magic, version, width, height, the SVG's hash, the pixels' hash.
    private const int HeaderSize = 4 + 4 + 4 + 4 + HashSize + HashSize;

    private static readonly TimeSpan StaleTemp = TimeSpan.FromHours(1);

    private readonly string _folder;
    private readonly int _maxFiles;
    private readonly long _maxBytes;
    private readonly object _gate = new();
    private readonly Dictionary<string, (long Length, long Ticks, byte[] Hash)> _sourceHashes = new();
    private Dictionary<string, (long Bytes, DateTime Used)>? _entries;
    private long _totalBytes;
    private long _writes;

    public RasterCache(string folder, int maxFiles = DefaultMaxFiles, long maxBytes = DefaultMaxBytes)
    {
        _folder = folder;
        _maxFiles = Math.Max(1, maxFiles);
        _maxBytes = Math.Max(1, maxBytes);
    }

    private static ReadOnlySpan<byte> Magic => "ADRC"u8;

    /// <summary>Loads the hashing code ahead (its first use loads the system's crypto library), so a first lookup is quick.</summary>
    public static void WarmUp() => SHA256.HashData(Magic);

    /// <summary>The cached pixels of <paramref name="svgFile"/> at width × height, or null (none, or dropped as not matching).</summary>
    public byte[]? TryRead(string svgFile, int width, int height)
    {
        var source = SourceHash(svgFile);
        var path = source == null ? null : PathFor(svgFile, width, height);
        if (path == null || !File.Exists(path))
        {
            return null;
        }

        byte[] pixels;
        string? problem;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderSize];
            var pixelBytes = (long)width * height * 4;
            if (stream.Length != HeaderSize + pixelBytes)
            {
                problem = "its length does not match its size";
                pixels = [];
            }
            else
            {
                stream.ReadExactly(header);
                pixels = new byte[pixelBytes];
                stream.ReadExactly(pixels);
                problem = FindProblem(header, width, height, source!, pixels);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Gone or unreadable just now: drawn afresh.
            return null;
        }

        if (problem != null)
        {
            Drop(path);
            DebugLog.Log($"Sprite cache entry for {svgFile} at {width}x{height} dropped: {problem}.");
            return null;
        }

        Touch(path);
        return pixels;
    }

    public void Write(string svgFile, int width, int height, byte[] pixels)
    {
        var source = SourceHash(svgFile);
        var path = source == null ? null : PathFor(svgFile, width, height);
        if (path == null || pixels.Length != (long)width * height * 4)
        {
            return;
        }

        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), height);
        source!.CopyTo(header, 16);
        SHA256.HashData(pixels).CopyTo(header, 16 + HashSize);
        try
        {
            Directory.CreateDirectory(_folder);

            // Written aside and moved in, so a reader never sees half a file.
            var temp = $"{path}.{Environment.ProcessId}.{Interlocked.Increment(ref _writes)}.tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(pixels);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs time.
            return;
        }

        lock (_gate)
        {
            var entries = Entries();
            if (entries.Remove(Path.GetFileName(path), out var replaced))
            {
                _totalBytes -= replaced.Bytes;
            }

            entries[Path.GetFileName(path)] = (HeaderSize + pixels.Length, DateTime.UtcNow);
            _totalBytes += HeaderSize + pixels.Length;
            Trim(entries);
        }
    }

    private static string? FindProblem(ReadOnlySpan<byte> header, int width, int height, byte[] source, byte[] pixels)
    {
        if (!header[..4].SequenceEqual(Magic))
        {
            return "not a cache entry";
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion)
        {
            return "written by another version";
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
        {
            return "its size does not match";
        }

        if (!header.Slice(16, HashSize).SequenceEqual(source))
        {
            return "its picture has changed";
        }

        Span<byte> hash = stackalloc byte[HashSize];
        SHA256.HashData(pixels, hash);
        return header.Slice(16 + HashSize, HashSize).SequenceEqual(hash) ? null : "its pixels are damaged";
    }

    /// <summary>Drops least recently used entries until the folder is within its bounds.</summary>
    private void Trim(Dictionary<string, (long Bytes, DateTime Used)> entries)
    {
        while (entries.Count > _maxFiles || _totalBytes > _maxBytes)
        {
            string? oldest = null;
            var oldestUse = DateTime.MaxValue;
            foreach (var (name, entry) in entries)
            {
                if (entry.Used < oldestUse)
                {
                    oldest = name;
                    oldestUse = entry.Used;
                }
            }

            if (oldest == null)
            {
                return;
            }

            _totalBytes -= entries[oldest].Bytes;
            entries.Remove(oldest);
            TryDelete(Path.Combine(_folder, oldest));
        }
    }

    /// <summary>Marks an entry as just used, on disk too, so the order survives restarts.</summary>
    private void Touch(string path)
    {
        var now = DateTime.UtcNow;
        try
        {
            File.SetLastWriteTimeUtc(path, now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The order only matters for what is dropped first.
        }

        lock (_gate)
        {
            var entries = Entries();
            var name = Path.GetFileName(path);
            if (entries.TryGetValue(name, out var entry))
            {
                entries[name] = (entry.Bytes, now);
            }
        }
    }

    private void Drop(string path)
    {
        lock (_gate)
        {
            if (_entries != null && _entries.Remove(Path.GetFileName(path), out var entry))
            {
                _totalBytes -= entry.Bytes;
            }

            TryDelete(path);
        }
    }

    /// <summary>The entries on disk with their sizes and last use, read once; also clears what earlier runs left behind.</summary>
    private Dictionary<string, (long Bytes, DateTime Used)> Entries()
    {
        if (_entries != null)
        {
            return _entries;
        }

        _entries = new Dictionary<string, (long Bytes, DateTime Used)>();
        _totalBytes = 0;
        try
        {
            var folder = new DirectoryInfo(_folder);
            if (!folder.Exists)
            {
                return _entries;
            }

            foreach (var file in folder.EnumerateFiles(EntryPattern))
            {
                _entries[file.Name] = (file.Length, file.LastWriteTimeUtc);
                _totalBytes += file.Length;
            }

            // Entries of the first format had no header and no bound; a temp file this old was left by a crash.
            foreach (var file in folder.EnumerateFiles("*.rgba"))
            {
                TryDelete(file.FullName);
            }

            foreach (var file in folder.EnumerateFiles("*.tmp"))
            {
                if (DateTime.UtcNow - file.LastWriteTimeUtc > StaleTemp)
                {
                    TryDelete(file.FullName);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Bounded from what is known; the next run sees the rest.
        }

        return _entries;
    }

    /// <summary>SHA-256 of the SVG file's content, kept while its length and time of change stay the same; null when it cannot be read.</summary>
    private byte[]? SourceHash(string svgFile)
    {
        try
        {
            var info = new FileInfo(svgFile);
            if (!info.Exists)
            {
                return null;
            }

            lock (_gate)
            {
                if (_sourceHashes.TryGetValue(info.FullName, out var known) && known.Length == info.Length && known.Ticks == info.LastWriteTimeUtc.Ticks)
                {
                    return known.Hash;
                }
            }

            var hash = SHA256.HashData(File.ReadAllBytes(info.FullName));
            lock (_gate)
            {
                _sourceHashes[info.FullName] = (info.Length, info.LastWriteTimeUtc.Ticks, hash);
            }

            return hash;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private string? PathFor(string svgFile, int width, int height)
    {
        try
        {
            var key = $"{Path.GetFullPath(svgFile)}|{width}x{height}";
            var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)).AsSpan(0, 12));
            return Path.Combine(_folder, name + ".raster");
        }
        catch (Exception ex) when (ex is ArgumentException or PathTooLongException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Tried again when the bound is next reached.
        }
    }
}
