using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

/// <summary>A headless runtime with a canvas, and helpers that build UI elements and touch them in screen pixels.</summary>
internal sealed class UiFixture
{
    public UiFixture(float screenWidth = 1920, float screenHeight = 1080)
    {
        Input = new ScriptedInput();
        Host = new HeadlessHost(Input);
        Host.Runtime.ScreenSize = new Vec2(screenWidth, screenHeight);
        Canvas = new GameObject("Canvas", null, uiTransform: true).AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.transform;

    public static RectTransform Element(Transform parent, string name, Vec2 anchoredPosition, Vec2 size)
    {
        var rt = (RectTransform)new GameObject(name, parent, uiTransform: true).transform;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    public static Button Button(Transform parent, string name, Vec2 anchoredPosition, Vec2 size)
    {
        var rt = Element(parent, name, anchoredPosition, size);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel at the centre of an element.</summary>
    public Vec2 ScreenOf(Component element) => Canvas.CanvasToScreenPoint(((RectTransform)element.transform).GetCanvasRect().center);

    /// <summary>A tap: down in one frame, up in the next, both counted from the next frame to run.</summary>
    public void Tap(Vec2 down, Vec2 up)
    {
        var frame = Host.FramesRun + 1;
        Input.At(frame, 0, TouchPhase.Began, down.X, down.Y);
        Input.At(frame + 1, 0, TouchPhase.Ended, up.X, up.Y);
        Host.Step(2);
    }

    public void Tap(Vec2 at) => Tap(at, at);

    public void Tap(Component element) => Tap(ScreenOf(element));
}
