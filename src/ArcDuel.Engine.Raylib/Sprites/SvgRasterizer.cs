using System.Buffers;
using System.Runtime.CompilerServices;
using SkiaSharp;
using Svg.Skia;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>
/// Parses SVG files and draws them into RGBA pixels at a chosen size, edges anti-aliased by Skia. The game's own
/// subset reader goes first (it starts in a few milliseconds); the full SVG library, slow to load, only reads files
/// outside that subset.
/// </summary>
internal static class SvgRasterizer
{
    // Below this a raster is drawn in one piece: splitting would cost more than it saves.
    private const long MinBandedPixels = 256 * 256;
    private const int MinBandRows = 64;

    // Every element and attribute kind the game's pictures use, so the warm-up leaves no reader code uncompiled.
    private const string WarmUpSvg =
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>"
        + "<svg xmlns=\"http://www.w3.org/2000/svg\" version=\"1.1\" width=\"8\" height=\"8\" viewBox=\"0 0 8 8\">"
        + "<defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#000\"/>"
        + "<stop offset=\"1\" stop-color=\"#fff\" stop-opacity=\"0.5\"/></linearGradient>"
        + "<radialGradient id=\"r\" cx=\"0.5\" cy=\"0.5\" r=\"0.5\"><stop offset=\"0\" stop-color=\"#fff\"/><stop offset=\"1\" stop-color=\"#000\"/></radialGradient></defs>"
        + "<g transform=\"translate(1 1) rotate(10) scale(0.9)\" opacity=\"0.9\">"
        + "<rect x=\"0\" y=\"0\" width=\"8\" height=\"8\" rx=\"1\" ry=\"1\" fill=\"url(#g)\"/>"
        + "<circle cx=\"4\" cy=\"4\" r=\"2\" fill=\"url(#r)\" stroke=\"#2b2233\" stroke-width=\"1\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>"
        + "<path d=\"M0 0 L8 8 C1 2 3 4 5 6 Q1 1 2 2 A1 1 0 0 1 3 3 Z\" stroke=\"#000\" fill=\"none\" opacity=\"0.5\"/>"
        + "<ellipse cx=\"4\" cy=\"4\" rx=\"1\" ry=\"2\"/><polygon points=\"0,0 1,1 0,1\"/>"
        + "<line x1=\"0\" y1=\"0\" x2=\"8\" y2=\"8\" stroke=\"#000\"/></g></svg>";

    public static SKPicture? Parse(string file) => SvgSubsetReader.TryRead(file) ?? ParseWithFullLibrary(file);

    /// <summary>Runs the SVG reader and rasterizer once on a tiny picture: most of the first parse is loading and compiling them.</summary>
    public static void WarmUp()
    {
        using var picture = SvgSubsetReader.TryReadText(WarmUpSvg);
        if (picture != null)
        {
            Rasterize(picture, 8, 8, 8, 8);
        }
    }

    // Kept apart so the full library's assemblies load only when a file needs them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static SKPicture? ParseWithFullLibrary(string file) => new SKSvg().Load(file);

    /// <summary>
    /// Draws the picture's <paramref name="boxWidth"/> × <paramref name="boxHeight"/> box into width × height pixels
    /// inside a border of <paramref name="border"/> pixels that repeats the picture's edge pixels, straight (not
    /// premultiplied) alpha, with colour bled into transparent pixels so filtering leaves no dark fringe.
    /// </summary>
    public static byte[] Rasterize(SKPicture picture, float boxWidth, float boxHeight, int width, int height, int border = 0) =>
        Rasterize(picture, boxWidth, boxHeight, width, height, border, BandsFor(width + (2 * border), height + (2 * border)));

    /// <summary>As above, in <paramref name="bands"/> horizontal bands drawn on several cores.</summary>
    internal static byte[] Rasterize(SKPicture picture, float boxWidth, float boxHeight, int width, int height, int border, int bands)
    {
        width += 2 * border;
        height += 2 * border;
        var pixels = new byte[width * height * 4];
        var scaleX = (width - (2 * border)) / boxWidth;
        var scaleY = (height - (2 * border)) / boxHeight;

        // A large picture (a backdrop) is drawn as bands: a band is the same drawing shifted by whole pixels, so
        // the bands join without a seam.
        bands = Math.Clamp(bands, 1, height);
        if (bands == 1)
        {
            DrawBand(picture, pixels, width, 0, height, border, scaleX, scaleY);
        }
        else
        {
            var bandHeight = (height + bands - 1) / bands;
            Parallel.For(0, bands, band =>
            {
                var top = band * bandHeight;
                DrawBand(picture, pixels, width, top, Math.Min(bandHeight, height - top), border, scaleX, scaleY);
            });
        }

        BleedIntoTransparent(pixels, width, height, bands);
        RepeatEdgesIntoBorder(pixels, width, height, border);
        return pixels;
    }

    /// <summary>Bands for a raster: one for small ones, else one per core up to eight, each at least <see cref="MinBandRows"/> rows.</summary>
    internal static int BandsFor(int width, int height) =>
        (long)width * height < MinBandedPixels ? 1 : Math.Clamp(Math.Min(Environment.ProcessorCount, height / MinBandRows), 1, 8);

