using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Tests.Menu;

/// <summary>A headless runtime with a canvas to put effects on, run at a chosen frame time.</summary>
internal sealed class EffectStage
{
    public EffectStage(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(null, frameTime);
        Canvas = new GameObject("Canvas", null, uiTransform: true).AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>An inactive UI object under <paramref name="parent"/> (the canvas when null) with an image.</summary>
    public Image Image(string name, Transform? parent = null)
    {
        var rect = RectTransform.CreateAnchored(name, parent ?? Canvas.transform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100f, 100f));
        rect.gameObject.SetActive(false);
        return rect.gameObject.AddComponent<Image>();
    }
}
