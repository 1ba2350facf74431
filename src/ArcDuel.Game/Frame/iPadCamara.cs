using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Game.Frame;

/// <summary>Opens the view up on squarish screens (a 4:3 tablet held sideways) before the camera's first frame.</summary>
public class iPadCamara : Script
{
    /// <summary>Screens narrower than this (width over height) get <see cref="SQUARE_SCREEN_SIZE"/>.</summary>
    public const float SQUARE_SCREEN_ASPECT = 1.4f;

    public const float SQUARE_SCREEN_SIZE = 6.66f;

    public Camera? Camera;

    protected override void Start()
    {
        if (Camera == null)
        {
            return;
        }

        var screen = Camera.ScreenSize;
        if (screen.Y > 0f && screen.X / screen.Y < SQUARE_SCREEN_ASPECT)
        {
            Camera.orthographicSize = SQUARE_SCREEN_SIZE;
        }
    }
}
