namespace ArcDuel.Game.PlayerData;

/// <summary>The shop tab an item is sold on.</summary>
public enum ItemCategory
{
    Arrow = 0,
    Bow = 1,
    Support = 2,
}
