using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, in a sort order; mirrored by flips or a negative scale.</summary>
public class SpriteRenderer : Behaviour
{
    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private int _sortingOrder;

    [SerializeField]
    private bool _flipX;

    [SerializeField]
    private bool _flipY;

    [SerializeField]
    private Vec2? _size;

    internal int RegistrySlot = -1;
    internal long RegistrySequence = -1;

    private RenderRegistry? _registry;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Tint multiplied with the sprite's pixels; alpha fades it.</summary>
    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Higher orders draw on top of lower ones.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public bool flipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool flipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>Drawn size in world units before the transform's scale; null uses the sprite's own size.</summary>
    public Vec2? size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>Size in local units that is drawn: the override, else the sprite's size, else zero.</summary>
    public Vec2 DrawSize => _size ?? _sprite?.WorldSize ?? Vec2.Zero;

    /// <summary>Enabled, on an active object, and holding a sprite.</summary>
    public bool visible => isActiveAndEnabled && _sprite != null;

    /// <summary>The drawn quad in the object's local space, placed around the sprite's pivot.</summary>
    public Rect GetLocalRect()
    {
        var drawSize = DrawSize;
        var pivot = _sprite?.Pivot ?? new Vec2(0.5f, 0.5f);
        return new Rect(-pivot.X * drawSize.X, -pivot.Y * drawSize.Y, drawSize.X, drawSize.Y);
    }

    internal override void Register()
    {
        base.Register();
        _registry = RenderRegistry.Current;
        _registry.Add(this);
    }

    internal override void Unregister()
    {
        base.Unregister();
        _registry?.Remove(this);
        _registry = null;
    }
}
