using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera looking along +z from its position. It draws into a pixel rectangle of the window:
/// the largest <see cref="FixedAspect"/> rectangle centred in it (letterboxed), or the whole window when the aspect
/// is 0. Screen points are pixels with the origin at the bottom left, y up; viewport points run 0..1 across that
/// rectangle. Rotation of the camera is not applied.
/// </summary>
public class Camera : RenderComponent
{
    [SerializeField]
    private float _orthographicSize = 5f;

    [SerializeField]
    private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    [SerializeField]
    private float _fixedAspect = Letterbox.Landscape16By9;

    [SerializeField]
    private Vec2? _screenSizeOverride;

    private Vec2 _shakeOffset;

    /// <summary>The first live camera of the current runtime, or null.</summary>
    public static Camera? main => RenderRegistry.Current.MainCamera;

    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    public Color backgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Width over height of the drawn rectangle (16:9 by default); 0 or less fills the window.</summary>
    public float FixedAspect
    {
        get => _fixedAspect;
        set => _fixedAspect = value;
    }

    /// <summary>A window size to use instead of the runtime's (an off-screen capture, a test); null uses the runtime's.</summary>
    public Vec2? ScreenSizeOverride
    {
        get => _screenSizeOverride;
        set => _screenSizeOverride = value;
    }

    /// <summary>Offset added to the position when drawing only (a short shake); conversions ignore it.</summary>
    public Vec2 shakeOffset
    {
        get => _shakeOffset;
        set => _shakeOffset = value;
    }

    /// <summary>Size of the window in pixels.</summary>
    public Vec2 ScreenSize => _screenSizeOverride ?? EngineRuntime.Current.ScreenSize;

    /// <summary>The pixel rectangle the camera draws into, origin at the bottom left of the window.</summary>
    public Rect pixelRect => Letterbox.Fit(ScreenSize, _fixedAspect);

    /// <summary>Width over height of the view.</summary>
    public float aspect
    {
        get
        {
            var rect = pixelRect;
            return rect.height > 0f ? rect.width / rect.height : 1f;
        }
    }

    /// <summary>Size of the view in world units.</summary>
    public Vec2 ViewSize => new(_orthographicSize * 2f * aspect, _orthographicSize * 2f);

    /// <summary>Where the backend draws from: the position plus the shake offset.</summary>
    public Vec3 DrawPosition => transform.position + new Vec3(_shakeOffset, 0f);

    /// <summary>The world rectangle the camera shows (without the shake).</summary>
    public Rect WorldRect
    {
        get
        {
            var size = ViewSize;
            var p = transform.position;
            return new Rect(p.X - (size.X * 0.5f), p.Y - (size.Y * 0.5f), size.X, size.Y);
        }
    }

    /// <summary>World point to viewport (0..1 across the view; z = distance in front of the camera).</summary>
    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var size = ViewSize;
        var p = transform.position;
        return new Vec3(
            size.X > 0f ? ((world.X - p.X) / size.X) + 0.5f : 0.5f,
            size.Y > 0f ? ((world.Y - p.Y) / size.Y) + 0.5f : 0.5f,
            world.Z - p.Z);
    }

    /// <summary>Viewport point to world (z = distance in front of the camera).</summary>
    public Vec3 ViewportToWorldPoint(Vec3 viewport)
    {
        var size = ViewSize;
        var p = transform.position;
        return new Vec3(p.X + ((viewport.X - 0.5f) * size.X), p.Y + ((viewport.Y - 0.5f) * size.Y), p.Z + viewport.Z);
    }

    /// <summary>World point to screen pixels (origin bottom left, y up; z = distance in front of the camera).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Screen pixels (origin bottom left) to world; z is the distance in front of the camera.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vec3 ViewportToScreenPoint(Vec3 viewport)
    {
        var rect = pixelRect;
        return new Vec3(rect.x + (viewport.X * rect.width), rect.y + (viewport.Y * rect.height), viewport.Z);
    }

    public Vec3 ScreenToViewportPoint(Vec3 screen)
    {
        var rect = pixelRect;
        return new Vec3(
            rect.width > 0f ? (screen.X - rect.x) / rect.width : 0.5f,
            rect.height > 0f ? (screen.Y - rect.y) / rect.height : 0.5f,
            screen.Z);
    }

    private protected override void Join(RenderRegistry registry) => registry.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.Remove(this);
}
