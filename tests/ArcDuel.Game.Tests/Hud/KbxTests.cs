/*
 * Checks that KBX.GetUIPosition turns world points into canvas units measured from the centre of
 * the canvas.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Tests.Hud;

public class KbxTests
{
    /// <summary>
    /// The camera's half height of 5.94 matches 540 canvas units, so one world unit is about 90.9
    /// of them: 5.28 gives 480 and 10.56 gives 960.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10.56f, 5.94f, 960f, 540f)]
    [InlineData(-10.56f, -5.94f, -960f, -540f)]
    [InlineData(5.28f, 0f, 480f, 0f)]
    public void WorldPointsMapToCanvasUnitsAroundTheCentre(float x, float y, float canvasX, float canvasY)
    {
        // Only the creation matters, and it comes before the first GameObject so that the objects
        // have a runtime to live in.
        _ = new HeadlessHost();
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vec3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5.94f;
        var canvasObject = new GameObject("Canvas", null, uiTransform: true);
        canvasObject.AddComponent<Canvas>();

        var p = KBX.GetUIPosition((RectTransform)canvasObject.transform, camera, new Vec3(x, y, 0f));

        Assert.Equal(canvasX, p.X, 1);
        Assert.Equal(canvasY, p.Y, 1);
    }
}
