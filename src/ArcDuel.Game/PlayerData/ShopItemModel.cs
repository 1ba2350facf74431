using ArcDuel.Engine.Rendering;

namespace ArcDuel.Game.PlayerData;

/// <summary>One item of the shop catalogue.</summary>
[Serializable]
public sealed class ShopItemModel
{
    public PurchaseType PurchaseType = PurchaseType.Consume;
    public ItemCategory ItemCategory = ItemCategory.Arrow;
    public string ItemId = "item";
    public Sprite? ItemImage;
    public string Caption = "caption";
    public string Description = "description";
    public ItemRequire ItemRequire = ItemRequire.AllClass;
    public int Price;

    /// <summary>Seconds a support button recharges; 0 marks an arrow-slot item.</summary>
    public float CooldownTime;

    /// <summary>Seconds the shield and double-damage effects last.</summary>
    public float LifeTime;

    public int Quantity = 1;
    public string BuyActionName = "Buy";
}
