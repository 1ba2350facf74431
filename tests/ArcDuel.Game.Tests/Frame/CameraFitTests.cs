/*
 * Tests three camera-fitting scripts, the shared configuration that CameraConfig applies, and the
 * theme colour of the background. Each test builds its own headless host, adds a camera and a
 * script to a game object, wires the script's fields and then steps the host once, so the fitted
 * values may be read only after that step. Expected sizes are half the visible height, which is
 * how an orthographic camera states its size, so the visible width is twice the size times the
 * aspect. The theme test also opens a static game session and has to end it again.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Frame;

public class CameraFitTests
{
    /// <summary>
    /// Half the height of a field 11.88 high. At 16:9 half the width is 5.94 × 16 / 9 = 10.56, the
    /// figure most other expected sizes come from. The CameraConfig portrait rows follow height /
    /// width: up to 1.5 the size stays 5.94, at 1.51 it is 10.56 / 1.51 = 6.99338, at 1.7 it is
    /// 10.56 / 1.7 = 6.21176, and at 1.71 it is 5.94 × 1.71 / (16 / 9) = 5.71354.
    /// </summary>
    private const float StartSize = 5.94f;

    /// <summary>The fitting script on a camera at (0, 0, -10) that starts at size 5.94, on a screen of the given size.</summary>
    [Theory]
    // Reference fitting: landscape moves closer; portrait keeps 5.94, the reference height or the reference width.
    [InlineData("CameraConfig", 1920, 1080, 4.5f, -1.65f, -0.42f)]
    [InlineData("CameraConfig", 1080, 1920, 5.94f, 0f, 0f)]
    [InlineData("CameraConfig", 1080, 2160, 6.6825f, 0f, 0f)]
    [InlineData("CameraConfig", 1200, 1920, 6.6f, 0f, 0f)]
    [InlineData("CameraConfig", 1000, 1000, 5.94f, 0f, 0f)]
    [InlineData("CameraConfig", 1000, 1500, 5.94f, 0f, 0f)]
    [InlineData("CameraConfig", 1000, 1510, 6.99338f, 0f, 0f)]
    [InlineData("CameraConfig", 1000, 1700, 6.21176f, 0f, 0f)]
    [InlineData("CameraConfig", 1000, 1710, 5.71354f, 0f, 0f)]
    // Squarish screens open up; from 1.4 wide on the size is left alone.
    [InlineData("iPadCamara", 1024, 768, 6.66f, 0f, 0f)]
    [InlineData("iPadCamara", 1000, 1000, 6.66f, 0f, 0f)]
    [InlineData("iPadCamara", 1400, 1000, 5.94f, 0f, 0f)]
    [InlineData("iPadCamara", 1920, 1080, 5.94f, 0f, 0f)]
    // The fight keeps the 16:9 field's width down to 5:4, its height on wider windows.
    [InlineData("GameFieldCamera", 1920, 1080, 5.94f, 0f, 0f)]
    [InlineData("GameFieldCamera", 1280, 800, 6.6f, 0f, 0f)]
    [InlineData("GameFieldCamera", 1024, 768, 7.92f, 0f, 0f)]
    [InlineData("GameFieldCamera", 1280, 1024, 8.448f, 0f, 0f)]
    [InlineData("GameFieldCamera", 800, 1000, 8.448f, 0f, 0f)]
    [InlineData("GameFieldCamera", 2560, 1080, 5.94f, 0f, 0f)]
    public void CamerasFitTheScreenShape(string script, int width, int height, float size, float x, float y)
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenSize = new Vec2(width, height);
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vec3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = StartSize;
        Canvas? canvas = null;
        switch (script)
        {
            case "CameraConfig":
                // Starting from 3 instead of 5.94 shows that the script sets the size itself: a
                // row that expects 5.94 would fail if the camera were simply left alone.
                camera.orthographicSize = 3f;
                cameraObject.AddComponent<CameraConfig>().theCamera = camera;
                break;
            case "iPadCamara":
                cameraObject.AddComponent<iPadCamara>().Camera = camera;
                break;
            default:
                // Only this script is given a canvas, and the null check further down uses that to
                // run the extra field checks for its rows alone.
                canvas = new GameObject("Canvas", null, uiTransform: true).AddComponent<Canvas>();
                var fit = cameraObject.AddComponent<GameFieldCamera>();
                fit.theCamera = camera;
                fit.canvas = canvas;
                break;
        }

        host.Step();

        Assert.Equal(size, camera.orthographicSize, 3);
        // The z of -10 must survive the fit; only the landscape row of CameraConfig moves the
        // camera in x and y.
        Assert.Equal(new Vec3(x, y, -10f), camera.transform.position);
        if (canvas != null)
        {
            // The whole field shows, and the HUD canvas has the camera's shape.
            var view = camera.WorldRect;
            // The bounds are half the field, 10.56 by 5.94, less 0.001 for rounding. At 1024 × 768
            // the size is 10.56 / (4 / 3) = 7.92, so the full width just fits and extra height
            // shows. At 800 × 1000 the size stays at the 5:4 value, 10.56 / 1.25 = 8.448, and the
            // width fits only because the camera's aspect is held there.
            Assert.True(view.xMin <= -10.559f && view.xMax >= 10.559f && view.yMin <= -5.939f && view.yMax >= 5.939f, $"view {view}");
            Assert.Equal(camera.FixedAspect, canvas.FixedAspect);
            Assert.Equal(camera.aspect, canvas.size.X / canvas.size.Y, 3);
        }
    }

    [Fact]
    public void TheFightFollowsAWindowThatChangesShape()
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenSize = new Vec2(1920, 1080);
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // No canvas is assigned here, so the script also has to fit the camera without one.
        cameraObject.AddComponent<GameFieldCamera>().theCamera = camera;
        host.Step();
        Assert.Equal(5.94f, camera.orthographicSize, 3);

        // The shape changes after a first fit has been made, so the script must fit again on a
        // later frame and not only at its start.
        host.Runtime.ScreenSize = new Vec2(1024, 768);
        host.Step();
        Assert.Equal(7.92f, camera.orthographicSize, 3);
        // The width is 2 × 7.92 × 4 / 3 = 21.12, the same as 2 × 5.94 × 16 / 9 before the change.
        Assert.Equal(21.12f, camera.ViewSize.X, 2);
    }

    [Fact]
    public void ConfigurationKeepsTheScreenAwakeAtSixtyFramesAndIsTheLastOneActive()
    {
        var host = new HeadlessHost();
        // A positive timeout to begin with makes the negative value below proof that the script
        // changed it.
        host.Services.SleepTimeout = 30;
        var first = new GameObject("First").AddComponent<CameraConfig>();
        var second = new GameObject("Second").AddComponent<CameraConfig>();
        // No frame has run yet, so the instance is already set when the component is added;
        // enabling a component again takes it back.
        Assert.Same(second, CameraConfig.instance);
        first.enabled = false;
        first.enabled = true;
        Assert.Same(first, CameraConfig.instance);

        host.Step();

        Assert.True(host.Services.SleepTimeout < 0);
        Assert.Equal(60, host.Services.TargetFrameRate);
    }

    [Fact]
    public void ThemeColourTintsTheCameraBackground()
    {
        using var settings = new TempSettings();
        // The record edited below belongs to this session. The session is static, so it is ended
        // in the finally block, which runs before the temporary settings are disposed.
        GameSession.Reset(GameMode.SinglePlayer, 1, settings.Store);
        try
        {
            var record = GameData.GetData();
            record.themeColorRed = 0.2f;
            record.themeColorGreen = 0.4f;
            record.themeColorBlue = 0.6f;
            var host = new HeadlessHost();
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.gameObject.AddComponent<CameraThemeColor>().camera = camera;
            host.Step();
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), camera.backgroundColor);
        }
        finally
        {
            GameSession.End();
        }
    }
}