    private static unsafe void DrawBand(SKPicture picture, byte[] pixels, int width, int top, int rows, int border, float scaleX, float scaleY)
    {
        var info = new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(border, border - top);
        canvas.Scale(scaleX, scaleY);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var straight = new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = pixels)
        {
            surface.ReadPixels(straight, (nint)(p + ((long)top * width * 4)), width * 4, 0, 0);
        }
    }

    /// <summary>A white anti-aliased disc filling a side × side square inside a transparent border (straight alpha).</summary>
    public static byte[] Disc(int side, int border)
    {
        var full = side + (2 * border);
        var pixels = new byte[full * full * 4];
        var r = side * 0.5f;
        for (var y = 0; y < full; y++)
        {
            for (var x = 0; x < full; x++)
            {
                var dx = x - border + 0.5f - r;
                var dy = y - border + 0.5f - r;
                var coverage = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var i = ((y * full) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(coverage * 255f);
            }
        }

        return pixels;
    }

    /// <summary>
    /// Fills the border with copies of the nearest edge pixel, so filtering at a picture's edge samples the picture
    /// itself: a picture that fills its box to the edge (a backdrop) keeps an opaque edge instead of fading into the
    /// border. Pictures with clear edges keep a clear border.
    /// </summary>
    internal static void RepeatEdgesIntoBorder(byte[] rgba, int width, int height, int border)
    {
        if (border <= 0 || width <= 2 * border || height <= 2 * border)
        {
            return;
        }

        var rowBytes = width * 4;
        for (var y = border; y < height - border; y++)
        {
            var row = y * rowBytes;
            var first = row + (border * 4);
            var last = row + ((width - border - 1) * 4);
            for (var x = 0; x < border; x++)
            {
                Buffer.BlockCopy(rgba, first, rgba, row + (x * 4), 4);
                Buffer.BlockCopy(rgba, last, rgba, row + ((width - 1 - x) * 4), 4);
            }
        }

        for (var y = 0; y < border; y++)
        {
            Buffer.BlockCopy(rgba, border * rowBytes, rgba, y * rowBytes, rowBytes);
            Buffer.BlockCopy(rgba, (height - border - 1) * rowBytes, rgba, (height - 1 - y) * rowBytes, rowBytes);
        }
    }

    /// <summary>Gives fully transparent pixels the average colour of their visible neighbours (alpha stays 0).</summary>
    internal static void BleedIntoTransparent(byte[] rgba, int width, int height) => BleedIntoTransparent(rgba, width, height, BandsFor(width, height));

    internal static void BleedIntoTransparent(byte[] rgba, int width, int height, int bands)
    {
        // Opaque pictures (backgrounds, the largest ones) have nothing to bleed into.
        var anyClear = false;
        for (var i = 3; i < rgba.Length && !anyClear; i += 4)
        {
            anyClear = rgba[i] == 0;
        }

        if (!anyClear)
        {
            return;
        }

        // A pooled copy per pass: rasters are large, and fresh copies of them would keep the collector busy.
        var source = ArrayPool<byte>.Shared.Rent(rgba.Length);
        try
        {
            BleedPasses(rgba, source, width, height, bands);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(source);
        }
    }

    private static void BleedPasses(byte[] rgba, byte[] source, int width, int height, int bands)
    {
        // Each pass reads only its copy, so its rows can be filled on several cores.
        var bandHeight = (height + bands - 1) / bands;
        for (var pass = 0; pass < 2; pass++)
        {
            Buffer.BlockCopy(rgba, 0, source, 0, rgba.Length);
            if (bands == 1)
            {
                BleedRows(rgba, source, width, height, 0, height, pass);
            }
            else
            {
                var p = pass;
                Parallel.For(0, bands, band => BleedRows(rgba, source, width, height, band * bandHeight, Math.Min(height, (band + 1) * bandHeight), p));
            }
        }
    }

    private static void BleedRows(byte[] rgba, byte[] source, int width, int height, int fromRow, int toRow, int pass)
    {
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                if (source[i + 3] != 0 || (pass > 0 && (source[i] | source[i + 1] | source[i + 2]) != 0))
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var ny = y + dy;
                    if (ny < 0 || ny >= height)
                    {
                        continue;
                    }

                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        if (nx < 0 || nx >= width || (dx == 0 && dy == 0))
                        {
                            continue;
                        }

                        var j = ((ny * width) + nx) * 4;
                        var visible = pass == 0 ? source[j + 3] != 0 : (source[j] | source[j + 1] | source[j + 2] | source[j + 3]) != 0;
                        if (visible)
                        {
                            r += source[j];
                            g += source[j + 1];
                            b += source[j + 2];
                            n++;
                        }
                    }
                }

                if (n > 0)
                {
                    rgba[i] = (byte)(r / n);
                    rgba[i + 1] = (byte)(g / n);
                    rgba[i + 2] = (byte)(b / n);
                }
            }
        }
    }
}
