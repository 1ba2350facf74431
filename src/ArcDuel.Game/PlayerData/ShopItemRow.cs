using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.PlayerData;

/// <summary>
/// One row of the shop: the item's picture, caption, description, owned count and price, and its Buy and Equip
/// buttons. Buying takes the coins and adds to the inventory; equipping puts an arrow or support item into the first
/// free slot of its kind, or makes a bow the player's bow when the chosen character may use it.
/// </summary>
public class ShopItemRow : Script
{
    public const float STACKED_BUTTON_Y = 42f;
    public const float BOW_THUMB = 180f;
    public const float BOW_THUMB_TURN = 30f;
    public const float ITEM_THUMB = 120f;

    public ShopDialog? ShopDialog;

    public Image? thumb;

    /// <summary>The owned count; its parent object is the badge frame.</summary>
    public Text? badge;

    public Text? caption;

    public Text? description;

    /// <summary>The price; its parent object is the price frame.</summary>
    public Text? price;

    public Button? eqip;

    public Button? buy;

    public Text? buyText;

    public Color NormalDescriptionColor = new(0.36f, 0.22f, 0.12f, 1f);

    public Color ConditionDescriptionColor = new(0.62f, 0.2f, 0.1f, 1f);

    private ShopItemModel? _data;

    /// <summary>The item shown, or null before the first <see cref="SetData"/>.</summary>
    public ShopItemModel? Data => _data;

    /// <summary>The shown name of a character requirement ("*" for any character, "" for a value outside the list).</summary>
    public static string GetCharacterName(ItemRequire itemRequire)
    {
        var key = ShopTextKeys.CharacterNameKey(itemRequire);
        if (key != null)
        {
            var text = LanguageManager.instance?.GetStringByKey(key);
            if (!string.IsNullOrEmpty(text))
            {
                return text;
            }
        }

        return itemRequire switch
        {
            ItemRequire.AllClass => "*",
            ItemRequire.WomanArcher => "Woman Archer",
            ItemRequire.GoldenArcher => "Golden Archer",
            ItemRequire.RomanArcher => "Roman Archer",
            _ => "",
        };
    }

