namespace ArcDuel.Game.Frame;

/// <summary>The pool of UI objects (health bars, flying coins); reachable apart from the scene's <see cref="PoolManager"/>.</summary>
public class UIObjectPool : PoolManager
{
    public new static UIObjectPool? instance;

    /// <summary>The canvas rectangle the pool's objects live in; set with the scene.</summary>
    public Engine.UI.RectTransform? rectTransform;

    // The UI pool does not take over PoolManager.instance.
    protected override void Awake() => instance = this;
}
