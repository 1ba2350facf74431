using System.Collections.Concurrent;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>
/// Rasterizes sprites at the scale they are shown, rounded up to a step of √2, and packs them into shared atlas pages
/// (one texture for most of a scene, so draws batch). Rasters are kept by file and step: every sprite of a file shares
/// them, and a small change of size reuses the one it has (a raster up to two steps larger is drawn as it is).
/// A step not there yet is rasterized by a worker thread while the nearest raster of the file is drawn; only the
/// texture upload happens on the main thread, at the start of a frame. Only a file with no raster at all is drawn
/// at once (in parallel for the frame: <see cref="Request"/> first, then <see cref="ResolveRequests"/>).
/// <see cref="PrepareAhead"/> hands a scene's pictures to the workers before they are shown. When the pages are
/// full, the rasters drawn least recently give their room up. The first page also holds a white block (shapes,
/// plain images) and a soft disc (particles).
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const float MinScale = 1f / 16f;
    public const float MaxScale = 16f;

    internal const int StepCount = 17;
    private const int SmallestStep = -8;
    private const int MaxPages = 6;
    private const int MaxRasterSide = AtlasPage.Size - 8;
    private const int WhiteSide = 8;
    private const int DiscSide = 64;
    private const int Border = 1;

    // A raster this many steps larger than needed is drawn as it is (filtering down to half size stays sharp).
    private const int LargerStepsDrawn = 2;

    // Uploads of finished rasters per frame: enough to take a scene's worth within a second.
    private const int UploadsPerFrame = 12;

    private readonly List<AtlasPage> _pages = new();
    private readonly Dictionary<string, SpriteFile> _files = new(StringComparer.Ordinal);
    private readonly List<Sprite> _known = new();
    private readonly List<SpriteRaster> _placed = new();
    private readonly List<(SpriteFile File, int Step)> _requests = new();
    private readonly ConcurrentQueue<(SpriteFile File, int Step)> _jobs = new();
    private readonly ConcurrentQueue<Finished> _finished = new();
    private readonly SemaphoreSlim _jobSignal = new(0);
    private readonly List<Thread> _workers = new();
    private readonly RasterCache? _cache;
    private volatile bool _stopping;
    private int _frame;
    private int _pendingJobs;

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

    /// <summary>Rasters placed so far, wherever they were drawn (for measurements and tests).</summary>
    public int RasterCount { get; private set; }

    /// <summary>Rasters drawn on the main thread, inside a frame (the ones a player could see as a hitch).</summary>
    public int MainThreadRasterCount { get; private set; }

    /// <summary>Rasters drawn by the workers and placed at the start of a frame.</summary>
    public int BackgroundRasterCount { get; private set; }

    /// <summary>Rasters that gave their room up to newer ones.</summary>
    public int EvictedCount { get; private set; }

    /// <summary>Rasters handed to the workers and not placed yet.</summary>
    public int PendingCount => _pendingJobs;

    /// <summary>The raster step at or above a scale: a power of √2 within the limits.</summary>
    internal static float Bucket(float scale) => StepScale(StepOf(scale));

    /// <summary>The index of the raster step for a scale (0 is the smallest step).</summary>
    internal static int StepOf(float scale) =>
        (int)MathF.Ceiling((2f * MathF.Log2(Math.Clamp(scale, MinScale, MaxScale))) - 1e-4f) - SmallestStep;

    internal static float StepScale(int step) => MathF.Pow(2f, (step + SmallestStep) / 2f);

    /// <summary>Starts a frame: rasters the workers finished are uploaded (the last frame is shown, so nothing waits on the pages).</summary>
    internal void BeginFrame()
    {
        _frame++;
        for (var i = 0; i < UploadsPerFrame && _finished.TryDequeue(out var done); i++)
        {
            _pendingJobs--;
            done.File.Pending[done.Step] = false;
            if (done.Pixels != null && done.File.Rasters[done.Step] == null)
            {
                Place(done.File, done.Step, done.Pixels, done.Width, done.Height, done.Scale);
                BackgroundRasterCount++;
            }
        }
    }

    /// <summary>Hands pictures to the workers at the scale they will be shown (pixels per SVG unit), before they are.</summary>
    internal void PrepareAhead(Sprite sprite, float pixelsPerUnit)
    {
        var file = Handle(sprite);
        if (!file.Failed)
        {
            var step = StepOf(pixelsPerUnit);
            if (file.Rasters[step] == null)
            {
                Enqueue(file, step);
            }
        }
    }

    /// <summary>Notes that <paramref name="sprite"/> is about to be drawn at <paramref name="pixelsPerUnit"/> screen pixels per SVG unit.</summary>
    /// <param name="canWait">False for a picture barely visible yet (fading in): it is left out until a worker has drawn it.</param>
    internal void Request(Sprite sprite, float pixelsPerUnit, bool canWait = true)
    {
        var file = Handle(sprite);
        if (file.Failed || file.Requested)
        {
            return;
        }

        var step = StepOf(pixelsPerUnit);
        if (file.HasAnyRaster)
        {
            Choose(file, step);
            return;
        }

        if (!canWait)
        {
            Enqueue(file, step);
            return;
        }

        file.Requested = true;
        _requests.Add((file, step));
    }

    /// <summary>Parses and rasterizes, in parallel, the requested pictures that have no raster at all yet, then uploads them.</summary>
    internal void ResolveRequests()
    {
        if (_requests.Count == 0)
        {
            return;
        }

        var results = ProduceRequested();
        for (var i = 0; i < _requests.Count; i++)
        {
            var (file, step) = _requests[i];
            file.Requested = false;
            if (results[i].Pixels != null && file.Rasters[step] == null)
            {
                Place(file, step, results[i].Pixels!, results[i].Width, results[i].Height, results[i].Scale);
                MainThreadRasterCount++;
            }
        }

        _requests.Clear();
    }

    /// <summary>
    /// The region to draw <paramref name="sprite"/> with when each SVG unit covers <paramref name="pixelsPerUnit"/>
    /// screen pixels: its raster at that step, or the nearest one while the step is made; rasterized at once only when
    /// the file has none (unless <paramref name="canWait"/> is false). Null when it cannot be drawn (logged once) or is not ready.
    /// </summary>
    internal SpriteRaster? Get(Sprite sprite, float pixelsPerUnit, bool canWait = true)
    {
        var file = Handle(sprite);
        if (file.Failed)
        {
            return null;
        }

        var step = StepOf(pixelsPerUnit);
        if (!file.HasAnyRaster && !canWait)
        {
            Enqueue(file, step);
            return null;
        }

        if (!file.HasAnyRaster)
        {
            var made = Produce(file, step);
            if (made.Pixels != null)
            {
                Place(file, step, made.Pixels, made.Width, made.Height, made.Scale);
                MainThreadRasterCount++;
            }
        }

        var raster = Choose(file, step);
        if (raster != null)
        {
            raster.LastUsed = _frame;
        }

        return raster;
    }

    // Apart from the caller so the closure is only made on frames that have requests.
    private Finished[] ProduceRequested()
    {
        var results = new Finished[_requests.Count];
        Parallel.For(0, _requests.Count, i =>
        {
            var (file, step) = _requests[i];
            results[i] = Produce(file, step);
        });

        return results;
    }

    public void Dispose()
    {
        _stopping = true;
        // Workers start with the first queued raster; a quick quit may have none to wake.
        if (_workers.Count > 0)
        {
            _jobSignal.Release(_workers.Count);
        }
        foreach (var worker in _workers)
        {
            worker.Join(TimeSpan.FromSeconds(5));
        }

        _workers.Clear();
        foreach (var page in _pages)
        {
            page.Unload();
        }

        _pages.Clear();
        _placed.Clear();
        foreach (var file in _files.Values)
        {
            lock (file)
            {
                file.Picture?.Dispose();
                file.Picture = null;
            }
        }

        foreach (var sprite in _known)
        {
            sprite.BackendHandle = null;
        }

        _files.Clear();
        _known.Clear();
    }

    private SpriteFile Handle(Sprite sprite)
    {
        if (sprite.BackendHandle is SpriteFile known)
        {
            return known;
        }

        var key = sprite.FilePath ?? "\0" + sprite.Path;
        if (!_files.TryGetValue(key, out var file))
        {
            file = new SpriteFile(sprite.FilePath, sprite.Path, sprite.PixelWidth, sprite.PixelHeight);
            if (sprite.FilePath == null || sprite.PixelWidth <= 0 || sprite.PixelHeight <= 0)
            {
                file.Failed = true;
                DebugLog.Log($"Sprite '{sprite.Path}' has no picture to draw.");
            }

            _files[key] = file;
        }

        sprite.BackendHandle = file;
        _known.Add(sprite);
        return file;
    }

    /// <summary>The raster to draw at a step: that step's, one a little larger, else the nearest while that step is made.</summary>
    private SpriteRaster? Choose(SpriteFile file, int step)
    {
        var rasters = file.Rasters;
        var exact = rasters[step];
        if (exact != null)
        {
            return exact;
        }

        for (var larger = step + 1; larger < StepCount && larger <= step + LargerStepsDrawn; larger++)
        {
            if (rasters[larger] != null)
            {
                return rasters[larger];
            }
        }

        Enqueue(file, step);
        for (var distance = 1; distance < StepCount; distance++)
        {
            if (step + distance < StepCount && rasters[step + distance] != null)
            {
                return rasters[step + distance];
            }

            if (step - distance >= 0 && rasters[step - distance] != null)
            {
                return rasters[step - distance];
            }
        }

        return null;
    }

    private void Enqueue(SpriteFile file, int step)
    {
        if (file.Pending[step] || file.Failed)
        {
            return;
        }

        file.Pending[step] = true;
        _pendingJobs++;
        StartWorkers();
        _jobs.Enqueue((file, step));
        _jobSignal.Release();
    }

    private void StartWorkers()
    {
        if (_workers.Count > 0)
        {
            return;
        }

        // Few enough that the frame's own threads keep their cores.
        var count = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        for (var i = 0; i < count; i++)
        {
            var worker = new Thread(Work) { IsBackground = true, Name = $"Sprite rasters {i + 1}" };
            _workers.Add(worker);
            worker.Start();
        }
    }

    private void Work()
    {
        while (true)
        {
            _jobSignal.Wait();
            if (_stopping)
            {
                return;
            }

            if (_jobs.TryDequeue(out var job))
            {
                _finished.Enqueue(Produce(job.File, job.Step));
            }
        }
    }

    /// <summary>The file's pixels at a step: from the cache, else parsed and rasterized (and cached). Any thread.</summary>
    private Finished Produce(SpriteFile file, int step)
    {
        var (width, height, scale) = RasterSize(file, StepScale(step));
        if (file.Failed || _stopping)
        {
            return new Finished(file, step, null, width, height, scale);
        }

        lock (file)
        {
            var cached = _cache?.TryRead(file.FilePath!, width + (2 * Border), height + (2 * Border));
            if (cached != null)
            {
                return new Finished(file, step, cached, width, height, scale);
            }

            if (file.Picture == null)
            {
                Load(file);
            }

            var pixels = file.Failed ? null : TryRasterize(file, width, height);
            if (pixels != null && _cache != null)
            {
                // Written meanwhile: the pixels are only read from here on, and a frame waiting on them need not wait for the disk.
                var cache = _cache;
                var path = file.FilePath!;
                _ = Task.Run(() => cache.Write(path, width + (2 * Border), height + (2 * Border), pixels));
            }

            return new Finished(file, step, pixels, width, height, scale);
        }
    }

    private static void Load(SpriteFile file)
    {
        try
        {
            file.Picture = SvgRasterizer.Parse(file.FilePath!);
        }
        catch (Exception ex)
        {
            DebugLog.Log($"Sprite '{file.AssetPath}' could not be read: {ex.Message}");
        }

        if (file.Picture == null)
        {
            file.Failed = true;
            DebugLog.Log($"Sprite '{file.AssetPath}' is not a drawable SVG.");
        }
    }

    private static (int Width, int Height, float Scale) RasterSize(SpriteFile file, float scale)
    {
        // Very large pictures are capped to what a page can hold.
        scale *= MathF.Min(1f, MaxRasterSide / MathF.Max(file.PixelWidth * scale, file.PixelHeight * scale));
        return (Math.Max(1, (int)MathF.Ceiling(file.PixelWidth * scale)), Math.Max(1, (int)MathF.Ceiling(file.PixelHeight * scale)), scale);
    }

    private static byte[]? TryRasterize(SpriteFile file, int width, int height)
    {
        try
        {
            return SvgRasterizer.Rasterize(file.Picture!, file.PixelWidth, file.PixelHeight, width, height, Border);
        }
        catch (Exception ex)
        {
            file.Failed = true;
            DebugLog.Log($"Sprite '{file.AssetPath}' could not be rasterized: {ex.Message}");
            return null;
        }
    }

    private void Place(SpriteFile file, int step, byte[] pixels, int width, int height, float scale)
    {
        // The transparent border keeps neighbours out of the filtered edge.
        var reservedWidth = width + (2 * Border);
        var reservedHeight = height + (2 * Border);
        if (!TryReserve(reservedWidth, reservedHeight, out var page, out var x, out var y))
        {
            DebugLog.Log($"Sprite '{file.AssetPath}' at {width}x{height} does not fit the atlas.");
            if (!file.HasAnyRaster)
            {
                file.Failed = true;
            }

            return;
        }

        page.Upload(x, y, reservedWidth, reservedHeight, pixels);
        var raster = new SpriteRaster(file, step, page, new Rectangle(x + Border, y + Border, width, height), scale, reservedWidth, reservedHeight) { LastUsed = _frame };
        file.Rasters[step] = raster;
        _placed.Add(raster);
        RasterCount++;
    }

    private bool TryReserve(int width, int height, out AtlasPage page, out int x, out int y)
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

        return TryEvictFor(width, height, out page, out x, out y);
    }

    /// <summary>Gives up the room of the rasters drawn least recently (not this frame's) until the block fits.</summary>
    private bool TryEvictFor(int width, int height, out AtlasPage page, out int x, out int y)
    {
        _placed.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        var evicted = 0;
        while (evicted < _placed.Count && _placed[evicted].LastUsed < _frame)
        {
            var old = _placed[evicted++];
            old.Page.Release((int)old.Source.X - Border, (int)old.Source.Y - Border, old.ReservedWidth, old.ReservedHeight);
            old.File.Rasters[old.Step] = null;
            EvictedCount++;
            if (old.Page.TryReserve(width, height, out x, out y))
            {
                page = old.Page;
                _placed.RemoveRange(0, evicted);
                return true;
            }
        }

        _placed.RemoveRange(0, evicted);
        page = _pages[0];
        x = y = 0;
        return false;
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

    private readonly record struct Finished(SpriteFile File, int Step, byte[]? Pixels, int Width, int Height, float Scale);
}
