using Raylib_cs;
using SkiaSharp;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>What a sprite became on the GPU: a region of an atlas page at one raster scale (kept in the sprite's backend handle).</summary>
internal sealed class SpriteRaster
{
    /// <summary>The parsed SVG, kept so a re-raster at another scale skips parsing.</summary>
    public SKPicture? Picture { get; set; }

    /// <summary>The file was missing or did not parse: the sprite draws nothing.</summary>
    public bool Failed { get; set; }

    public AtlasPage? Page { get; set; }

    /// <summary>Region in texels (the sprite's box, no padding).</summary>
    public Rectangle Source { get; set; }

    /// <summary>Texels per SVG unit of the current region.</summary>
    public float Scale { get; set; }

    /// <summary>Waiting in the atlas's request list for this frame.</summary>
    public bool Requested { get; set; }

    /// <summary>Atlas generation the region belongs to; an older one means the atlas was rebuilt.</summary>
    public int Generation { get; set; }
}
