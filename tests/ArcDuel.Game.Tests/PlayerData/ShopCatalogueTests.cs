/*
 * Checks how shop items are read from JSON into three tabs, and that the shipped catalogue fits
 * the rest of the game. The small tests build JSON with Item, optionally spoil one field, and pass
 * it to ShopCatalogue.Read, which returns the good items and reports the faults as problems
 * instead of throwing. The last test loads the real catalogue within a running scene, because it
 * compares the items with live pools, the weapon factory, sprites and language files. Lists are
 * indexed by tab: 0 for arrows, 1 for bows, 2 for support items.
 */
using System.Text.Json;
using ArcDuel.Engine.Assets;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.PlayerData;

public class ShopCatalogueTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, so code here that reads from disk has to spell out
    /// the full name.
    /// </summary>
    private const string File = "shop/Test";

    /// <summary>An item of the given tab with all fields valid; <paramref name="change"/> replaces or adds members.</summary>
    private static string Item(string id, string tab, string change = "")
    {
        // The defaults follow the tab rules: a bow is bought for good, the others are used up, and
        // only a support item has a cooldown. An item without a change is therefore valid in its
        // tab.
        var (purchase, cooldown) = tab switch
        {
            "Bow" => ("NonConsume", 0),
            "Support" => ("Consume", 10),
            _ => ("Consume", 0),
        };
        // Values are raw JSON, with quotes where they are texts, so a change can also alter the
        // kind of a value, as Price="15" does.
        var fields = new Dictionary<string, string>
        {
            ["ItemId"] = $"\"{id}\"",
            ["PurchaseType"] = $"\"{purchase}\"",
            ["ItemImage"] = $"\"SkillImage/{id}Skill\"",
            ["Caption"] = "\"shop_x\"",
            ["ItemRequire"] = "\"AllClass\"",
            ["Price"] = "15",
            ["CooldownTime"] = cooldown.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Quantity"] = "5",
        };
        // Changes are "Name=raw JSON" joined by ';', so a value cannot contain ';' itself. The cut
        // is at the first '=': "Price=-1" replaces Price with -1, while "Prize=10" adds an unknown
        // member.
        foreach (var pair in change.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = pair.IndexOf('=');
            fields[pair[..at]] = pair[(at + 1)..];
        }

        return "{" + string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}")) + "}";
    }

    /// <summary>
    /// The picture lookup finds nothing, and since valid items still pass, a missing picture must
    /// not count as a problem.
    /// </summary>
    private static ShopItemList[] Read(string json, out IReadOnlyList<ShopCatalogueProblem> problems) =>
        ShopCatalogue.Read(json, File, static _ => null, out problems);

    [Theory]
    [InlineData("ItemRequire=\"Wizard\"", "ItemRequire \"Wizard\"")]
    [InlineData("PurchaseType=\"Rent\"", "PurchaseType \"Rent\"")]
    [InlineData("PurchaseType=1", "PurchaseType")]
    [InlineData("ItemRequire=\"AllClass, GoldenArcher\"", "ItemRequire")]
    [InlineData("Price=-1", "price is negative")]
    [InlineData("Price=\"15\"", "Price")]
    [InlineData("Price=1.5", "Price")]
    [InlineData("Quantity=0", "quantity")]
    [InlineData("CooldownTime=-2", "negative")]
    [InlineData("CooldownTime=3", "no cooldown")]
    [InlineData("PurchaseType=\"NonConsume\"", "Consume")]
    [InlineData("ItemCategory=\"Support\"", "ItemCategory")]
    [InlineData("Prize=10", "\"Prize\" is not an item field")]
    [InlineData("Caption=7", "Caption is not a text")]
    public void AFaultyItemIsLeftOutAndNamedWithTheFileWhileTheOthersAreKept(string fault, string reason)
    {
        // The faulty item stands between two good ones, so the test shows that reading goes on
        // after a fault and keeps the order.
        var json = $$"""{ "Arrow": [{{Item("FireArrow", "Arrow")}}, {{Item("DreamArrow", "Arrow", fault)}}, {{Item("LightArrow", "Arrow")}}] }""";

        var lists = Read(json, out var problems);

        Assert.Equal(["FireArrow", "LightArrow"], lists[0].ItemList.Select(i => i.ItemId));
        var problem = Assert.Single(problems);
        Assert.Equal("DreamArrow", problem.ItemId);
        Assert.Contains(File, problem.Message);
        Assert.Contains("\"DreamArrow\"", problem.Message);
        Assert.Contains(reason, problem.Message);
    }

    [Theory]
    [InlineData("Bow", "PurchaseType=\"Consume\"", "NonConsume")]
    [InlineData("Support", "CooldownTime=0", "cooldown above 0")]
    [InlineData("Support", "PurchaseType=\"NonConsume\"", "Consume")]
    public void ATabRuleBrokenLeavesTheItemOut(string tab, string fault, string reason)
    {
        // The second item follows the same tab's rules, so only the broken rule can be the reason
        // the first is left out.
        var json = $$"""{ "{{tab}}": [{{Item("Thing", tab, fault)}}, {{Item("Other", tab)}}] }""";

        var lists = Read(json, out var problems);

        // The enum value doubles as the index into the lists.
        var tabIndex = (int)Enum.Parse<ItemCategory>(tab);
        Assert.Equal(["Other"], lists[tabIndex].ItemList.Select(i => i.ItemId));
        Assert.Contains(reason, Assert.Single(problems).Message);
    }

    [Theory]
    [InlineData("{ \"Arrow\": [ { \"ItemId\": \"FireArrow\" ", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData(null, "missing")]
    public void AnUnusableFileGivesThreeEmptyTabsAndSaysWhy(string? json, string reason)
    {
        // No picture lookup is passed, as none of these inputs gets as far as an item.
        var lists = ShopCatalogue.Read(json, File, null, out var problems);

        Assert.Equal(ShopCatalogue.TAB_COUNT, lists.Length);
        Assert.All(lists, l => Assert.Empty(l.ItemList));
        var problem = Assert.Single(problems);
        // The fault lies in the whole file, so no item is named.
        Assert.Null(problem.ItemId);
        Assert.Contains(File, problem.Message);
        Assert.Contains(reason, problem.Message);
    }

    [Fact]
    public void ItemsWithoutAnIdOrWithAnIdTakenEarlierAreLeftOutAndMissingFieldsTakeTheirDefaults()
    {
        // Holds four faults: an object without an id, a text in place of an object, an id already
        // taken, and a tab that is not a list. The tabs are read with Arrow before Support, so the
        // FireArrow in Support is the one dropped.
        var json = $$"""
            {
              "Arrow": [ { "Price": 3 }, "FireArrow", {{Item("FireArrow", "Arrow")}} ],
              "Support": [ {{Item("FireArrow", "Support")}}, { "ItemId": "Health", "CooldownTime": 4 } ],
              "Bow": 12
            }
            """;

        var lists = Read(json, out var problems);

        Assert.Equal(["FireArrow"], lists[0].ItemList.Select(i => i.ItemId));
        var health = Assert.Single(lists[2].ItemList);
        // Health gives only its id and cooldown, so the other values here are the defaults: price
        // 0, quantity 1 and the "Buy" label among them.
        Assert.Equal(("Health", PurchaseType.Consume, ItemRequire.AllClass, 0, 1, "Buy", 4f), (health.ItemId, health.PurchaseType, health.ItemRequire, health.Price, health.Quantity, health.BuyActionName, health.CooldownTime));
        Assert.Empty(lists[1].ItemList);
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.ItemId == "FireArrow" && p.Message.Contains("used by an earlier item") && p.Message.Contains("Support"));
        Assert.Contains(problems, p => p.ItemId == null && p.Message.Contains("\"Bow\" is not a list"));
    }

    [Fact]
    public void FindTakesTheFirstExactIdOverTheTabsInOrder()
    {
        // Placed in the second list, ahead of another "Health" with a different price and behind
        // "HealthPlus", which a search by prefix or substring would wrongly return.
        var first = new ShopItemModel { ItemId = "Health", Price = 1 };
        var lists = new[]
        {
            new ShopItemList { ItemList = { new ShopItemModel { ItemId = "HealthPlus" } } },
            new ShopItemList { ItemList = { first } },
            new ShopItemList { ItemList = { new ShopItemModel { ItemId = "Health", Price = 2 } } },
        };

        Assert.Same(first, ShopCatalogue.Find(lists, "Health"));
        Assert.Null(ShopCatalogue.Find(lists, "Heal"));
        Assert.Null(ShopCatalogue.Find(lists, ""));
    }

    [Fact]
    public void TheShippedCatalogueIsWholeAndEveryItemFitsWhatTheGameDoesWithIt()
    {
        // The scene has to be up before the pools and the weapon factory are asked for below.
        using var scene = new GameSceneFixture();
        var assets = scene.Host.Runtime.Assets;
        var lists = ShopCatalogue.Load(assets, out var problems);

        Assert.Empty(problems);
        // The game scene holds the same lists.
        Assert.Equal(lists.Select(l => l.ItemList.Select(i => i.ItemId)), scene.Controller.ItemInfo.Select(l => l.ItemList.Select(i => i.ItemId)));
        var pools = ArcDuel.Game.Frame.PoolManager.instance!;
        var arrowIds = lists[0].ItemList.Select(i => i.ItemId).ToList();
        foreach (var item in lists.SelectMany(l => l.ItemList))
        {
            Assert.True(item.ItemImage != null, $"{item.ItemId} has no picture");
            Assert.True(item.Price >= 0 && item.Quantity >= 1, item.ItemId);
        }

        foreach (var item in lists[0].ItemList)
        {
            // The id is the only link between a shop item and its arrow, so it must parse to a
            // type that in turn has a pool and a button picture.
            Assert.True(SkillButton.TryArrowType(item.ItemId, out var type), $"{item.ItemId} is no special arrow type");
            Assert.True(pools.HasPool(Bow.PoolNameOf(type, ArrowType.Arrow)), $"no pool for {item.ItemId}");
            Assert.NotNull(assets.LoadSprite(SkillButton.PicturePath(item.ItemId)));
        }

        // Every special arrow the bow knows is on sale.
        var special = Enum.GetNames<ArrowType>().Where(n => SkillButton.TryArrowType(n, out _) && n != nameof(ArrowType.ArrowGoblin));
        // Both sides are sorted, so the order in the shop is free, but an arrow missing from
        // either side fails. ArrowGoblin is left out of the comparison.
        Assert.Equal(special.Order(), arrowIds.Order());

        foreach (var item in lists[1].ItemList)
        {
            var bow = ArcDuel.Game.Weapons.WeaponFactory.instance.CreateWeapon(item.ItemId, null, default);
            Assert.True(bow is Bow, $"the weapon factory cannot make {item.ItemId}");
        }

        // Intersect keeps the order of the first list, so this demands the three bows in this
        // order but allows others between them.
        Assert.Equal(["Bow", "DivineBow", "ImperialBow"], lists[1].ItemList.Select(i => i.ItemId).Intersect(["Bow", "DivineBow", "ImperialBow"]));
        Assert.Contains(lists[1].ItemList, i => i.ItemId == "Bow" && i.Price == 0);
        Assert.Contains(lists[1].ItemList, i => i.ItemId == "DivineBow" && i.ItemRequire == ItemRequire.GoldenArcher);
        Assert.Contains(lists[1].ItemList, i => i.ItemId == "ImperialBow" && i.ItemRequire == ItemRequire.RomanArcher);
        Assert.True(lists[1].ItemList.Count >= 4);

        // Compares whole sets: a support item without a button behaviour fails, and so does a
        // behaviour that is not on sale.
        Assert.Equal(SkillButtonCooldown.SkillIds.Order(), lists[2].ItemList.Select(i => i.ItemId).Order());
        Assert.All(lists[2].ItemList, i => Assert.True(i.CooldownTime > 0f, i.ItemId));
        Assert.All(lists[2].ItemList.Where(i => i.ItemId is "EnergyShield" or "Alcohol"), i => Assert.True(i.LifeTime > 0f, i.ItemId));
        Assert.NotNull(assets.LoadSprite(SkillButton.PicturePath("Empty")));
        var all = lists.SelectMany(l => l.ItemList).ToList();

        // Captions, descriptions and buy labels are language keys of every language.
        foreach (var code in Enum.GetNames<LanguageType>())
        {
            // Goes over the enum rather than a fixed list, so a language added there is checked as
            // well and needs its own file.
            var path = Path.Combine(AssetStore.FindDefaultRoot(), LanguageManager.PathOf(code) + ".json");
            using var language = JsonDocument.Parse(System.IO.File.ReadAllText(path));
            var data = language.RootElement.GetProperty("data");
            foreach (var item in all)
            {
                foreach (var key in new[] { item.Caption, item.Description, item.BuyActionName })
                {
                    // The text is read only when the key was found, so a missing key gives the
                    // message below and not an exception from GetString.
                    Assert.True(data.TryGetProperty(key, out var text) && text.GetString()!.Length > 0, $"{code}.json lacks '{key}' of {item.ItemId}");
                }
            }
        }

        // No consumable id may sit inside another item's inventory entry ("id:count").
        foreach (var consumable in all.Where(i => i.PurchaseType == PurchaseType.Consume))
        {
            // The inventory finds entries by substring. If "HealthPlus" were also on sale, its
            // entry "HealthPlus:-1" would contain "Health" and be taken for that item.
            Assert.DoesNotContain(all, other => other != consumable && (other.ItemId + ":-1").Contains(consumable.ItemId, StringComparison.Ordinal));
        }
    }
}
