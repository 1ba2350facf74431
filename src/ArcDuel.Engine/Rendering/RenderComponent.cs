namespace ArcDuel.Engine.Rendering;

/// <summary>
/// A component the <see cref="RenderRegistry"/> of its runtime keeps while it is enabled on an active object (the
/// world renderers and the cameras). It leaves the same registry it joined, even when the current runtime changed.
/// </summary>
public abstract class RenderComponent : Behaviour
{
    private RenderRegistry? _registry;

    internal override void Register()
    {
        base.Register();
        _registry = RenderRegistry.Current;
        Join(_registry);
    }

    internal override void Unregister()
    {
        base.Unregister();
        if (_registry != null)
        {
            Leave(_registry);
            _registry = null;
        }
    }

    private protected abstract void Join(RenderRegistry registry);

    private protected abstract void Leave(RenderRegistry registry);
}
