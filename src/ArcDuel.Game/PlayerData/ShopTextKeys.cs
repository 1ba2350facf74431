namespace ArcDuel.Game.PlayerData;

/// <summary>The language keys of the shop and the item controls that the code looks up itself (the catalogue carries its own).</summary>
public static class ShopTextKeys
{
    public const string TITLE = "shop_title";
    public const string TAB_ARROWS = "shop_tab_arrows";
    public const string TAB_BOWS = "shop_tab_bows";
    public const string TAB_SUPPORT = "shop_tab_support";
    public const string EQUIP = "shop_equip";
    public const string SLOTS = "shop_slots";

    /// <summary>"You must select {0} to equip this item", {0} the character's shown name.</summary>
    public const string REQUIRES = "shop_requires";

    public const string WOMAN_ARCHER = "shop_character_woman_archer";
    public const string GOLDEN_ARCHER = "shop_character_golden_archer";
    public const string ROMAN_ARCHER = "shop_character_roman_archer";

    public const string KEY_SPACE = "key_space";

    /// <summary>The catalogue file {0} could not be used at all.</summary>
    public const string NOTICE_UNUSABLE = "notice_shop_unusable";

    /// <summary>Items of the catalogue file {0} were left out: {1} their ids.</summary>
    public const string NOTICE_ITEMS_LEFT_OUT = "notice_shop_items_left_out";

    /// <summary>Tab headers in tab order.</summary>
    public static readonly string[] Tabs = [TAB_ARROWS, TAB_BOWS, TAB_SUPPORT];

    public static readonly string[] All =
    [
        TITLE, TAB_ARROWS, TAB_BOWS, TAB_SUPPORT, EQUIP, SLOTS, REQUIRES, WOMAN_ARCHER, GOLDEN_ARCHER, ROMAN_ARCHER, KEY_SPACE,
        NOTICE_UNUSABLE, NOTICE_UNUSABLE + "_title", NOTICE_ITEMS_LEFT_OUT, NOTICE_ITEMS_LEFT_OUT + "_title",
    ];

    /// <summary>The language key of the name a requirement shows, or null for one without a name.</summary>
    public static string? CharacterNameKey(ItemRequire require) => require switch
    {
        ItemRequire.WomanArcher => WOMAN_ARCHER,
        ItemRequire.GoldenArcher => GOLDEN_ARCHER,
        ItemRequire.RomanArcher => ROMAN_ARCHER,
        _ => null,
    };
}
