namespace ArcDuel.Desktop.Tests.Support;

/// <summary>Where the 16:9 view and the 1920 × 1080 canvas land in a window of a given size (window pixels, y down).</summary>
internal readonly record struct ViewLayout(int WindowWidth, int WindowHeight)
{
    public float ViewWidth => Math.Min(WindowWidth, WindowHeight * 16f / 9f);

    public float ViewHeight => ViewWidth * 9f / 16f;

    public float Left => (WindowWidth - ViewWidth) / 2f;

    public float Top => (WindowHeight - ViewHeight) / 2f;

    public float CanvasScale => ViewWidth / 1920f;

    /// <summary>A canvas point (origin lower left, y up) in window pixels.</summary>
    public (int X, int Y) Canvas(float x, float y) => ((int)MathF.Round(Left + (x * CanvasScale)), (int)MathF.Round(Top + ((1080f - y) * CanvasScale)));

    /// <summary>A world point of the sandbox's camera (half-height 5.94, centred on the origin) in window pixels.</summary>
    public (int X, int Y) World(float x, float y)
    {
        var pixelsPerUnit = ViewHeight / 11.88f;
        return ((int)MathF.Round(Left + (ViewWidth / 2f) + (x * pixelsPerUnit)), (int)MathF.Round(Top + (ViewHeight / 2f) - (y * pixelsPerUnit)));
    }
}
