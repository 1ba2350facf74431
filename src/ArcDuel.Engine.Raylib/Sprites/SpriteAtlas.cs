using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>
/// Rasterizes sprites at the scale they are shown, rounded up to a step of √2 so small changes reuse the same
/// pixels, and packs them into shared atlas pages (one texture for most of a scene, so draws batch). A sprite is
/// rasterized again when it is shown larger than its step or at less than half of it (a large window resize).
/// Renderers first <see cref="Request"/> what a frame needs, then <see cref="ResolveRequests"/> rasterizes the
/// missing ones on all cores at once; <see cref="Get"/> then answers the regions.
/// The first page also holds a white block (shapes, plain images) and a soft disc (particles).
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const float MinScale = 1f / 16f;
    public const float MaxScale = 16f;
    private const int MaxPages = 6;
    private const int MaxRasterSide = AtlasPage.Size - 8;
    private const int WhiteSide = 8;
    private const int DiscSide = 64;
    private const int Border = 1;

    private readonly List<AtlasPage> _pages = new();
    private readonly List<Sprite> _known = new();
    private readonly List<(Sprite Sprite, SpriteRaster Raster, float Scale)> _requests = new();
    private readonly RasterCache? _cache;
    private int _generation = 1;

    /// <param name="cacheFolder">Where rasterized pictures are kept between runs; null keeps none.</param>
    public SpriteAtlas(string? cacheFolder = null)
    {
        _cache = cacheFolder == null ? null : new RasterCache(cacheFolder);
        AddPage();
        CreateBuiltInBlocks();
    }

    /// <summary>Texture id of the first page (shapes and white images draw from it).</summary>
    public uint WhiteTextureId => _pages[0].TextureId;

    internal Texture2D WhiteTexture => _pages[0].Texture;

    /// <summary>Centre texels of the white block, for untextured quads.</summary>
    internal Rectangle WhiteSource { get; private set; }

    /// <summary>A soft-edged white disc filling its region (particles).</summary>
    internal Rectangle DiscSource { get; private set; }

    public int PageCount => _pages.Count;

    /// <summary>Rasterizations done so far (for measurements and tests).</summary>
    public int RasterCount { get; private set; }

    /// <summary>The raster step at or above a scale: a power of √2 within the limits.</summary>
    internal static float Bucket(float scale) =>
        MathF.Pow(2f, MathF.Ceiling((2f * MathF.Log2(Math.Clamp(scale, MinScale, MaxScale))) - 1e-4f) / 2f);

    /// <summary>Notes that <paramref name="sprite"/> is about to be drawn at <paramref name="pixelsPerUnit"/> screen pixels per SVG unit.</summary>
    internal void Request(Sprite sprite, float pixelsPerUnit)
    {
        var raster = Handle(sprite);
        if (raster.Failed || raster.Requested)
        {
            return;
        }

        var needed = Math.Clamp(pixelsPerUnit, MinScale, MaxScale);
        if (NeedsRaster(raster, needed))
        {
            raster.Requested = true;
            _requests.Add((sprite, raster, Bucket(needed)));
        }
    }

    /// <summary>Parses and rasterizes every requested sprite in parallel, then uploads them.</summary>
    internal void ResolveRequests()
    {
        if (_requests.Count == 0)
        {
            return;
        }

        var pixels = new byte[]?[_requests.Count];
        var sizes = new (int Width, int Height, float Scale)[_requests.Count];
        Parallel.For(0, _requests.Count, i =>
        {
            var (sprite, raster, scale) = _requests[i];
            sizes[i] = RasterSize(sprite, scale);
            pixels[i] = Pixels(sprite, raster, sizes[i].Width, sizes[i].Height);
        });

        for (var i = 0; i < _requests.Count; i++)
        {
            var (sprite, raster, _) = _requests[i];
            raster.Requested = false;
            if (pixels[i] != null)
            {
                Place(sprite, raster, pixels[i]!, sizes[i].Width, sizes[i].Height, sizes[i].Scale);
            }
        }

        _requests.Clear();
    }

    /// <summary>
    /// The region to draw <paramref name="sprite"/> with when each SVG unit covers <paramref name="pixelsPerUnit"/>
    /// screen pixels (rasterized now if no request came first); null when it cannot be drawn (logged once).
    /// </summary>
    internal SpriteRaster? Get(Sprite sprite, float pixelsPerUnit)
    {
        var raster = Handle(sprite);
        if (raster.Failed)
        {
            return null;
        }

        var needed = Math.Clamp(pixelsPerUnit, MinScale, MaxScale);
        if (NeedsRaster(raster, needed))
        {
            var (width, height, scale) = RasterSize(sprite, Bucket(needed));
            var pixels = Pixels(sprite, raster, width, height);
            if (pixels != null)
            {
                Place(sprite, raster, pixels, width, height, scale);
            }
        }

        return raster.Failed || raster.Page == null ? null : raster;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Unload();
        }

        _pages.Clear();
        foreach (var sprite in _known)
        {
            if (sprite.BackendHandle is SpriteRaster raster)
            {
                raster.Picture?.Dispose();
            }

            sprite.BackendHandle = null;
        }

        _known.Clear();
    }

    private SpriteRaster Handle(Sprite sprite)
    {
        if (sprite.BackendHandle is SpriteRaster raster)
        {
            return raster;
        }

        raster = new SpriteRaster();
        sprite.BackendHandle = raster;
        _known.Add(sprite);
        return raster;
    }

    private bool NeedsRaster(SpriteRaster raster, float needed) =>
        raster.Page == null || raster.Generation != _generation || raster.Scale < needed * 0.999f || raster.Scale > needed * 2.01f;

    private static void Load(Sprite sprite, SpriteRaster raster)
    {
        if (sprite.FilePath == null || sprite.PixelWidth <= 0 || sprite.PixelHeight <= 0)
        {
            raster.Failed = true;
            DebugLog.Log($"Sprite '{sprite.Path}' has no picture to draw.");
            return;
        }

        try
        {
            raster.Picture = SvgRasterizer.Parse(sprite.FilePath);
        }
        catch (Exception ex)
        {
            DebugLog.Log($"Sprite '{sprite.Path}' could not be read: {ex.Message}");
        }

        if (raster.Picture == null)
        {
            raster.Failed = true;
            DebugLog.Log($"Sprite '{sprite.Path}' is not a drawable SVG.");
        }
    }

    /// <summary>The sprite's pixels at a size: from the cache, else parsed and rasterized (and cached).</summary>
    private byte[]? Pixels(Sprite sprite, SpriteRaster raster, int width, int height)
    {
        if (raster.Failed)
        {
            return null;
        }

        var cached = sprite.FilePath == null ? null : _cache?.TryRead(sprite.FilePath, width + (2 * Border), height + (2 * Border));
        if (cached != null)
        {
            return cached;
        }

        if (raster.Picture == null)
        {
            Load(sprite, raster);
        }

        var pixels = raster.Failed ? null : TryRasterize(sprite, raster, width, height);
        if (pixels != null && sprite.FilePath != null)
        {
            _cache?.Write(sprite.FilePath, width + (2 * Border), height + (2 * Border), pixels);
        }

        return pixels;
    }

    private static (int Width, int Height, float Scale) RasterSize(Sprite sprite, float scale)
    {
        // Very large pictures are capped to what a page can hold.
        scale *= MathF.Min(1f, MaxRasterSide / MathF.Max(sprite.PixelWidth * scale, sprite.PixelHeight * scale));
        return (Math.Max(1, (int)MathF.Ceiling(sprite.PixelWidth * scale)), Math.Max(1, (int)MathF.Ceiling(sprite.PixelHeight * scale)), scale);
    }

    private static byte[]? TryRasterize(Sprite sprite, SpriteRaster raster, int width, int height)
    {
        try
        {
            return SvgRasterizer.Rasterize(raster.Picture!, sprite.PixelWidth, sprite.PixelHeight, width, height, Border);
        }
        catch (Exception ex)
        {
            raster.Failed = true;
            DebugLog.Log($"Sprite '{sprite.Path}' could not be rasterized: {ex.Message}");
            return null;
        }
    }

    private void Place(Sprite sprite, SpriteRaster raster, byte[] pixels, int width, int height, float scale)
    {
        // The transparent border keeps neighbours out of the filtered edge.
        if (!TryReserve(width + (2 * Border), height + (2 * Border), out var page, out var x, out var y))
        {
            raster.Failed = true;
            DebugLog.Log($"Sprite '{sprite.Path}' does not fit the atlas.");
            return;
        }

        page.Upload(x, y, width + (2 * Border), height + (2 * Border), pixels);
        raster.Page = page;
        raster.Source = new Rectangle(x + Border, y + Border, width, height);
        raster.Scale = scale;
        raster.Generation = _generation;
        RasterCount++;
    }

    private bool TryReserve(int width, int height, out AtlasPage page, out int x, out int y)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            foreach (var candidate in _pages)
            {
                if (candidate.TryReserve(width, height, out x, out y))
                {
                    page = candidate;
                    return true;
                }
            }

            if (_pages.Count < MaxPages)
            {
                page = AddPage();
                if (page.TryReserve(width, height, out x, out y))
                {
                    return true;
                }
            }
            else
            {
                // Full of regions left behind by resizes: start over; sprites re-raster when next drawn.
                Reset();
            }
        }

        page = _pages[0];
        x = y = 0;
        return false;
    }

    private void Reset()
    {
        for (var i = _pages.Count - 1; i >= 0; i--)
        {
            _pages[i].Unload();
        }

        _pages.Clear();
        _generation++;
        AddPage();
        CreateBuiltInBlocks();
    }

    private AtlasPage AddPage()
    {
        var page = new AtlasPage(_pages.Count);
        _pages.Add(page);
        return page;
    }

    private void CreateBuiltInBlocks()
    {
        _pages[0].TryReserve(WhiteSide, WhiteSide, out var x, out var y);
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        _pages[0].Upload(x, y, WhiteSide, WhiteSide, white);
        WhiteSource = new Rectangle(x + (WhiteSide / 2) - 1, y + (WhiteSide / 2) - 1, 2, 2);
        Rl.SetShapesTexture(_pages[0].Texture, WhiteSource);

        var side = DiscSide + (2 * Border);
        _pages[0].TryReserve(side, side, out x, out y);
        _pages[0].Upload(x, y, side, side, SvgRasterizer.Disc(DiscSide, Border));
        DiscSource = new Rectangle(x + Border, y + Border, DiscSide, DiscSide);
    }
}
