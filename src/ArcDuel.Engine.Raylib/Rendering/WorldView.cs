using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>Maps world points to window pixels (origin top left, y down) for one camera this frame.</summary>
internal readonly struct WorldView
{
    public WorldView(Camera camera, float windowHeight)
    {
        var rect = camera.pixelRect;
        var center = camera.DrawPosition;
        PixelsPerUnit = camera.orthographicSize > 0f ? rect.height / (2f * camera.orthographicSize) : 1f;
        OriginX = rect.x + (rect.width * 0.5f) - (center.X * PixelsPerUnit);
        OriginY = windowHeight - (rect.y + (rect.height * 0.5f)) + (center.Y * PixelsPerUnit);
        ViewRect = rect;
        WindowHeight = windowHeight;
    }

    public float PixelsPerUnit { get; }

    public float OriginX { get; }

    public float OriginY { get; }

    /// <summary>The camera's pixel rectangle (origin bottom left).</summary>
    public Rect ViewRect { get; }

    public float WindowHeight { get; }

    public Vec2 ToWindow(Vec3 world) => new(OriginX + (world.X * PixelsPerUnit), OriginY - (world.Y * PixelsPerUnit));

    public Vec2 ToWindow(Vec2 world) => new(OriginX + (world.X * PixelsPerUnit), OriginY - (world.Y * PixelsPerUnit));
}
