using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>One atlas texture filled shelf by shelf: rows of regions, each row as tall as its tallest region.</summary>
internal sealed unsafe class AtlasPage
{
    public const int Size = 2048;
    private const int Gap = 2;

    private int _shelfY;
    private int _shelfHeight;
    private int _cursorX;

    public AtlasPage(int index)
    {
        Index = index;
        // Left uninitialized: every region is uploaded with its transparent border, and nothing else is sampled.
        var id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        Texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public int Index { get; }

    public Texture2D Texture { get; }

    public uint TextureId => Texture.Id;

    /// <summary>Finds room for a w × h block; false when the page is full.</summary>
    public bool TryReserve(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width + Gap > Size || height + Gap > Size)
        {
            return false;
        }

        if (_cursorX + width + Gap > Size)
        {
            _shelfY += _shelfHeight + Gap;
            _cursorX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + height + Gap > Size)
        {
            return false;
        }

        x = _cursorX + Gap;
        y = _shelfY + Gap;
        _cursorX += width + Gap;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    public void Upload(int x, int y, int width, int height, byte[] rgba)
    {
        Rl.UpdateTextureRec(Texture, new Rectangle(x, y, width, height), rgba);
    }

    public void Unload() => Rl.UnloadTexture(Texture);
}
