using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, in a sort order; mirrored by flips or a negative scale.</summary>
public class SpriteRenderer : Renderer
{
    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _flipX;

    [SerializeField]
    private bool _flipY;

    [SerializeField]
    private Vec2? _size;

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
    public override bool visible => isActiveAndEnabled && _sprite != null;

    public override RenderItemKind Kind => RenderItemKind.Sprite;

    /// <summary>The drawn quad in the object's local space, placed around the sprite's pivot.</summary>
    public Rect GetLocalRect()
    {
        var drawSize = DrawSize;
        var pivot = _sprite?.Pivot ?? new Vec2(0.5f, 0.5f);
        return new Rect(-pivot.X * drawSize.X, -pivot.Y * drawSize.Y, drawSize.X, drawSize.Y);
    }
}