    /// <summary>The text of a language key in the scene's language; the key itself when no language is loaded.</summary>
    public static string TextOf(string key)
    {
        var text = LanguageManager.instance?.GetStringByKey(key);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    public void SetData(ShopItemModel data)
    {
        _data = data;
        var record = GameData.GetData();
        var inventory = record.Inventory;
        var amount = inventory.GetItemAmount(data.ItemId);
        SetText(buyText, TextOf(data.BuyActionName));
        if (thumb != null)
        {
            thumb.sprite = data.ItemImage;
        }

        var title = TextOf(data.Caption);
        SetText(caption, data.Quantity > 1 ? title + " x" + data.Quantity.ToString(CultureInfo.InvariantCulture) : title);
        SetText(description, TextOf(data.Description));
        SetText(price, NumberText.Of(data.Price));

        var consumable = data.PurchaseType == PurchaseType.Consume;
        SetText(badge, NumberText.Of(amount));
        Frame(badge)?.SetActive(consumable);

        eqip?.gameObject.SetActive(true);
        var forSale = data.Price != 0;
        buy?.gameObject.SetActive(forSale);
        MoveY(eqip, forSale ? STACKED_BUTTON_Y : 0f);
        MoveY(buy, -STACKED_BUTTON_Y);
        Frame(price)?.SetActive(forSale);

        if (data.ItemCategory == ItemCategory.Bow)
        {
            Thumb(BOW_THUMB, BOW_THUMB_TURN);
            Interactable(buy, amount != -1 && record.coins >= data.Price);
            Interactable(eqip, record.BowSelected != data.ItemId && inventory.Contain(data.ItemId));
            if (description != null)
            {
                description.color = data.ItemRequire != ItemRequire.AllClass ? ConditionDescriptionColor : NormalDescriptionColor;
            }
        }
        else
        {
            Thumb(ITEM_THUMB, 0f);
            Interactable(buy, record.coins >= data.Price);
            Interactable(eqip, amount > 0);
        }
    }

    public void OnBuyButton()
    {
        var data = _data;
        var record = GameData.GetData();
        if (data == null || record.coins < data.Price)
        {
            return;
        }

        if (data.PurchaseType == PurchaseType.NonConsume)
        {
            if (record.Inventory.Contain(data.ItemId))
            {
                return;
            }

            record.coins -= data.Price;
            record.Inventory.AddItem(data.ItemId, -1);
            record.Save();
            Interactable(buy, false);
        }
        else
        {
            record.coins -= data.Price;
            record.Inventory.AddItem(data.ItemId, data.Quantity);
            record.Save();
        }

        ShopDialog?.Refresh();
        AnalyticsManager.instance.LogEvent("Shop", "Buy " + data.ItemId, "", 0);
    }

    public void OnEquipButton()
    {
        var data = _data;
        if (data == null || !GameData.GetData().Inventory.Contain(data.ItemId))
        {
            return;
        }

        if (data.PurchaseType == PurchaseType.NonConsume)
        {
            OnEquipNonConsumeItem();
        }
        else
        {
            OnEquipConsumeItem();
        }
    }

    /// <summary>An arrow or support item into the first free slot of its kind; nothing when it is in one already or all are taken.</summary>
    public void OnEquipConsumeItem()
    {
        var data = _data;
        if (data == null)
        {
            return;
        }

        var record = GameData.GetData();
        var slots = data.CooldownTime == 0f ? record.SkillSelected : record.SkillCooldownSelected;
        var free = -1;
        for (var i = 0; i < slots.Count; i++)
        {
            if (string.Equals(slots[i], data.ItemId, StringComparison.Ordinal))
            {
                return;
            }

            if (free < 0 && string.IsNullOrEmpty(slots[i]))
            {
                free = i;
            }
        }

        if (free < 0)
        {
            return;
        }

        slots[free] = data.ItemId;
        record.Save();
        ShopDialog?.EquipItem(data.ItemId, false);

        // The slot buttons then show the slots in the order the fight places them (an item put into a slot before
        // an equipped one comes first there, not after it).
        ShopDialog?.Refresh();
        AnalyticsManager.instance.LogEvent("Shop", "Equip " + data.ItemId, "", 0);
    }

    /// <summary>A bow becomes the player's bow, unless it is made for another character (then the player is told whom).</summary>
    public void OnEquipNonConsumeItem()
    {
        var data = _data;
        if (data == null)
        {
            return;
        }

        var record = GameData.GetData();
        if (data.ItemRequire != ItemRequire.AllClass && record.CharacterSelecteted != data.ItemRequire.ToString())
        {
            var message = MenuSceneManager.instance?.MsgDialog ?? MsgDialog.instance;
            message.Show(RequirementMessage(data.ItemRequire), "", null);
            return;
        }

        record.BowSelected = data.ItemId;
        record.Save();
        ShopDialog?.Refresh();
        AnalyticsManager.instance.LogEvent("Shop", "Equip " + data.ItemId, "", 0);
    }

    /// <summary>"You must select Golden Archer to equip this item", in the scene's language.</summary>
    public static string RequirementMessage(ItemRequire itemRequire)
    {
        var name = GetCharacterName(itemRequire);
        var manager = LanguageManager.instance;
        var text = manager?.Format(ShopTextKeys.REQUIRES, name);
        return string.IsNullOrEmpty(text) ? "You must select " + name + " to equip this item" : text;
    }

    private static GameObject? Frame(Text? label) => label?.transform.parent?.gameObject;

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    private static void Interactable(Button? button, bool on)
    {
        if (button != null)
        {
            button.interactable = on;
        }
    }

    private static void MoveY(Button? button, float y)
    {
        if (button?.transform is RectTransform rect)
        {
            rect.anchoredPosition = new Vec2(rect.anchoredPosition.X, y);
        }
    }

    private void Thumb(float size, float turn)
    {
        if (thumb?.transform is RectTransform rect)
        {
            rect.sizeDelta = new Vec2(size, size);
            rect.localEulerAngles = new Vec3(0f, 0f, turn);
        }
    }
}
