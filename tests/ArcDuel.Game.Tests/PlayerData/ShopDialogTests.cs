/*
 * Drives the shop window through its row and slot handlers and through simulated input, then
 * checks the player's record, the visible rows and the saved text. Each test builds a ShopStage
 * from a small JSON catalogue, or from the shipped one when it passes null, after preparing coins,
 * inventory and slots in a callback. The stage opens on the arrows tab, so bow and support rows
 * can be looked up only after OnTab1Button or OnTab2Button. Tests that use the pointer or keys
 * queue input with Then, and nothing happens until the host steps.
 */
using System.Globalization;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Tests.PlayerData;

public class ShopDialogTests
{
    /// <summary>
    /// The doubled dollar sign makes {{ }} the interpolation holes, so the single braces stay
    /// literal JSON. Only arrows get a Caption here, which the caption test relies on.
    /// </summary>
    private static string Arrow(string id, int price = 10, int quantity = 5) =>
        $$"""{ "ItemId": "{{id}}", "ItemImage": "SkillImage/{{id}}Skill", "Caption": "cap_{{id}}", "Price": {{price}}, "Quantity": {{quantity}} }""";

    private static string Support(string id, int price = 10, int quantity = 3) =>
        $$"""{ "ItemId": "{{id}}", "ItemImage": "SkillImage/{{id}}Skill", "Price": {{price}}, "Quantity": {{quantity}}, "CooldownTime": 5 }""";

    /// <summary>
    /// A bow has no Quantity and is marked NonConsume: it is owned for good instead of being
    /// counted. A require value other than AllClass ties it to one character.
    /// </summary>
    private static string Bow(string id, int price, string require = "AllClass") =>
        $$"""{ "ItemId": "{{id}}", "PurchaseType": "NonConsume", "ItemImage": "weapons/{{id}}", "Price": {{price}}, "ItemRequire": "{{require}}" }""";

    private static string Catalogue(string[] arrows, string[] bows, string[] support) =>
        $$"""{ "Arrow": [{{string.Join(",", arrows)}}], "Bow": [{{string.Join(",", bows)}}], "Support": [{{string.Join(",", support)}}] }""";

    /// <summary>
    /// Prices are picked around the coins in the tests: FireArrow at 15 is out of reach with 12
    /// coins, while DreamArrow at the default 10 can be bought with exactly 10. The bow priced 0 is
    /// the one equipped from the start.
    /// </summary>
    private static readonly string Standard = Catalogue(
        [Arrow("FireArrow", 15), Arrow("DreamArrow"), Arrow("LightArrow"), Arrow("PoisonArrow", 10, 1)],
        [Bow("Bow", 0), Bow("DivineBow", 30), Bow("ImperialBow", 30, "RomanArcher")],
        [Support("Health"), Support("EnergyShield"), Support("Meteor")]);

    /// <summary>
    /// The second case spends the last coin: 10 - 10 leaves 0, so the button goes off although the
    /// purchase succeeded. In the third, 25 - 10 leaves 15, enough for another pack.
    /// </summary>
    [Theory]
    [InlineData("FireArrow", 12, 12, "0", false)]
    [InlineData("DreamArrow", 10, 0, "5", false)]
    [InlineData("DreamArrow", 25, 15, "5", true)]
    public void BuyingAPackTakesItsPriceAndAddsItsQuantityWhileTooFewCoinsBuyNothing(string itemId, int coins, int coinsAfter, string badgeAfter, bool stillBuyable)
    {
        using var stage = new ShopStage(Standard, r => r.coins = coins);
        var row = stage.Row(itemId);
        Assert.Equal(coins >= row.Data!.Price, row.buy!.interactable);
        // ToList takes a copy, so the later comparison would notice a purchase that changed the
        // slots in place.
        var slots = ShopStage.Record.SkillSelected.ToList();

        // Called directly, past the disabled state of the button, so in the 12-coin case the
        // handler itself has to refuse.
        row.OnBuyButton();

        Assert.Equal(coinsAfter, ShopStage.Record.coins);
        Assert.Equal(coinsAfter.ToString(CultureInfo.InvariantCulture), stage.Shop.YourCoin!.text);
        Assert.Equal(badgeAfter, stage.Row(itemId).badge!.text);
        Assert.Equal(stillBuyable, stage.Row(itemId).buy!.interactable);
        Assert.Equal(slots, ShopStage.Record.SkillSelected);

        // Kept at once: what the next start reads.
        Assert.Equal(coins != coinsAfter, Stored().Contains($"\"coins\":{coinsAfter},", StringComparison.Ordinal) && Stored().Contains(itemId + ":5", StringComparison.Ordinal));
    }

