using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Frame;

/// <summary>The pool of UI objects (health bars, flying coins); reachable apart from the scene's <see cref="PoolManager"/>.</summary>
public class UIObjectPool : PoolManager
{
    public new static UIObjectPool? instance;

    /// <summary>The canvas rectangle the pool's objects live in; set with the scene.</summary>
    public Engine.UI.RectTransform? rectTransform;

    /// <summary>An inactive health bar from the pool "HealthBar", set to the health it starts from; the caller places and shows it.</summary>
    public HealthBar? Spawn(float maxHealth, float lastHealth)
    {
        var bar = Spawn<HealthBar>("HealthBar", false);
        if (bar == null)
        {
            return null;
        }

        bar.MaxHealth = maxHealth;
        bar.LastHealth = lastHealth;
        return bar;
    }

    // The UI pool does not take over PoolManager.instance.
    protected override void Awake() => instance = this;
}
