namespace ArcDuel.Game.Services;

/// <summary>The stores the game's outside links are kept for: the index into each link table.</summary>
public enum Platform
{
    Android = 0,
    iOS = 1,
    MAC = 2,
}