    [Fact]
    public void ABowIsBoughtForGoodAndItsBuyButtonStaysOff()
    {
        using var stage = new ShopStage(Standard, r => r.coins = 100);
        stage.Shop.OnTab1Button();
        var row = stage.Row("DivineBow");
        Assert.True(row.buy!.interactable);
        Assert.False(row.eqip!.interactable);
        // The badge's parent is checked because the whole badge is hidden for a bow, not just its
        // text.
        Assert.False(row.badge!.transform.parent!.gameObject.activeSelf);
        Assert.Equal((180f, 30f), (((RectTransform)row.thumb!.transform).sizeDelta.X, row.thumb.transform.localEulerAngles.Z));

        // The second press must cost nothing: 100 - 30 = 70, where a repeated charge would leave
        // 40.
        row.OnBuyButton();
        row.OnBuyButton();

        Assert.Equal(70, ShopStage.Record.coins);
        // An amount of -1 marks an item owned for good, as opposed to a count that is used up.
        Assert.Equal(-1, ShopStage.Record.Inventory.GetItemAmount("DivineBow"));
        Assert.False(stage.Row("DivineBow").buy!.interactable);
        Assert.True(stage.Row("DivineBow").eqip!.interactable);
    }

    [Fact]
    public void AfterAnotherBowIsEquippedThePlainBowCanBeEquippedAgain()
    {
        using var stage = new ShopStage(Standard, r => r.coins = 100);
        stage.Shop.OnTab1Button();
        // The plain bow is already equipped, so its equip button is off, and its price of 0 means
        // that it shows no buy button.
        Assert.False(stage.Row("Bow").eqip!.interactable);
        Assert.False(stage.Row("Bow").buy!.gameObject.activeSelf);

        stage.Row("DivineBow").OnBuyButton();
        stage.Row("DivineBow").OnEquipButton();
        Assert.Equal("DivineBow", ShopStage.Record.BowSelected);
        Assert.True(stage.Row("Bow").eqip!.interactable);

        stage.Row("Bow").OnEquipButton();
        Assert.Equal("Bow", ShopStage.Record.BowSelected);
        Assert.False(stage.Row("Bow").eqip!.interactable);
    }

    /// <summary>
    /// ImperialBow requires RomanArcher. With another character the equipped DivineBow stays and
    /// the message spells the name as two words; with the right one the bow changes and no message
    /// appears.
    /// </summary>
    [Theory]
    [InlineData("MainCharacter", "You must select Roman Archer to equip this item", "DivineBow")]
    [InlineData("RomanArcher", null, "ImperialBow")]
    public void ABowForAnotherCharacterIsRefusedWithAMessageNamingHim(string character, string? message, string bowAfter)
    {
        using var stage = new ShopStage(Standard, r =>
        {
            r.coins = 100;
            r.CharacterSelecteted = character;
            r.BowSelected = "DivineBow";
            // Both bows are put in the inventory as owned, so only the character can be the reason
            // for a refusal.
            r.Inventory.AddItem("DivineBow", -1);
            r.Inventory.AddItem("ImperialBow", -1);
        });
        stage.Shop.OnTab1Button();

        stage.Row("ImperialBow").OnEquipButton();

        Assert.Equal(bowAfter, ShopStage.Record.BowSelected);
        Assert.Equal(message != null, stage.Message.IsShow);
        if (message != null)
        {
            Assert.Equal(message, stage.Message.content!.text);
            Assert.Equal("", stage.Message.title!.text);
        }
    }

