using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.PlayerData;

/// <summary>
/// The shop of the home scene: three tabs (special arrows, bows, support items), one row per catalogue item of the
/// tab shown, the player's coins, and under the arrow and support tabs the three slots of that kind, each emptied by
/// a touch. Rows are made on demand and reused by every tab. The tab keys and the shoulder buttons switch tabs, and
/// the list follows the keyboard focus.
/// </summary>
public class ShopDialog : BaseDialog
{
    public const int ARROW_TAB = 0;
    public const int BOW_TAB = 1;
    public const int SUPPORT_TAB = 2;

    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>The tab headers, index = tab.</summary>
    public List<Image> tabs = new();

    public Color tabOffColor = new(0.66f, 0.6f, 0.54f, 1f);

    /// <summary>The catalogue lists, index = tab: 0 arrows, 1 bows, 2 support.</summary>
    public List<ShopItemList> ItemLists = new();

    public Text? YourCoin;

    /// <summary>The scrolling content that holds the rows.</summary>
    public RectTransform? container;

    /// <summary>The list the content scrolls in (put back to the top when another tab is shown).</summary>
    public ScrollRect? list;

    public ShopItemRow? model;

    public float cellHeight = 200f;

    public float spacing = 5f;

    /// <summary>The three slot buttons.</summary>
    public List<SkillSelectButton> SkillSelected = new();

    /// <summary>Shown with the slot buttons (their caption); may be absent.</summary>
    public GameObject? SlotsLabel;

    /// <summary>What was wrong with the catalogue file the lists came from; told to the player when the shop first opens.</summary>
    public IReadOnlyList<ShopCatalogueProblem> CatalogueProblems = Array.Empty<ShopCatalogueProblem>();

    /// <summary>The file the lists came from, named in the notice.</summary>
    public string CatalogueFile = ShopCatalogue.PATH;

    [NonCopied]
    private readonly List<ShopItemRow> _rows = new();

    private int _tabSelected;
    private bool _started;
    private FocusScope? _scope;
    private Selectable? _focused;

    public ShopDialog() => Speed = 10f;

    public int TabSelected => _tabSelected;

    /// <summary>The rows made so far (those beyond the tab's items are inactive).</summary>
    public IReadOnlyList<ShopItemRow> Rows => _rows;

    public void OnTab0Button() => SelectTab(ARROW_TAB);

    public void OnTab1Button() => SelectTab(BOW_TAB);

    public void OnTab2Button() => SelectTab(SUPPORT_TAB);

    /// <summary>The tab to the right, after the last the first (the tab keys and the right shoulder).</summary>
    public void OnNextTab() => SelectTab((_tabSelected + 1) % ShopCatalogue.TAB_COUNT);

    /// <summary>The tab to the left, before the first the last.</summary>
    public void OnPreviousTab() => SelectTab((_tabSelected + ShopCatalogue.TAB_COUNT - 1) % ShopCatalogue.TAB_COUNT);

    public void ShowTab(int tabIndex)
    {
        var data = GameData.GetData();
        if (YourCoin != null)
        {
            YourCoin.text = NumberText.Of(data.coins);
        }

        OffAllTab();
        if ((uint)tabIndex < (uint)tabs.Count && tabs[tabIndex] != null)
        {
            tabs[tabIndex].color = White;
        }

        var items = (uint)tabIndex < (uint)ItemLists.Count ? ItemLists[tabIndex]?.ItemList : null;
        var count = items?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            var row = RowAt(i);
            if (row == null)
            {
                break;
            }

            row.SetData(items![i]);
            if (row.transform is RectTransform rect)
            {
                rect.anchoredPosition = new Vec2(rect.anchoredPosition.X, -i * (cellHeight + spacing));
            }

            row.gameObject.SetActive(true);
        }

        for (var i = count; i < _rows.Count; i++)
        {
            _rows[i].gameObject.SetActive(false);
        }

        if (container != null)
        {
            container.sizeDelta = new Vec2(container.sizeDelta.X, (cellHeight + spacing) * count);
        }

        model?.gameObject.SetActive(false);
        for (var i = 0; i < SkillSelected.Count; i++)
        {
            SkillSelected[i].SkillId = SkillSelectButton.EMPTY;
            SkillSelected[i].ShowItem();
        }

        SlotsLabel?.SetActive(tabIndex != BOW_TAB);
        if (tabIndex == BOW_TAB)
        {
            for (var i = 0; i < SkillSelected.Count; i++)
            {
                SkillSelected[i].gameObject.SetActive(false);
            }

            return;
        }

