namespace ArcDuel.Desktop.Tests.Support;

/// <summary>
/// Where the fight's view and its canvas land in a window of a given size (window pixels, y down). The view keeps the
/// 16:9 field's width on windows down to 5:4 (more sky and ground show), its height on wider ones, and is boxed
/// between bars outside that range; the canvas is 1920 units wide and as tall as the view's shape makes it.
/// </summary>
internal readonly record struct ViewLayout(int WindowWidth, int WindowHeight)
{
    /// <summary>Width and height of the 16:9 field, in world units, centred on the origin.</summary>
    private const float FieldWidth = 21.12f;

    private const float NarrowestAspect = 5f / 4f;
    private const float FieldAspect = 16f / 9f;

    public float ViewAspect => Math.Clamp((float)WindowWidth / WindowHeight, NarrowestAspect, FieldAspect);

    public float ViewWidth => Math.Min(WindowWidth, WindowHeight * ViewAspect);

    public float ViewHeight => ViewWidth / ViewAspect;

    public float Left => (WindowWidth - ViewWidth) / 2f;

    public float Top => (WindowHeight - ViewHeight) / 2f;

    public float CanvasScale => ViewWidth / 1920f;

    /// <summary>Height of the canvas in canvas units (1080 on a 16:9 view, more on narrower ones).</summary>
    public float CanvasHeight => ViewHeight / CanvasScale;

    /// <summary>
    /// A point of the 1920 × 1080 layout (origin lower left, y up) that is centred on the canvas (dialogs, and
    /// the field, which the camera centres too), in window pixels.
    /// </summary>
    public (int X, int Y) Canvas(float x, float y) =>
        ((int)MathF.Round(Left + (x * CanvasScale)), (int)MathF.Round(Top + (((CanvasHeight + 1080f) / 2f) - y) * CanvasScale));

    /// <summary>A point of the 1920 × 1080 layout anchored to the canvas's top left corner (the HUD's counters), in window pixels.</summary>
    public (int X, int Y) TopLeft(float x, float y) => ((int)MathF.Round(Left + (x * CanvasScale)), (int)MathF.Round(Top + ((1080f - y) * CanvasScale)));

    /// <summary>A world point of the game's camera in window pixels.</summary>
    public (int X, int Y) World(float x, float y)
    {
        var pixelsPerUnit = ViewWidth / FieldWidth;
        return ((int)MathF.Round(Left + (ViewWidth / 2f) + (x * pixelsPerUnit)), (int)MathF.Round(Top + (ViewHeight / 2f) - (y * pixelsPerUnit)));
    }

    /// <summary>The window pixels of a centred canvas box given by its left, top, right and bottom edges (canvas units, y up).</summary>
    public PixelBox CanvasBox(float left, float top, float right, float bottom) => Box(Canvas(left, top), Canvas(right, bottom));

    /// <summary>The window pixels of a top-left anchored canvas box (canvas units of the 1920 × 1080 layout, y up).</summary>
    public PixelBox TopLeftBox(float left, float top, float right, float bottom) => Box(TopLeft(left, top), TopLeft(right, bottom));

    /// <summary>The window pixels of a world box given by its left, top, right and bottom edges (world units, y up).</summary>
    public PixelBox WorldBox(float left, float top, float right, float bottom) => Box(World(left, top), World(right, bottom));

    private static PixelBox Box((int X, int Y) a, (int X, int Y) b) => new(a.X, a.Y, Math.Max(b.X, a.X + 1), Math.Max(b.Y, a.Y + 1));
}
