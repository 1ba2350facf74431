namespace ArcDuel.Desktop.Tests.Support;

/// <summary>Where the 16:9 view and the 1920 × 1080 canvas land in a window of a given size (window pixels, y down).</summary>
internal readonly record struct ViewLayout(int WindowWidth, int WindowHeight)
{
    /// <summary>Half the height the game's camera shows, in world units, centred on the origin.</summary>
    private const float CameraHalfHeight = 5.94f;

    public float ViewWidth => Math.Min(WindowWidth, WindowHeight * 16f / 9f);

    public float ViewHeight => ViewWidth * 9f / 16f;

    public float Left => (WindowWidth - ViewWidth) / 2f;

    public float Top => (WindowHeight - ViewHeight) / 2f;

    public float CanvasScale => ViewWidth / 1920f;

    /// <summary>A canvas point (origin lower left, y up) in window pixels.</summary>
    public (int X, int Y) Canvas(float x, float y) => ((int)MathF.Round(Left + (x * CanvasScale)), (int)MathF.Round(Top + ((1080f - y) * CanvasScale)));

    /// <summary>A world point of the game's camera in window pixels.</summary>
    public (int X, int Y) World(float x, float y)
    {
        var pixelsPerUnit = ViewHeight / (2f * CameraHalfHeight);
        return ((int)MathF.Round(Left + (ViewWidth / 2f) + (x * pixelsPerUnit)), (int)MathF.Round(Top + (ViewHeight / 2f) - (y * pixelsPerUnit)));
    }

    /// <summary>The window pixels of a canvas box given by its left, top, right and bottom edges (canvas units, y up).</summary>
    public PixelBox CanvasBox(float left, float top, float right, float bottom)
    {
        var (x0, y0) = Canvas(left, top);
        var (x1, y1) = Canvas(right, bottom);
        return new PixelBox(x0, y0, Math.Max(x1, x0 + 1), Math.Max(y1, y0 + 1));
    }

    /// <summary>The window pixels of a world box given by its left, top, right and bottom edges (world units, y up).</summary>
    public PixelBox WorldBox(float left, float top, float right, float bottom)
    {
        var (x0, y0) = World(left, top);
        var (x1, y1) = World(right, bottom);
        return new PixelBox(x0, y0, Math.Max(x1, x0 + 1), Math.Max(y1, y0 + 1));
    }
}
