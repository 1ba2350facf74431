/*
 * Turns the catalogue JSON into one list of items per shop tab and looks items up by id. Load
 * fetches the text and hands it to Read, which walks the tabs in enum order and gives each entry
 * to ReadItem. That method checks the id and the field names, fills a model through the typed
 * readers and ends with Inconsistency, which holds the rules between fields. A refusal travels
 * back as text in the out parameter why, and Read passes it to Report, so one bad item never stops
 * the others. No result is kept here: every Load returns new lists.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Game.PlayerData;

/// <summary>
/// The shop catalogue as authored data: one JSON object with a list per tab ("Arrow", "Bow", "Support"), each item
/// an object of the <see cref="ShopItemModel"/> fields by name, enums by their names and "ItemImage" a sprite path.
/// Players may edit it, so every item is checked; one that does not hold up is left out and logged with the file and
/// its id, and the rest are used.
/// </summary>
public static class ShopCatalogue
{
    /// <summary>Asset path of the shipped catalogue.</summary>
    public const string PATH = "shop/Catalogue";

    /// <summary>
    /// Must equal the number of ItemCategory names, because Read uses the same index for TabKeys,
    /// the result array and the cast to ItemCategory.
    /// </summary>
    public const int TAB_COUNT = 3;

    /// <summary>
    /// GetNames orders by value, so with values 0, 1, 2 the index of a name is its tab number; a
    /// gap in the enum values would break that match.
    /// </summary>
    private static readonly string[] TabKeys = Enum.GetNames<ItemCategory>();

    /// <summary>
    /// A new ShopItemModel field has to be added here and read in ReadItem; otherwise items that
    /// use it are refused as having an unknown field.
    /// </summary>
    private static readonly string[] KnownMembers =
    [
        nameof(ShopItemModel.ItemId), nameof(ShopItemModel.PurchaseType), nameof(ShopItemModel.ItemCategory),
        nameof(ShopItemModel.ItemImage), nameof(ShopItemModel.Caption), nameof(ShopItemModel.Description),
        nameof(ShopItemModel.ItemRequire), nameof(ShopItemModel.Price), nameof(ShopItemModel.CooldownTime),
        nameof(ShopItemModel.LifeTime), nameof(ShopItemModel.Quantity), nameof(ShopItemModel.BuyActionName),
    ];

    /// <summary>The shipped catalogue through the runtime's assets: three lists (empty when the file is unusable).</summary>
    public static ShopItemList[] Load() => Load(EngineRuntime.Current.Assets, out _);

    /// <summary>
    /// A missing asset reaches Read as null text and becomes a reported problem with three empty
    /// lists, not an exception.
    /// </summary>
    public static ShopItemList[] Load(AssetStore assets, out IReadOnlyList<ShopCatalogueProblem> problems)
    {
        var text = assets.LoadText(PATH);
        return Read(text?.text, PATH, assets.LoadSprite, out problems);
    }

    /// <summary>
    /// The three tab lists of the catalogue text <paramref name="json"/> (named <paramref name="file"/> in reports),
    /// pictures through <paramref name="loadSprite"/>. Every problem is also written to the debug log.
    /// </summary>
    public static ShopItemList[] Read(string? json, string file, Func<string, Sprite?>? loadSprite, out IReadOnlyList<ShopCatalogueProblem> problems)
    {
        // All lists are created before the first return, so callers can index any tab even when
        // the file is unusable.
        var lists = new ShopItemList[TAB_COUNT];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new ShopItemList();
        }

        var found = new List<ShopCatalogueProblem>();
        // The caller gets the same list object that Report fills later, so every return path below
        // delivers its problems.
        problems = found;
        if (json == null)
        {
            Report(found, null, $"Shop catalogue {file} is missing: the shop has nothing to sell.");
            return lists;
        }

        if (!JsonValue.TryParse(json, out var root, out var error))
        {
            Report(found, null, $"Shop catalogue {file} is not valid JSON ({error}): the shop has nothing to sell.");
            return lists;
        }

        if (!root.IsObject)
        {
            Report(found, null, $"Shop catalogue {file} is not a JSON object of tab lists: the shop has nothing to sell.");
            return lists;
        }

        // One set for all tabs, so an arrow and a bow cannot share an id. Ids differing only in
        // case count as different.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var tab = 0; tab < TAB_COUNT; tab++)
        {
            var list = root[TabKeys[tab]];
            // An absent tab is allowed and stays empty without a report; a tab of the wrong kind
            // is reported.
            if (!list.Exists)
            {
                continue;
            }

            if (!list.IsArray)
            {
                Report(found, null, $"Shop catalogue {file}: \"{TabKeys[tab]}\" is not a list; that tab is empty.");
                continue;
            }

            for (var i = 0; i < list.Count; i++)
            {
                var item = ReadItem(list[i], (ItemCategory)tab, out var id, out var picture, out var why);
                // Only an item that passed ReadItem claims its id, so a refused entry does not
                // block a later valid one with the same id. Of two valid ones the first stays.
                if (item != null && !ids.Add(item.ItemId))
                {
                    why = "the id is used by an earlier item";
                    item = null;
                }

                if (item == null)
                {
                    // The position counts from 1 within the tab, so the second entry under Bow
                    // reads "Bow 2"; that locates an entry whose id is only "?".
                    Report(found, id, $"Shop catalogue {file}: item \"{id}\" ({TabKeys[tab]} {i + 1}) left out: {why}.");
                    continue;
                }

                // The picture is loaded last, so refused items cost no sprite load. Without a path
                // or a loader the item is still sold, with a null image.
                item.ItemImage = picture.Length > 0 ? loadSprite?.Invoke(picture) : null;
                lists[tab].ItemList.Add(item);
            }
        }

        return lists;
    }

    /// <summary>The first item with exactly this id, over the lists in tab order; null when there is none.</summary>
    public static ShopItemModel? Find(IReadOnlyList<ShopItemList>? lists, string? itemId)
    {
        if (lists == null || string.IsNullOrEmpty(itemId))
        {
            return null;
        }

        for (var tab = 0; tab < lists.Count; tab++)
        {
            var items = lists[tab]?.ItemList;
            if (items == null)
            {
                continue;
            }

            for (var i = 0; i < items.Count; i++)
            {
                // Hands out the catalogue's own object, not a copy, so a change to it shows
                // wherever these lists are used.
                if (string.Equals(items[i].ItemId, itemId, StringComparison.Ordinal))
                {
                    return items[i];
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Returns the item with why empty, or null with why filled; id is set in both cases so that
    /// the caller can name the entry.
    /// </summary>
    private static ShopItemModel? ReadItem(JsonValue node, ItemCategory tab, out string id, out string picture, out string why)
    {
        id = node[nameof(ShopItemModel.ItemId)].AsString();
        picture = "";
        if (!node.IsObject)
        {
            id = "?";
            why = "it is not a JSON object";
            return null;
        }

        if (id.Length == 0 || id.Contains(';') || id.Contains(':'))
        {
            // An id with a forbidden character is kept for the report; only an empty one is
            // replaced by "?".
            id = id.Length == 0 ? "?" : id;
            why = "it needs an ItemId without ';' or ':'";
            return null;
        }

        // Refusing unknown names exposes a misspelling: "Prise" would otherwise leave Price
        // silently at its default 0. Names match case exactly.
        foreach (var key in node.Keys)
        {
            if (Array.IndexOf(KnownMembers, key) < 0)
            {
                why = $"\"{key}\" is not an item field";
                return null;
            }
        }

        // Fields absent from the JSON keep the model's defaults. ItemCategory starts as the tab
        // and may be omitted, but a bow must state NonConsume, since the default is Consume.
        var item = new ShopItemModel { ItemId = id, ItemCategory = tab };
        // The chain stops at the first failing reader, so why still holds that reader's message; a
        // later reader would reset it to "".
        if (!ReadEnum(node, nameof(ShopItemModel.PurchaseType), ref item.PurchaseType, out why)
            || !ReadEnum(node, nameof(ShopItemModel.ItemCategory), ref item.ItemCategory, out why)
            || !ReadEnum(node, nameof(ShopItemModel.ItemRequire), ref item.ItemRequire, out why)
            || !ReadText(node, nameof(ShopItemModel.ItemImage), ref picture, out why)
            || !ReadText(node, nameof(ShopItemModel.Caption), ref item.Caption, out why)
            || !ReadText(node, nameof(ShopItemModel.Description), ref item.Description, out why)
            || !ReadText(node, nameof(ShopItemModel.BuyActionName), ref item.BuyActionName, out why)
            || !ReadInt(node, nameof(ShopItemModel.Price), ref item.Price, out why)
            || !ReadInt(node, nameof(ShopItemModel.Quantity), ref item.Quantity, out why)
            || !ReadFloat(node, nameof(ShopItemModel.CooldownTime), ref item.CooldownTime, out why)
            || !ReadFloat(node, nameof(ShopItemModel.LifeTime), ref item.LifeTime, out why))
        {
            return null;
        }

        why = Inconsistency(item, tab);
        return why.Length == 0 ? item : null;
    }

    /// <summary>What about the item does not fit its tab, or "" when it fits.</summary>
    private static string Inconsistency(ShopItemModel item, ItemCategory tab)
    {
        if (item.ItemCategory != tab)
        {
            return $"its ItemCategory {item.ItemCategory} is not the tab {tab}";
        }

        // Buying subtracts the price, so a negative one would add coins. Zero is allowed, and the
        // shop row then hides its Buy button.
        if (item.Price < 0)
        {
            return "the price is negative";
        }

        if (item.Quantity < 1)
        {
            return "the quantity is below 1";
        }

        // NaN passes a "less than zero" test, because comparisons with it are false, so finiteness
        // is tested separately.
        if (item.CooldownTime < 0f || item.LifeTime < 0f || !float.IsFinite(item.CooldownTime) || !float.IsFinite(item.LifeTime))
        {
            return "a time is negative or not a number";
        }

        // ShopItemRow relies on these pairs: it equips by PurchaseType (NonConsume becomes the
        // bow) and then picks the slot kind by whether CooldownTime is 0. An arrow with a cooldown
        // would land in a support slot.
        return tab switch
        {
            ItemCategory.Bow when item.PurchaseType != PurchaseType.NonConsume => "a bow is bought once (NonConsume)",
            ItemCategory.Arrow when item.PurchaseType != PurchaseType.Consume => "arrows are used up (Consume)",
            ItemCategory.Arrow when item.CooldownTime != 0f => "an arrow item has no cooldown",
            ItemCategory.Support when item.PurchaseType != PurchaseType.Consume => "support items are used up (Consume)",
            ItemCategory.Support when item.CooldownTime <= 0f => "a support item needs a cooldown above 0",
            _ => "",
        };
    }

    /// <summary>
    /// Like the other readers, returns true and leaves value untouched when the member is absent,
    /// and false with a reason when it is present but unusable.
    /// </summary>
    private static bool ReadEnum<T>(JsonValue node, string key, ref T value, out string why)
        where T : struct, Enum
    {
        why = "";
        var member = node[key];
        if (!member.Exists)
        {
            return true;
        }

        // By exact name only: a number or a list of names would let values outside the enum through.
        var name = member.AsString();
        if (member.Kind != JsonKind.String || Array.IndexOf(Enum.GetNames<T>(), name) < 0)
        {
            why = $"{key} \"{name}\" is not one of {string.Join(", ", Enum.GetNames<T>())}";
            return false;
        }

        value = Enum.Parse<T>(name);
        return true;
    }

    private static bool ReadText(JsonValue node, string key, ref string value, out string why)
    {
        why = "";
        var member = node[key];
        if (!member.Exists)
        {
            return true;
        }

        if (member.Kind != JsonKind.String)
        {
            why = $"{key} is not a text";
            return false;
        }

        value = member.AsString();
        return true;
    }

    private static bool ReadInt(JsonValue node, string key, ref int value, out string why)
    {
        why = "";
        var member = node[key];
        if (!member.Exists)
        {
            return true;
        }

        var number = member.AsDouble();
        // The range is tested before the cast, which could not hold a larger number. 5.0 is
        // accepted as 5, while 2.5 and 2147483648 are refused.
        if (member.Kind != JsonKind.Number || number != Math.Floor(number) || number < int.MinValue || number > int.MaxValue)
        {
            why = $"{key} {member} is not a whole number";
            return false;
        }

        value = (int)number;
        return true;
    }

    private static bool ReadFloat(JsonValue node, string key, ref float value, out string why)
    {
        why = "";
        var member = node[key];
        if (!member.Exists)
        {
            return true;
        }

        if (member.Kind != JsonKind.Number)
        {
            why = $"{key} {member} is not a number";
            return false;
        }

        // Sign and finiteness are not judged here; Inconsistency does that for both times.
        value = member.AsFloat();
        return true;
    }

    /// <summary>
    /// A null itemId marks trouble with the file or a whole tab; ShopDialog lists only the non-null
    /// ids in its notice.
    /// </summary>
    private static void Report(List<ShopCatalogueProblem> problems, string? itemId, string line)
    {
        problems.Add(new ShopCatalogueProblem(itemId, line));
        DebugLog.Log(line);
    }
}
