using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>
/// One atlas texture filled shelf by shelf: rows of regions, each row as tall as the first region it was opened for.
/// A freed region goes back to its shelf's free spans (merged with its neighbours) and is reused by a region of about
/// the same height; an emptied shelf takes any region that fits, and the last one is given back to the page.
/// </summary>
internal sealed unsafe class AtlasPage
{
    public const int Size = 2048;
    private const int Gap = 2;

    // A region only goes onto a shelf up to this much taller than itself, so short regions do not waste tall rows.
    private const float ShelfFit = 1.4f;

    private readonly List<Shelf> _shelves = new();
    private int _bottom;

    public AtlasPage(int index)
    {
        Index = index;

        // Left uninitialized: every region is uploaded with its transparent border, and nothing else is sampled.
        var id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        Texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    /// <summary>A page that only keeps the books (tests): no texture.</summary>
    internal AtlasPage(int index, bool withoutTexture)
    {
        _ = withoutTexture;
        Index = index;
    }

    public int Index { get; }

    public Texture2D Texture { get; }

    public uint TextureId => Texture.Id;

    /// <summary>Texels in regions now in use (for measurements and tests).</summary>
    public long UsedArea { get; private set; }

    /// <summary>Finds room for a w × h block; false when the page has none.</summary>
    public bool TryReserve(int width, int height, out int x, out int y)
    {
        x = y = 0;
        var w = width + Gap;
        var h = height + Gap;
        if (w > Size || h > Size)
        {
            return false;
        }

        // The shelf that wastes least height, among those with a span wide enough.
        var best = -1;
        var bestWaste = int.MaxValue;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            var fits = shelf.Height >= h && (shelf.IsEmpty || shelf.Height <= (h * ShelfFit) + Gap);
            if (fits && shelf.Height - h < bestWaste && shelf.FindSpan(w) >= 0)
            {
                best = i;
                bestWaste = shelf.Height - h;
            }
        }

        if (best < 0)
        {
            if (_bottom + h > Size)
            {
                return false;
            }

            _shelves.Add(new Shelf(_bottom, h));
            _bottom += h;
            best = _shelves.Count - 1;
        }

        var chosen = _shelves[best];
        var spanX = chosen.Take(chosen.FindSpan(w), w);
        x = spanX + Gap;
        y = chosen.Y + Gap;
        UsedArea += (long)width * height;
        return true;
    }

    /// <summary>Gives back a block reserved at (x, y) with the same size.</summary>
    public void Release(int x, int y, int width, int height)
    {
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Y + Gap != y)
            {
                continue;
            }

            shelf.Give(x - Gap, width + Gap);
            UsedArea -= (long)width * height;

            // Emptied shelves at the bottom go back to the page, so any height can use the room.
            while (_shelves.Count > 0 && _shelves[^1].IsEmpty)
            {
                _bottom -= _shelves[^1].Height;
                _shelves.RemoveAt(_shelves.Count - 1);
            }

            return;
        }
    }

    public void Upload(int x, int y, int width, int height, byte[] rgba)
    {
        Rl.UpdateTextureRec(Texture, new Rectangle(x, y, width, height), rgba);
    }

    public void Unload() => Rl.UnloadTexture(Texture);

    /// <summary>A row of the page: its free spans, kept sorted and merged.</summary>
    private sealed class Shelf
    {
        private readonly List<(int X, int Width)> _free = new() { (0, Size) };

        public Shelf(int y, int height)
        {
            Y = y;
            Height = height;
        }

        public int Y { get; }

        public int Height { get; }

        public bool IsEmpty => _free.Count == 1 && _free[0].Width == Size;

        public int FindSpan(int width)
        {
            for (var i = 0; i < _free.Count; i++)
            {
                if (_free[i].Width >= width)
                {
                    return i;
                }
            }

            return -1;
        }

        public int Take(int span, int width)
        {
            var (x, free) = _free[span];
            if (free == width)
            {
                _free.RemoveAt(span);
            }
            else
            {
                _free[span] = (x + width, free - width);
            }

            return x;
        }

        public void Give(int x, int width)
        {
            var i = 0;
            while (i < _free.Count && _free[i].X < x)
            {
                i++;
            }

            _free.Insert(i, (x, width));
            if (i + 1 < _free.Count && _free[i].X + _free[i].Width == _free[i + 1].X)
            {
                _free[i] = (_free[i].X, _free[i].Width + _free[i + 1].Width);
                _free.RemoveAt(i + 1);
            }

            if (i > 0 && _free[i - 1].X + _free[i - 1].Width == _free[i].X)
            {
                _free[i - 1] = (_free[i - 1].X, _free[i - 1].Width + _free[i].Width);
                _free.RemoveAt(i);
            }
        }
    }
}
