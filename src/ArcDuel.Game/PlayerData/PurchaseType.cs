namespace ArcDuel.Game.PlayerData;

/// <summary>Whether a shop item is used up or owned for good.</summary>
public enum PurchaseType
{
    Consume = 0,
    NonConsume = 1,
}
