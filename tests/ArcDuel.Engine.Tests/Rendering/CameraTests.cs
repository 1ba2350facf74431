/*
 * Checks how the camera maps between window, view and world, and which camera counts as main. Each
 * test creates a HeadlessHost before any object; where the window matters, it sets ScreenSize on
 * the host's runtime, and the camera works out its rectangle from that. The conversion tests build
 * on this rectangle, since screen points are measured across the letterboxed area and not the
 * whole window.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.Tests.Rendering;

public class CameraTests
{
    // Window size -> the 16:9 rectangle the camera draws into.
    public static TheoryData<float, float, float, float, float, float> Letterboxes => new()
    {
        { 1600, 900, 0, 0, 1600, 900 },
        { 1000, 700, 0, 68.75f, 1000, 562.5f },
        { 2000, 900, 200, 0, 1600, 900 },
    };

    [Theory]
    [MemberData(nameof(Letterboxes))]
    public void PixelRectIsTheCentredSixteenByNineRectangle(float w, float h, float x, float y, float rw, float rh)
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenSize = new Vec2(w, h);
        var camera = new GameObject("Camera").AddComponent<Camera>();

        // A 1000 × 700 window is too tall: the full width gives a height of 1000 · 9 / 16 = 562.5,
        // leaving bars of 68.75 above and below. A 2000 × 900 window is too wide: the height
        // allows a width of 1600, leaving 200 on each side.
        var rect = camera.pixelRect;

        Assert.Equal(new Rect(x, y, rw, rh), rect);
        Assert.Equal(16f / 9f, camera.aspect, 4);
    }

    [Fact]
    public void WithoutFixedAspectTheWholeWindowIsUsed()
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenSize = new Vec2(1000, 700);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // Zero turns the fixed shape off. The test above never sets the property, so 16:9 is the
        // default.
        camera.FixedAspect = 0f;

        Assert.Equal(new Rect(0, 0, 1000, 700), camera.pixelRect);
        Assert.Equal(1000f / 700f, camera.aspect, 4);
    }

    [Theory]
    [InlineData(1000, 700)]
    [InlineData(1600, 900)]
    public void ScreenOriginIsBottomLeftOfTheLetterboxAndConversionsRoundTrip(float w, float h)
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenSize = new Vec2(w, h);
        var go = new GameObject("Camera");
        go.transform.position = new Vec3(-1.65f, -0.42f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 4.5f;
        var rect = camera.pixelRect;
        // orthographicSize is half the height of the view, so half the width is 4.5 · 16 / 9 = 8
        // and the view runs from x = -9.65 to 6.35.
        var halfWidth = 4.5f * 16f / 9f;

        var bottomLeft = camera.WorldToScreenPoint(new Vec3(-1.65f - halfWidth, -0.42f - 4.5f, 0f));
        var topRight = camera.WorldToScreenPoint(new Vec3(-1.65f + halfWidth, -0.42f + 4.5f, 0f));

        Assert.Equal(rect.xMin, bottomLeft.X, 2);
        Assert.Equal(rect.yMin, bottomLeft.Y, 2);
        Assert.Equal(rect.xMax, topRight.X, 2);
        Assert.Equal(rect.yMax, topRight.Y, 2);
        // Z carries the distance in front of the camera: from -10 to the plane at 0 is 10.
        Assert.Equal(10f, bottomLeft.Z, 4);

        foreach (var world in new[] { new Vec3(3.2f, 1.1f, 0f), new Vec3(-7f, -4f, 2f), new Vec3(0f, 0f, 0f) })
        {
            // The way back needs the depth kept in Z. The second point, at z = 2, lies 12 in front
            // of the camera and would come back on the wrong plane without it.
            var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
            Assert.Equal(world.Z, back.Z, 3);
        }
    }

    [Fact]
    public void ViewportRunsZeroToOneAcrossTheViewAndIgnoresShake()
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenSize = new Vec2(1920, 1080);
        var go = new GameObject("Camera");
        go.transform.position = new Vec3(2f, 1f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 5.94f;
        // The shake is set before converting, so any leak into the viewport would move the centre
        // off 0.5. Only DrawPosition may include it: (2 + 0.3, 1 - 0.2).
        camera.shakeOffset = new Vec2(0.3f, -0.2f);

        var centre = camera.WorldToViewportPoint(new Vec3(2f, 1f, 0f));
        // Half the width is 5.94 · 16 / 9 = 10.56, so this is the top right corner of the view at
        // (12.56, 6.94).
        var corner = camera.WorldToViewportPoint(new Vec3(2f + (5.94f * 16f / 9f), 1f + 5.94f, 0f));

        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.Equal(1f, corner.X, 4);
        Assert.Equal(1f, corner.Y, 4);
        Assert.Equal(new Vec3(2.3f, 0.8f, -10f), camera.DrawPosition);
    }

    [Fact]
    public void MainIsTheFirstLiveCamera()
    {
        var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<Camera>();
        var second = new GameObject("Second").AddComponent<Camera>();

        Assert.Same(first, Camera.main);
        // A camera drops out either when its object is inactive or when the component itself is
        // disabled; both ways are tried, and with none left main is null.
        first.gameObject.SetActive(false);
        Assert.Same(second, Camera.main);
        second.enabled = false;
        Assert.Null(Camera.main);
        // The second camera is still disabled here, so the first is the only live one and must be
        // found again after its absence.
        first.gameObject.SetActive(true);
        Assert.Same(first, Camera.main);
    }
}