        var slots = tabIndex == ARROW_TAB ? data.SkillSelected : data.SkillCooldownSelected;
        var next = 0;
        foreach (var entry in slots)
        {
            if (next >= SkillSelected.Count || next >= 3)
            {
                break;
            }

            if (string.IsNullOrEmpty(entry))
            {
                continue;
            }

            SkillSelected[next].SkillId = entry;
            SkillSelected[next].ShowItem();
            next++;
        }
    }

    public void OffAllTab()
    {
        for (var i = 0; i < tabs.Count; i++)
        {
            if (tabs[i] != null)
            {
                tabs[i].color = tabOffColor;
            }
        }
    }

    /// <summary>Shows <paramref name="itemId"/> in the first free slot button; nothing when all are taken.</summary>
    public void EquipItem(string itemId, bool hasCooldown)
    {
        _ = hasCooldown;
        for (var i = 0; i < SkillSelected.Count; i++)
        {
            var slot = SkillSelected[i];
            if (string.IsNullOrEmpty(slot.SkillId) || slot.SkillId == SkillSelectButton.EMPTY)
            {
                slot.SkillId = itemId;
                slot.ShowItem();
                return;
            }
        }
    }

    public void Refresh() => ShowTab(_tabSelected);

    protected override void Start()
    {
        _started = true;
        _scope = gameObject.GetComponent<FocusScope>();
        ShowTab(_tabSelected);
        PostCatalogueNotice();
    }

    // Shown again later (coins earned, language changed meanwhile): the rows are written afresh.
    protected override void OnEnable()
    {
        if (_started)
        {
            Refresh();
        }
    }

    protected override void Update()
    {
        // Only while the shop holds the keyboard (a message over it takes the keys).
        if (_scope != null && !ReferenceEquals(EventSystem.current?.topScope, _scope))
        {
            return;
        }

        var focused = EventSystem.current?.currentSelected;
        if (!ReferenceEquals(focused, _focused))
        {
            _focused = focused;
            ScrollToShow(focused);
        }
    }

    /// <summary>Scrolls the list so the row holding <paramref name="control"/> (the keyboard focus) is whole in view.</summary>
    private void ScrollToShow(Selectable? control)
    {
        var view = list?.viewport ?? list?.transform as RectTransform;
        if (control == null || container == null || view == null)
        {
            return;
        }

        var index = -1;
        for (Transform? t = control.transform; t != null && index < 0; t = t.parent)
        {
            var row = t.gameObject.GetComponent<ShopItemRow>();
            if (row != null)
            {
                index = _rows.IndexOf(row);
            }
        }

        if (index < 0)
        {
            return;
        }

        var top = index * (cellHeight + spacing);
        var bottom = top + cellHeight;
        var shown = container.anchoredPosition.Y;
        var height = view.rect.height;
        if (top < shown)
        {
            shown = top;
        }
        else if (bottom > shown + height)
        {
            shown = bottom - height;
        }

        container.anchoredPosition = new Vec2(container.anchoredPosition.X, shown);
        list!.Clamp();
    }

    private void PostCatalogueNotice()
    {
        if (CatalogueProblems.Count == 0)
        {
            return;
        }

        var left = new List<string>();
        var items = 0;
        foreach (var problem in CatalogueProblems)
        {
            if (problem.ItemId != null)
            {
                left.Add(problem.ItemId);
            }
        }

        foreach (var tab in ItemLists)
        {
            items += tab?.ItemList.Count ?? 0;
        }

        if (items == 0)
        {
            PlayerNotices.Post(ShopTextKeys.NOTICE_UNUSABLE, CatalogueFile);
        }
        else if (left.Count > 0)
        {
            PlayerNotices.Post(ShopTextKeys.NOTICE_ITEMS_LEFT_OUT, CatalogueFile, string.Join(", ", left));
        }
    }

    private void SelectTab(int tab)
    {
        var changed = tab != _tabSelected;
        _tabSelected = tab;
        ShowTab(tab);
        if (changed && list != null)
        {
            list.verticalNormalizedPosition = 1f;
        }
    }

    private ShopItemRow? RowAt(int i)
    {
        if (i < _rows.Count)
        {
            return _rows[i];
        }

        if (model == null)
        {
            return null;
        }

        var row = GameObject.Instantiate(model, model.transform.parent);
        row.ShopDialog = this;
        _rows.Add(row);
        return row;
    }
}
