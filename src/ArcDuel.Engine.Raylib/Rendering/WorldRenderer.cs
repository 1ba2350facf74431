using System.Numerics;
using ArcDuel.Engine.Raylib.Sprites;
using ArcDuel.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>
/// Draws the world renderers of the registry through one camera: sprites, lines and particles back to front.
/// Within a run of equal sort order and depth, draws are grouped by atlas texture so they batch.
/// </summary>
internal sealed class WorldRenderer
{
    // Below this opacity a picture with no raster yet is left out rather than drawn at once.
    private const float FadingIn = 0.25f;

    private readonly SpriteAtlas _atlas;
    private readonly RenderList _list = new();
    private uint[] _textures = new uint[256];
    private SpriteRaster?[] _rasters = new SpriteRaster?[256];
    private float[] _scales = new float[256];
    private readonly uint[] _runTextures = new uint[8];

    public WorldRenderer(SpriteAtlas atlas) => _atlas = atlas;

    /// <summary>Items drawn in the last frame (for measurements).</summary>
    public int LastItemCount { get; private set; }

    public void Draw(RenderRegistry registry, Camera camera, float windowHeight)
    {
        var view = new WorldView(camera, windowHeight);
        var rect = view.ViewRect;

        // The view is the pixels whose centres lie inside its rectangle, edges unrounded: the same pixels the world
        // and the canvas over it cover, so no edge column keeps the clear colour while the scene and the dimming miss it.
        var topEdge = windowHeight - rect.yMax;
        var left = FirstPixelAtOrAfter(rect.x);
        var top = FirstPixelAtOrAfter(topEdge);
        var width = FirstPixelAtOrAfter(rect.xMax) - left;
        var height = FirstPixelAtOrAfter(topEdge + rect.height) - top;

        // A cut breaks the batch: only needed when the view leaves bars (a window that is not 16:9).
        var cut = left > 0 || top > 0 || width < Rl.GetScreenWidth() || height < (int)windowHeight;
        if (cut)
        {
            QuadBatch.BeginScissor(left, top, width, height);
        }

        // Inside the cut: an edge that falls on a pixel centre would otherwise give the rectangle one row more than the view.
        QuadBatch.Rect(_atlas.WhiteTexture, _atlas.WhiteSource, rect.x, topEdge, rect.width, rect.height, camera.backgroundColor.ToNative());

        _list.Collect(registry);
        var items = _list.Items;
        LastItemCount = items.Length;
        EnsureCapacity(items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            Request(items[i], i, view);
        }

        _atlas.ResolveRequests();
        for (var i = 0; i < items.Length; i++)
        {
            Prepare(items[i], i);
        }


        var start = 0;
        while (start < items.Length)
        {
            var end = start + 1;
            while (end < items.Length && items[end].SortingOrder == items[start].SortingOrder && items[end].Z == items[start].Z)
            {
                end++;
            }

            DrawRun(items, start, end, view);
            start = end;
        }

        if (cut)
        {
            QuadBatch.EndScissor();
        }
    }

    /// <summary>A picture only just fading in is not worth a hitch: it shows once a worker has drawn it.</summary>
    internal static bool CanWait(float alpha) => alpha >= FadingIn;