    [Fact]
    public void EquippingFillsTheFirstFreeSlotOfItsKindOnceAndNothingWhenAllAreTaken()
    {
        using var stage = new ShopStage(Standard, r =>
        {
            // Slot 0 and slot 2 are the ones to be filled, with DreamArrow already between them,
            // so the order of filling can be told from the order of equipping.
            r.SkillSelected = ["", "DreamArrow", null];
            r.Inventory.Text = "FireArrow:5;DreamArrow:5;LightArrow:5;PoisonArrow:5;Health:2";
        });
        // The list itself is held, not a copy, so the assertions below also require that equipping
        // writes into the record's existing list.
        var slots = ShopStage.Record.SkillSelected;

        stage.Row("FireArrow").OnEquipButton();
        // Neither a second press nor an arrow that already has a slot may take another one: after
        // three presses only slot 0 has changed.
        stage.Row("FireArrow").OnEquipButton();
        stage.Row("DreamArrow").OnEquipButton();
        Assert.Equal(["FireArrow", "DreamArrow", null], slots);
        stage.Row("LightArrow").OnEquipButton();
        // LightArrow has just taken the last slot, so PoisonArrow finds none and is dropped
        // without a message.
        stage.Row("PoisonArrow").OnEquipButton();

        Assert.Equal(["FireArrow", "DreamArrow", "LightArrow"], slots);
        Assert.False(stage.Message.IsShow);

        // The slot buttons show the slots in the fight's order, the one filled before the equipped item first.
        Assert.Equal(["FireArrow", "DreamArrow", "LightArrow"], stage.Shop.SkillSelected.Select(s => s.SkillId));
        // Equipping arrows leaves the support slots as a fresh record has them.
        Assert.Equal(["Health", "EnergyShield", null], ShopStage.Record.SkillCooldownSelected);
    }

    [Fact]
    public void AnOccupiedSlotButtonTakesItsItemOutOfTheSavedListAndShowsTheEmptyFrame()
    {
        // No setup is passed: a fresh record already holds Health and EnergyShield in its support
        // slots.
        using var stage = new ShopStage(Standard);
        stage.Shop.OnTab2Button();
        var slot = stage.Shop.SkillSelected[1];
        Assert.Equal("EnergyShield", slot.SkillId);

        slot.OnButton();

        // The entry is blanked at its index and not removed, so Health stays in slot 0 and the
        // list keeps its three places. In the saved text the null in slot 2 is written as an empty
        // string too.
        Assert.Equal(["Health", "", null], ShopStage.Record.SkillCooldownSelected);
        Assert.Equal(SkillSelectButton.EMPTY, slot.SkillId);
        Assert.Same(stage.Host.Runtime.Assets.LoadSprite("SkillImage/EmptySkill"), slot.Image!.sprite);
        Assert.Contains("\"SkillCooldownSelected\":[\"Health\",\"\",\"\"]", Stored());
    }

