using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Game.Frame;

/// <summary>
/// Fits an orthographic camera to the screen's shape before its first frame: a landscape screen gets a closer view
/// moved left and down; portrait screens keep 5.94, keep the reference height or keep the reference width by how
/// tall they are. Also keeps the screen awake and asks for 60 frames per second.
/// </summary>
public class CameraConfig : Script
{
    public const float SCREEN_WIDTH = 1080f;
    public const float SCREEN_HEIGHT = 1920f;
    public const float SCREEN_WIDTH_LAND = 1200f;
    public const float SCREEN_HEIGHT_LAND = 900f;

    /// <summary>Half height of the view on the reference portrait screen.</summary>
    public const float BASE_SIZE = 5.94f;

    public const float LANDSCAPE_SIZE = 4.5f;

    public static readonly Vec3 LandscapePosition = new(-1.65f, -0.42f, -10f);

    /// <summary>A sleep timeout of the device services that means never.</summary>
    public const int NEVER_SLEEP = -1;

    private static CameraConfig? _instance;

    public Camera? theCamera;

    /// <summary>The camera configuration that became active last.</summary>
    public static CameraConfig? instance => _instance;

    /// <summary>
    /// The orthographic size for a screen; <paramref name="position"/> is the camera position a landscape screen
    /// asks for, null when the position stays.
    /// </summary>
    public static float SizeFor(float screenWidth, float screenHeight, out Vec3? position)
    {
        position = null;
        if (screenWidth <= 0f || screenHeight <= 0f)
        {
            return BASE_SIZE;
        }

        var r = screenHeight / screenWidth;
        if (r < 1f)
        {
            position = LandscapePosition;
            return LANDSCAPE_SIZE;
        }

        if (r < 1.51f)
        {
            return BASE_SIZE;
        }

        if (r < 1.71f)
        {
            // Keep the reference height.
            return BASE_SIZE / SCREEN_WIDTH * SCREEN_HEIGHT / screenHeight * screenWidth;
        }

        // Keep the reference width.
        return BASE_SIZE / SCREEN_HEIGHT * SCREEN_WIDTH / screenWidth * screenHeight;
    }

    protected override void OnEnable() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void Start()
    {
        var services = EngineRuntime.Current.Services;
        if (services != null)
        {
            services.SleepTimeout = NEVER_SLEEP;
            services.TargetFrameRate = 60;
        }

        if (theCamera == null)
        {
            return;
        }

        theCamera.orthographicSize = BASE_SIZE;
        var screen = theCamera.ScreenSize;
        theCamera.orthographicSize = SizeFor(screen.X, screen.Y, out var position);
        if (position.HasValue)
        {
            theCamera.transform.position = position.Value;
        }
    }
}
