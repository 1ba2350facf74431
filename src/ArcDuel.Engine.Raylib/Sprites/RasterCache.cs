using System.Security.Cryptography;
using System.Text;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>
/// Rasterized sprites kept on disk between runs (raw RGBA), keyed by the SVG file's path, size and time of change
/// and the raster size, so a start needs no SVG parsing for pictures already drawn at that size.
/// </summary>
internal sealed class RasterCache
{
    private readonly string _folder;

    public RasterCache(string folder) => _folder = folder;

    public byte[]? TryRead(string svgFile, int width, int height)
    {
        var path = PathFor(svgFile, width, height);
        try
        {
            if (path == null || !File.Exists(path))
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            return bytes.Length == width * height * 4 ? bytes : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Write(string svgFile, int width, int height, byte[] pixels)
    {
        var path = PathFor(svgFile, width, height);
        if (path == null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(_folder);

            // Written aside and moved in, so a reader never sees half a file.
            var temp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, pixels);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs time.
        }
    }

    private string? PathFor(string svgFile, int width, int height)
    {
        try
        {
            var info = new FileInfo(svgFile);
            if (!info.Exists)
            {
                return null;
            }

            var key = $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{width}x{height}";
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)).AsSpan(0, 12));
            return Path.Combine(_folder, hash + ".rgba");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
