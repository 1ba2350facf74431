using Raylib_cs;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>A picture on the GPU at one raster step: a region of an atlas page.</summary>
internal sealed class SpriteRaster
{
    public SpriteRaster(SpriteFile file, int step, AtlasPage page, Rectangle source, float scale, int reservedWidth, int reservedHeight)
    {
        File = file;
        Step = step;
        Page = page;
        Source = source;
        Scale = scale;
        ReservedWidth = reservedWidth;
        ReservedHeight = reservedHeight;
    }

    public SpriteFile File { get; }

    /// <summary>The raster step (see <see cref="SpriteAtlas.StepOf"/>).</summary>
    public int Step { get; }

    public AtlasPage Page { get; }

    /// <summary>Region in texels (the sprite's box, no padding).</summary>
    public Rectangle Source { get; }

    /// <summary>Texels per SVG unit.</summary>
    public float Scale { get; }

    /// <summary>The block reserved on the page (the region and its border).</summary>
    public int ReservedWidth { get; }

    public int ReservedHeight { get; }

    /// <summary>The atlas frame it was last drawn in (the least recently drawn give their room up first).</summary>
    public int LastUsed { get; set; }
}
