namespace ArcDuel.Engine.Rendering;

/// <summary>
/// Base of the world renderers (sprites, lines, particles): the sort order and visibility the draw list sorts and
/// filters by, and the place the registry keeps for each.
/// </summary>
public abstract class Renderer : RenderComponent
{
    [SerializeField]
    private int _sortingOrder;

    internal int RegistrySlot = -1;
    internal long RegistrySequence = -1;

    /// <summary>Higher orders draw on top of lower ones.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Live and with something to draw.</summary>
    public abstract bool visible { get; }

    /// <summary>What the backend draws for it.</summary>
    public abstract RenderItemKind Kind { get; }

    /// <summary>Called once a frame while live, after the late per-frame callbacks and before drawing.</summary>
    internal virtual void BeforeDraw(float deltaTime)
    {
    }

    private protected override void Join(RenderRegistry registry) => registry.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.Remove(this);
}
