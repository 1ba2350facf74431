/*
 * Assembles the shop dialog and connects its widgets to the dialog's methods. The first Build
 * loads the catalogue and passes the lists and problems to the second, which can also take lists
 * from elsewhere. That one makes the dialog component, the frame, the coins and the tabs, then has
 * BuildList add the scrolling area with one model row and BuildSlots add the skill slots. The
 * component comes first because the helpers read its cell height and store their results in its
 * fields.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The shop dialog of the home scene in the dialog frame's look: title and coins, three tab headers, the scrolling
/// list of item rows, the three slot buttons under it and a close button. The catalogue is read here; what was
/// wrong with it is told to the player when the shop first opens.
/// </summary>
internal static class ShopParts
{
    /// <summary>
    /// The positions below are fixed offsets from the window's middle, so a new size does not move
    /// the contents along.
    /// </summary>
    public static readonly Vec2 WindowSize = new(1300f, 860f);

    public const float LIST_WIDTH = 1180f;
    public const float LIST_HEIGHT = 470f;
    /// <summary>
    /// 20 less than the list width, which leaves 10 free on each side of a centred row.
    /// </summary>
    public const float ROW_WIDTH = 1160f;

    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Vec2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vec2 TabSize = new(300f, 84f);
    private static readonly Vec2 RowButtonSize = new(220f, 72f);
    private static readonly Color RowBand = new(1f, 0.97f, 0.88f, 0.55f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>Builds the (hidden) shop under <paramref name="parent"/> with the shipped catalogue.</summary>
    public static ShopDialog Build(RectTransform parent)
    {
        // Problems do not stop the build; they travel with the lists and are stored on the dialog.
        var lists = ShopCatalogue.Load(EngineRuntime.Current.Assets, out var problems);
        return Build(parent, lists, problems, ShopCatalogue.PATH);
    }

    /// <summary>Builds the (hidden) shop over catalogue lists read from <paramref name="file"/>, with what was wrong with it.</summary>
    public static ShopDialog Build(RectTransform parent, ShopItemList[] lists, IReadOnlyList<ShopCatalogueProblem> problems, string file)
    {
        var root = DialogParts.Root("ShopDialog", parent, out var scope);
        var dialog = root.gameObject.AddComponent<ShopDialog>();
        // The dialog gets its own collection, but the ShopItemList objects in it are the same ones
        // the caller holds.
        dialog.ItemLists = [.. lists];
        dialog.CatalogueProblems = problems;
        dialog.CatalogueFile = file;
        var window = DialogParts.Window(root, WindowSize, DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;
        // May be null; the close button and cancel then call Hide directly instead of going
        // through the effect.
        var effect = window.gameObject.GetComponent<DialogEffect>();

        DialogParts.Title(window, ShopTextKeys.TITLE, 352f, 560f, 68);
        var coinIcon = SceneParts.UI("CoinIcon", window, Centre, Centre, new Vec2(430f, 352f), new Vec2(60f, 60f));
        SceneParts.Image(coinIcon, "ui/Coin");
        var coins = SceneParts.UI("YourCoin", window, Centre, LeftMiddle, new Vec2(470f, 352f), new Vec2(150f, 70f));
        dialog.YourCoin = DialogParts.Body(coins, "", 48, TextAnchor.MiddleLeft, DialogParts.ValueInk);

        // Entry i belongs to tab i, so this array and ShopTextKeys.Tabs both need at least
        // TAB_COUNT entries, or the loop runs out of range.
        Action[] opens = [dialog.OnTab0Button, dialog.OnTab1Button, dialog.OnTab2Button];
        Selectable? firstTab = null;
        for (var i = 0; i < ShopCatalogue.TAB_COUNT; i++)
        {
            // The tabs are centred at x -330, 0 and 330; at 300 wide they have gaps of 30.
            var tab = DialogParts.Button(window, "Tab" + i, ShopTextKeys.Tabs[i], new Vec2(-330f + (330f * i), 272f));
            ((RectTransform)tab.transform).sizeDelta = TabSize;
            tab.onClick.AddListener(opens[i]);
            // Added in tab order, so the position in this list is the tab index. The button's
            // target graphic must be an Image, or the cast throws.
            dialog.tabs.Add((Image)tab.targetGraphic!);
            // Only the first pass assigns this, so the leftmost tab gets the focus when the dialog
            // opens.
            firstTab ??= tab;
        }

        BuildList(window, dialog);
        BuildSlots(window, dialog);

        var close = DialogParts.Button(window, "CloseButton", "button_close", new Vec2(400f, -318f));
        ((RectTransform)close.transform).sizeDelta = new Vec2(300f, 96f);
        // Click and cancel, set further down, must pick the same way out, so both make this
        // choice.
        close.onClick.AddListener(effect != null ? effect.WillDisable : dialog.Hide);
        scope.firstSelected = firstTab;
        scope.onPreviousTab.AddListener(dialog.OnPreviousTab);
        scope.onNextTab.AddListener(dialog.OnNextTab);
        scope.onCancel.AddListener(effect != null ? effect.WillDisable : dialog.Hide);
        return dialog;
    }

    private static void BuildList(RectTransform window, ShopDialog dialog)
    {
        // Spans y -250 to 220, between the tabs, which end at 230, and the slots, which begin at
        // -266. A taller list would run into one of them.
        var viewport = SceneParts.UI("List", window, Centre, Centre, new Vec2(0f, -15f), new Vec2(LIST_WIDTH, LIST_HEIGHT));
        // The row bands do not take the pointer, so this one must, for the list to be hit between
        // the row buttons.
        SceneParts.Image(viewport, "ui/band", new Color(0.45f, 0.28f, 0.13f, 0.12f)).raycastTarget = true;
        viewport.gameObject.AddComponent<RectMask2D>();
        var list = viewport.gameObject.AddComponent<ScrollRect>();
        list.horizontal = false;
        // One cell tall at first, the same height as the model row placed in it.
        var content = SceneParts.UI("Content", viewport, Top, Top, Vec2.Zero, new Vec2(ROW_WIDTH, dialog.cellHeight));
        list.content = content;
        list.viewport = viewport;
        dialog.list = list;
        dialog.container = content;
        // A single row is built here, whatever the catalogue holds; the dialog keeps it as its
        // model.
        dialog.model = BuildRow(content, dialog);
    }

    /// <summary>
    /// Lays the row out from left to right with offsets from its left edge: picture, texts, price.
    /// The buttons are placed from the right edge instead, by RowButton.
    /// </summary>
    private static ShopItemRow BuildRow(RectTransform content, ShopDialog dialog)
    {
        var rect = SceneParts.UI("ShopItemRow", content, Top, Top, Vec2.Zero, new Vec2(ROW_WIDTH, dialog.cellHeight));
        var row = rect.gameObject.AddComponent<ShopItemRow>();
        row.ShopDialog = dialog;
        SceneParts.Image(rect, "ui/band", RowBand);

        // The pivot is the picture's middle, so 100 is the distance from the row's left edge to
        // its centre, whatever ITEM_THUMB is.
        var thumb = SceneParts.UI("Thumb", rect, LeftMiddle, Centre, new Vec2(100f, 0f), new Vec2(ShopItemRow.ITEM_THUMB, ShopItemRow.ITEM_THUMB));
        row.thumb = SceneParts.Image(thumb, "SkillImage/EmptySkill");
        row.thumb.preserveAspect = true;

        // A small frame near the picture's upper right; the count label fills it and shrinks to
        // fit longer numbers.
        var badge = SceneParts.UI("BadgeFrame", rect, LeftMiddle, Centre, new Vec2(168f, 58f), new Vec2(56f, 56f));
        SceneParts.Image(badge, "ui/count_badge");
        var count = SceneParts.Stretch("Badge", badge);
        row.badge = SceneParts.Label(count, "0", 30, TextAnchor.MiddleCenter, White);
        row.badge.bestFit = true;

        // Caption and description share the left edge 215 and the width 520, ending at 735, so the
        // price frame at 745 clears them by 10.
        var caption = SceneParts.UI("Caption", rect, LeftMiddle, LeftMiddle, new Vec2(215f, 46f), new Vec2(520f, 64f));
        row.caption = DialogParts.Body(caption, "", 44, TextAnchor.MiddleLeft, DialogParts.Ink);
        var description = SceneParts.UI("Description", rect, LeftMiddle, LeftMiddle, new Vec2(215f, -34f), new Vec2(520f, 100f));
        row.description = DialogParts.Body(description, "", 32, TextAnchor.MiddleLeft, DialogParts.Ink);
        row.description.wrap = true;

        var priceFrame = SceneParts.UI("PriceFrame", rect, LeftMiddle, LeftMiddle, new Vec2(745f, 0f), new Vec2(165f, 64f));
        var coin = SceneParts.UI("Coin", priceFrame, LeftMiddle, LeftMiddle, Vec2.Zero, new Vec2(52f, 52f));
        SceneParts.Image(coin, "ui/Coin");
        // Starts 58 in, after the 52 wide coin and a gap of 6, and its width of 107 uses up the
        // rest of the 165 frame.
        var price = SceneParts.UI("Price", priceFrame, LeftMiddle, LeftMiddle, new Vec2(58f, 0f), new Vec2(107f, 64f));
        row.price = DialogParts.Body(price, "", 44, TextAnchor.MiddleLeft, DialogParts.ValueInk);

        // Equip goes above the row's middle and buy the same distance below it.
        row.eqip = RowButton(rect, "Equip", ShopTextKeys.EQUIP, ShopItemRow.STACKED_BUTTON_Y, out _);
        row.eqip.onClick.AddListener(row.OnEquipButton);
        // Made without a text; the label is handed to the row as buyText so that the wording can
        // be set later.
        row.buy = RowButton(rect, "Buy", "", -ShopItemRow.STACKED_BUTTON_Y, out var buyText);
        row.buy.onClick.AddListener(row.OnBuyButton);
        row.buyText = buyText;
        row.NormalDescriptionColor = DialogParts.Ink;
        row.ConditionDescriptionColor = DialogParts.ValueInk;
        return row;
    }

    private static Button RowButton(RectTransform rect, string name, string key, float y, out Text label)
    {
        // The position given here is only provisional; the real one is set below, once the anchors
        // are on the row's right edge.
        var button = DialogParts.Button(rect, name, key, Vec2.Zero);
        var buttonRect = (RectTransform)button.transform;
        buttonRect.anchorMin = new Vec2(1f, 0.5f);
        buttonRect.anchorMax = new Vec2(1f, 0.5f);
        buttonRect.sizeDelta = RowButtonSize;
        buttonRect.anchoredPosition = new Vec2(-130f, y);
        // The true argument includes inactive children, so the label is found even while it is
        // hidden. A button without a Text child would fail on the next line.
        label = button.GetComponentInChildren<Text>(true)!;
        label.fontSize = 36;
        var labelRect = (RectTransform)label.transform;
        labelRect.offsetMin = new Vec2(16f, 6f);
        labelRect.offsetMax = new Vec2(-16f, -6f);
        return button;
    }

    /// <summary>
    /// The label, the slots and the close button share the line y -318, so widening one takes room
    /// from its neighbour.
    /// </summary>
    private static void BuildSlots(RectTransform window, ShopDialog dialog)
    {
        var label = SceneParts.UI("SlotsLabel", window, Centre, LeftMiddle, new Vec2(-560f, -318f), new Vec2(220f, 60f));
        DialogParts.Body(label, ShopTextKeys.SLOTS, 38, TextAnchor.MiddleLeft, DialogParts.ValueInk);
        dialog.SlotsLabel = label.gameObject;
        for (var i = 0; i < 3; i++)
        {
            // Centres at x -260, -136 and -12; with 104 wide slots the step of 124 leaves gaps of
            // 20.
            var rect = SceneParts.UI("Slot" + i, window, Centre, Centre, new Vec2(-260f + (124f * i), -318f), new Vec2(104f, 104f));
            var picture = SceneParts.Image(rect, SkillButton.PicturePath(SkillSelectButton.EMPTY));
            // Image turns this off by default, and the slot's picture is what a click has to hit.
            picture.raycastTarget = true;
            var slot = rect.gameObject.AddComponent<SkillSelectButton>();
            slot.Image = picture;
            var button = rect.gameObject.AddComponent<Button>();
            button.normalColor = new Color(0.95f, 0.95f, 0.95f, 1f);
            button.highlightedColor = White;
            button.pressedColor = new Color(0.74f, 0.74f, 0.74f, 1f);
            button.highlightedScale = 1.04f;
            button.pressedOffset = new Vec2(0f, -2f);
            button.onClick.AddListener(slot.OnButton);
            // Added from left to right, so the list index is the slot number.
            dialog.SkillSelected.Add(slot);
        }
    }
}