    [Fact]
    public void TheBowsTabHidesTheSlotsAndEveryTabSizesTheListToItsRows()
    {
        // Seven support rows against two bows make the larger tab come first, so the switch has to
        // deal with surplus rows.
        var seven = Enumerable.Range(1, 7).Select(i => Support("Item" + i.ToString(CultureInfo.InvariantCulture))).ToArray();
        using var stage = new ShopStage(Catalogue([Arrow("FireArrow")], [Bow("Bow", 0), Bow("DivineBow", 5)], seven));

        stage.Shop.OnTab2Button();
        // Each row takes 205 units, cell and spacing together: 7 x 205 = 1435 here, 2 x 205 = 410
        // on the bows tab, and the second bow sits at -205.
        Assert.Equal(1435f, stage.Shop.container!.sizeDelta.Y);
        Assert.Equal(7, stage.Shop.Rows.Count(r => r.gameObject.activeSelf));
        Assert.All(stage.Shop.SkillSelected, s => Assert.True(s.gameObject.activeSelf));

        stage.Shop.OnTab1Button();
        Assert.Equal(410f, stage.Shop.container.sizeDelta.Y);
        Assert.Equal(2, stage.Shop.Rows.Count(r => r.gameObject.activeSelf));
        // Rows are reused between tabs: all seven still exist, and the five that are not needed
        // are only inactive. Code that walks Rows therefore has to check activeSelf.
        Assert.Equal(7, stage.Shop.Rows.Count);
        Assert.All(stage.Shop.SkillSelected, s => Assert.False(s.gameObject.activeSelf));
        Assert.Equal(-205f, ((RectTransform)stage.Row("DivineBow").transform).anchoredPosition.Y);
    }

    [Fact]
    public void ARowShowsTheQuantityAfterItsCaptionOnlyAboveOneAndAFreeItemHasNoBuyButtonAndNoPrice()
    {
        using var stage = new ShopStage(Catalogue([Arrow("FireArrow", 10, 5), Arrow("DreamArrow", 0, 1)], [], []));

        var pack = stage.Row("FireArrow");
        var free = stage.Row("DreamArrow");

        Assert.Equal(("cap_FireArrow x5", "cap_DreamArrow"), (pack.caption!.text, free.caption!.text));
        // With both buttons present they sit 42 above and below the middle; without a buy button
        // the equip button moves to the middle at 0.
        Assert.Equal((true, 42f, -42f, true), (pack.buy!.gameObject.activeSelf, Y(pack.eqip!), Y(pack.buy), pack.price!.transform.parent!.gameObject.activeSelf));
        Assert.Equal((false, 0f, false), (free.buy!.gameObject.activeSelf, Y(free.eqip!), free.price!.transform.parent!.gameObject.activeSelf));
        Assert.Equal(120f, ((RectTransform)pack.thumb!.transform).sizeDelta.X);
    }

    [Fact]
    public void AMalformedCatalogueOpensWithItsGoodItemsAndTellsThePlayerWhichWereLeftOut()
    {
        // Two items are bad in different ways: DreamArrow has a negative price and Health requires
        // the unknown character Knight. FireArrow and the bow must survive them.
        var json = Catalogue([Arrow("FireArrow"), Arrow("DreamArrow", -3)], [Bow("Bow", 0)], ["""{ "ItemId": "Health", "ItemRequire": "Knight" }"""]);
        using var stage = new ShopStage(json);

        Assert.Single(stage.Shop.Rows, r => r.gameObject.activeSelf);
        // The message is not expected at once but after two more frames beyond the one the stage
        // has already run.
        stage.Host.Step(2);
        Assert.True(stage.Message.IsShow);
        Assert.Contains("shop/Test", stage.Message.content!.text);
        Assert.Contains("DreamArrow, Health", stage.Message.content.text);
    }

