using SkiaSharp;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>
/// One SVG file as the atlas knows it (shared by every sprite made from it): its parsed picture, and its rasters by
/// step. Workers parse and rasterize it under its lock; the rasters belong to the main thread.
/// </summary>
internal sealed class SpriteFile
{
    private volatile bool _failed;

    public SpriteFile(string? filePath, string assetPath, float pixelWidth, float pixelHeight)
    {
        FilePath = filePath;
        AssetPath = assetPath;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
    }

    public string? FilePath { get; }

    /// <summary>The sprite's asset path, for log lines.</summary>
    public string AssetPath { get; }

    public float PixelWidth { get; }

    public float PixelHeight { get; }

    /// <summary>The file was missing or did not parse or draw: the sprite draws nothing.</summary>
    public bool Failed
    {
        get => _failed;
        set => _failed = value;
    }

    /// <summary>The parsed SVG (under the file's lock), kept so a raster at another step skips parsing.</summary>
    public SKPicture? Picture { get; set; }

    /// <summary>Rasters by step, from the smallest step up.</summary>
    public SpriteRaster?[] Rasters { get; } = new SpriteRaster?[SpriteAtlas.StepCount];

    /// <summary>Steps handed to a worker and not back yet.</summary>
    public bool[] Pending { get; } = new bool[SpriteAtlas.StepCount];

    /// <summary>Waiting in the atlas's list of rasters the frame cannot draw without.</summary>
    public bool Requested { get; set; }

    public bool HasAnyRaster
    {
        get
        {
            foreach (var raster in Rasters)
            {
                if (raster != null)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
