using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Frame;

/// <summary>
/// Keeps the whole field of the fight in view at every window shape. The field is laid out for 16:9 (21.12 × 11.88
/// units); a narrower window down to 5:4 keeps that width and shows more sky and ground, which the backgrounds are
/// painted for; a wider window, or one narrower than 5:4, shows the view between bars. The HUD canvas gets the same
/// shape, so positions worked out from world points land over the right spot.
/// </summary>
public class GameFieldCamera : Script
{
    public const float FIELD_ASPECT = 16f / 9f;

    /// <summary>The narrowest window shape filled edge to edge (width over height).</summary>
    public const float NARROWEST_ASPECT = 5f / 4f;

    /// <summary>Half the field's height on a 16:9 view.</summary>
    public const float FIELD_HALF_HEIGHT = 5.94f;

    public Camera? theCamera;

    /// <summary>The canvas laid over the field (optional).</summary>
    public Canvas? canvas;

    private Vec2 _fittedScreen = new(-1f, -1f);

    /// <summary>Shape of the view (width over height) and its orthographic size for a window.</summary>
    public static float SizeFor(float screenWidth, float screenHeight, out float viewAspect)
    {
        viewAspect = FIELD_ASPECT;
        if (screenWidth <= 0f || screenHeight <= 0f)
        {
            return FIELD_HALF_HEIGHT;
        }

        viewAspect = Math.Clamp(screenWidth / screenHeight, NARROWEST_ASPECT, FIELD_ASPECT);
        return FIELD_HALF_HEIGHT * FIELD_ASPECT / viewAspect;
    }

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (theCamera == null)
        {
            return;
        }

        var screen = theCamera.ScreenSize;
        if (screen == _fittedScreen)
        {
            return;
        }

        _fittedScreen = screen;
        theCamera.orthographicSize = SizeFor(screen.X, screen.Y, out var aspect);
        theCamera.FixedAspect = aspect;
        if (canvas != null)
        {
            canvas.FixedAspect = aspect;
        }
    }
}