    [Fact]
    public void TheWheelAndADragScrollTheListAndADragIsNoPurchase()
    {
        using var stage = new ShopStage(null, r => r.coins = 5000);

        // Once the window has popped in to its full size.
        stage.Host.RunSeconds(1f);
        var content = stage.Shop.container!;
        var list = (RectTransform)stage.Shop.list!.transform;
        // Taken only now because the point depends on the window's current scale.
        var over = stage.ScreenPointOf(list);

        stage.Then(f =>
        {
            f.PointerPosition = over;
            f.Scroll = -2f;
        });
        stage.Host.Step(2);
        // Two notches down move the content up by two times the sensitivity; a positive Y means
        // that the list is scrolled towards its end.
        Assert.Equal(2 * stage.Shop.list.scrollSensitivity, content.anchoredPosition.Y, 1);

        // The drag starts right on a buy button, where a plain tap would buy. The point is read
        // after the wheel has moved the rows.
        var buy = stage.ScreenPointOf(stage.Shop.Rows[2].buy!);
        stage.Then(f => f.Touches.Add(new Touch(0, TouchPhase.Began, buy)));
        for (var i = 1; i <= 10; i++)
        {
            // Declared inside the loop so that each queued action captures its own position; the
            // actions run later, when i has already reached its end value.
            var at = buy + new Vec2(0f, 20f * i);
            stage.Then(f => f.Touches.Add(new Touch(0, TouchPhase.Moved, at)));
        }

        stage.Then(f => f.Touches.Add(new Touch(0, TouchPhase.Ended, buy + new Vec2(0f, 200f))));
        // Still the position before the drag, because queued touches are not played until Step.
        // Began, ten moves and Ended take 12 frames, and 14 are run.
        var before = content.anchoredPosition.Y;
        stage.Host.Step(14);

        Assert.True(content.anchoredPosition.Y > before + 100f, $"the drag moved the list {content.anchoredPosition.Y - before}");
        Assert.Equal(5000, ShopStage.Record.coins);
    }

    [Fact]
    public void TheKeyboardFocusWalksDownTheRowsAndTheListFollowsItWhileTheShouldersSwitchTabs()
    {
        using var stage = new ShopStage(null, r => r.coins = 5000);
        stage.Host.RunSeconds(1f);
        var content = stage.Shop.container!;
        for (var i = 0; i < 5; i++)
        {
            // Press and release go into separate frames, so each pass is a new key press; five
            // passes queue ten frames.
            stage.Then(f => f.SetKey(Key.Down, true));
            stage.Then(f => f.SetKey(Key.Down, false));
        }

        stage.Host.Step(12);
        var focused = EventSystem.current!.currentSelected!;
        // The focused control is a direct child of its row, which is how the row is found. Single
        // fails if the focus has left the list.
        var row = stage.Shop.Rows.Single(r => focused.transform.parent == r.transform);
        var index = stage.Shop.Rows.ToList().IndexOf(row);
        Assert.True(index >= 3, $"the focus stayed on row {index}");
        var shown = content.anchoredPosition.Y;
        var top = index * (stage.Shop.cellHeight + stage.Shop.spacing);
        // The row must be wholly visible: its top may lie no higher than the scroll offset and no
        // lower than one cell height above the bottom edge of the list.
        Assert.InRange(top, shown, shown + ShopParts.LIST_HEIGHT - stage.Shop.cellHeight);

        stage.Then(f => f.SetKey(Key.GamepadRightShoulder, true));
        stage.Then(f => f.SetKey(Key.GamepadRightShoulder, false));
        stage.Host.Step(2);
        Assert.Equal(ShopDialog.BOW_TAB, stage.Shop.TabSelected);
        // Changing tabs also returns the list to its top.
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        // Two presses to the left go from bows to arrows and then wrap round to support, the last
        // tab.
        stage.Then(f => f.SetKey(Key.GamepadLeftShoulder, true));
        stage.Then(f => f.SetKey(Key.GamepadLeftShoulder, false));
        stage.Then(f => f.SetKey(Key.GamepadLeftShoulder, true));
        stage.Then(f => f.SetKey(Key.GamepadLeftShoulder, false));
        stage.Host.Step(4);
        Assert.Equal(ShopDialog.SUPPORT_TAB, stage.Shop.TabSelected);
    }

    private static float Y(Button button) => ((RectTransform)button.transform).anchoredPosition.Y;

    /// <summary>
    /// Reads the record as it was saved, not the one in memory, so a change that was never stored
    /// shows up as missing. The text is stored in Base64.
    /// </summary>
    private static string Stored() => GameData.Base64Decode(GameSettings.Store.GetString(GameData.STORAGE_KEY, ""));
}