    /// <summary>The first pixel whose centre lies at or after an edge (a quad drawn from that edge starts there).</summary>
    private static int FirstPixelAtOrAfter(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    private void EnsureCapacity(int count)
    {
        if (_textures.Length < count)
        {
            var size = Math.Max(count, _textures.Length * 2);
            Array.Resize(ref _textures, size);
            Array.Resize(ref _rasters, size);
            Array.Resize(ref _scales, size);
        }
    }

    /// <summary>Works out the scale each picture is shown at and asks the atlas for it (rasterized together next).</summary>
    private void Request(in RenderItem item, int index, in WorldView view)
    {
        _scales[index] = 0f;
        switch (item.Kind)
        {
            case RenderItemKind.Sprite:
                var renderer = item.SpriteRenderer!;
                var sprite = renderer.sprite!;
                _scales[index] = SceneSprites.WorldScale(renderer, sprite, view.PixelsPerUnit);
                _atlas.Request(sprite, _scales[index], CanWait(renderer.color.a));
                break;
            case RenderItemKind.Particles:
                var emitter = item.Emitter!;
                if (emitter.sprite != null)
                {
                    _scales[index] = SceneSprites.ParticleScale(emitter, emitter.sprite, view.PixelsPerUnit);
                    _atlas.Request(emitter.sprite, _scales[index]);
                }

                break;
        }
    }

    /// <summary>Finds each item's region and texture before anything is drawn.</summary>
    private void Prepare(in RenderItem item, int index)
    {
        _rasters[index] = null;
        _textures[index] = _atlas.WhiteTextureId;
        var sprite = item.Kind switch
        {
            RenderItemKind.Sprite => item.SpriteRenderer!.sprite,
            RenderItemKind.Particles => item.Emitter!.sprite,
            _ => null,
        };
        if (sprite != null)
        {
            var raster = _atlas.Get(sprite, _scales[index], item.Kind != RenderItemKind.Sprite || CanWait(item.SpriteRenderer!.color.a));
            _rasters[index] = raster;
            _textures[index] = raster?.Page.TextureId ?? 0;
        }
    }

    private void DrawRun(ReadOnlySpan<RenderItem> items, int start, int end, in WorldView view)
    {
        var distinct = 0;
        for (var i = start; i < end && distinct < _runTextures.Length; i++)
        {
            var texture = _textures[i];
            if (Array.IndexOf(_runTextures, texture, 0, distinct) < 0)
            {
                _runTextures[distinct++] = texture;
            }
        }

        if (distinct <= 1)
        {
            for (var i = start; i < end; i++)
            {
                DrawItem(items[i], i, view);
            }

            return;
        }

        // Same order and depth: their mutual order is free, so each texture is drawn once.
        for (var t = 0; t < distinct; t++)
        {
            for (var i = start; i < end; i++)
            {
                if (_textures[i] == _runTextures[t])
                {
                    DrawItem(items[i], i, view);
                }
            }
        }
    }

    private void DrawItem(in RenderItem item, int index, in WorldView view)
    {
        switch (item.Kind)
        {
            case RenderItemKind.Sprite:
                DrawSprite(item.SpriteRenderer!, _rasters[index], view);
                break;
            case RenderItemKind.Line:
                DrawLine(item.LineRenderer!, view);
                break;
            case RenderItemKind.Particles:
                DrawParticles(item.Emitter!, _rasters[index], view);
                break;
        }
    }

    private static void DrawSprite(SpriteRenderer renderer, SpriteRaster? raster, in WorldView view)
    {
        if (raster == null || renderer.color.a <= 0f)
        {
            return;
        }

        var local = renderer.GetLocalRect();
        var fx = renderer.flipX ? -1f : 1f;
        var fy = renderer.flipY ? -1f : 1f;
        var m = renderer.transform.localToWorldMatrix;
        var topLeft = view.ToWindow(Vector3.Transform(new Vec3(local.xMin * fx, local.yMax * fy, 0f), m));
        var bottomLeft = view.ToWindow(Vector3.Transform(new Vec3(local.xMin * fx, local.yMin * fy, 0f), m));
        var bottomRight = view.ToWindow(Vector3.Transform(new Vec3(local.xMax * fx, local.yMin * fy, 0f), m));
        var topRight = view.ToWindow(Vector3.Transform(new Vec3(local.xMax * fx, local.yMax * fy, 0f), m));
        QuadBatch.Quad(raster.Page.Texture, raster.Source, topLeft, bottomLeft, bottomRight, topRight, renderer.color.ToNative());
    }

    private void DrawLine(LineRenderer line, in WorldView view)
    {
        var count = line.positionCount;
        var texture = _atlas.WhiteTexture;
        var white = _atlas.WhiteSource;
        var previous = view.ToWindow(line.GetWorldPosition(0));
        for (var i = 1; i < count; i++)
        {
            var next = view.ToWindow(line.GetWorldPosition(i));
            var t0 = (i - 1) / (float)(count - 1);
            var t1 = i / (float)(count - 1);
            var w0 = (line.startWidth + ((line.endWidth - line.startWidth) * t0)) * view.PixelsPerUnit * 0.5f;
            var w1 = (line.startWidth + ((line.endWidth - line.startWidth) * t1)) * view.PixelsPerUnit * 0.5f;
            var d = next - previous;
            var length = d.Length();
            if (length > 1e-4f)
            {
                var n = new Vec2(-d.Y, d.X) / length;

                // Segments reach half a width past their ends so joints leave no notch.
                var along = d / length;
                var a = previous - (along * (i == 1 ? 0f : w0));
                var b = next + (along * (i == count - 1 ? 0f : w1));
                var c0 = Mathematics.Color.Lerp(line.startColor, line.endColor, t0).ToNative();
                var c1 = Mathematics.Color.Lerp(line.startColor, line.endColor, t1).ToNative();
                QuadBatch.Quad(texture, white, a + (n * w0), a - (n * w0), b - (n * w1), b + (n * w1), c0, c1);
            }

            previous = next;
        }
    }

    private void DrawParticles(ParticleEmitter emitter, SpriteRaster? raster, in WorldView view)
    {
        var texture = raster?.Page.Texture ?? _atlas.WhiteTexture;
        var source = raster != null ? raster.Source : _atlas.DiscSource;
        if (emitter.sprite != null && raster == null)
        {
            return;
        }

        var aspect = emitter.sprite != null ? emitter.sprite.PixelHeight / emitter.sprite.PixelWidth : 1f;
        foreach (ref readonly var particle in emitter.Particles)
        {
            var size = emitter.GetSize(particle) * view.PixelsPerUnit;
            if (size <= 0.1f)
            {
                continue;
            }

            var center = view.ToWindow(emitter.GetWorldPosition(particle));
            var half = new Vec2(size * 0.5f, size * 0.5f * aspect);
            QuadBatch.Rect(texture, source, center.X - half.X, center.Y - half.Y, half.X * 2f, half.Y * 2f, emitter.GetColor(particle).ToNative());
        }
    }
}
