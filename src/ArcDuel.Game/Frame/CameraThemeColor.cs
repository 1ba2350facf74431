using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Frame;

/// <summary>Tints the camera's background with the player's theme colour before its first frame.</summary>
public class CameraThemeColor : Script
{
    public Camera? camera;

    protected override void Start()
    {
        if (camera != null)
        {
            camera.backgroundColor = GameData.GetData().GetThemeColor();
        }
    }
}
