using SkiaSharp;

namespace ArcDuel.Desktop.Tests.Support;

/// <summary>A decoded PNG with the pixel questions the window tests ask.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Screenshot(string path)
    {
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException("not a readable PNG: " + path);
    }

    public int Width => _bitmap.Width;

    public int Height => _bitmap.Height;

    public SKColor At(int x, int y) => _bitmap.GetPixel(x, y);

    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = 0; x < Width; x += 2)
            {
                seen.Add((uint)_bitmap.GetPixel(x, y));
            }
        }

        return seen.Count;
    }

    /// <summary>Share of pixels in <paramref name="box"/> within <paramref name="tolerance"/> of a colour (per channel).</summary>
    public double ShareNear(PixelBox box, SKColor colour, int tolerance) => ShareNear(box.X0, box.Y0, box.X1, box.Y1, colour, tolerance);

    /// <summary>Share of pixels in a box (window pixels, top left origin) within <paramref name="tolerance"/> of a colour.</summary>
    public double ShareNear(int x0, int y0, int x1, int y1, SKColor colour, int tolerance)
    {
        var hits = 0;
        var total = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                total++;
                var p = _bitmap.GetPixel(x, y);
                if (Math.Abs(p.Red - colour.Red) <= tolerance && Math.Abs(p.Green - colour.Green) <= tolerance && Math.Abs(p.Blue - colour.Blue) <= tolerance)
                {
                    hits++;
                }
            }
        }

        return total == 0 ? 0 : hits / (double)total;
    }

    public void Dispose() => _bitmap.Dispose();
}
