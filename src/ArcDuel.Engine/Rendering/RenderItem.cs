namespace ArcDuel.Engine.Rendering;

/// <summary>One entry of a <see cref="RenderList"/>: a renderer and the keys it was sorted by.</summary>
public readonly struct RenderItem
{
    internal RenderItem(RenderItemKind kind, Renderer renderer, int sortingOrder, float z, long sequence)
    {
        Kind = kind;
        Renderer = renderer;
        SortingOrder = sortingOrder;
        Z = z;
        Sequence = sequence;
    }

    public RenderItemKind Kind { get; }

    /// <summary>The <see cref="Rendering.SpriteRenderer"/>, <see cref="Rendering.LineRenderer"/> or <see cref="ParticleEmitter"/>.</summary>
    public Renderer Renderer { get; }

    public int SortingOrder { get; }

    /// <summary>World z of the renderer's object; farther (larger) z draws first among equal orders.</summary>
    public float Z { get; }

    /// <summary>Order of first registration; the last tie-break.</summary>
    public long Sequence { get; }

    public SpriteRenderer? SpriteRenderer => Renderer as SpriteRenderer;

    public LineRenderer? LineRenderer => Renderer as LineRenderer;

    public ParticleEmitter? Emitter => Renderer as ParticleEmitter;
}
