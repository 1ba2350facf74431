namespace ArcDuel.Game.PlayerData;

/// <summary>The items of one shop tab, in the order the shop shows them.</summary>
[Serializable]
public sealed class ShopItemList
{
    public List<ShopItemModel> ItemList = new();
}
