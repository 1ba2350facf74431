namespace ArcDuel.Engine.Rendering;

/// <summary>What a <see cref="RenderItem"/> draws.</summary>
public enum RenderItemKind
{
    Sprite,
    Line,
    Particles,
}
