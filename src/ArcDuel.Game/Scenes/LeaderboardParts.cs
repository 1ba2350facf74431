/*
 * Builds the leaderboard screen and its two dialogs in code and hands back the screen with both
 * dialogs attached. Build makes the screen component first, then BuildBoard and BuildName each
 * create a dialog component, fill its fields with the widgets they make, and connect buttons,
 * input field and dialog scope to that component's methods. The dialog component has to exist
 * before its widgets, because listeners bind to its methods and the row height is read from it.
 * Header and rows share the column constants, so a change to one of those moves both.
 */
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Services.Leaderboards;

namespace ArcDuel.Game.Scenes;

/// <summary>The leaderboard screen and the name dialog of the home scene, in the dialog frame's look.</summary>
internal static class LeaderboardParts
{
    /// <summary>
    /// Used as both anchor and pivot, so positions in the window are offsets from its middle, with
    /// positive y upwards.
    /// </summary>
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchor and pivot at the top edge, so list content hangs from the top of the viewport and
    /// rows go down with negative y.
    /// </summary>
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Vec2 TabSize = new(270f, 84f);
    /// <summary>
    /// Shared by header, viewport, content and rows; column offsets line up only while these have
    /// the same width.
    /// </summary>
    private const float ListWidth = 1100f;
    /// <summary>
    /// The middle of the rank column: it starts at 70 - 50 = 20 and is 100 wide, so centred text
    /// sits on 70.
    /// </summary>
    private const float RankX = 70f;
    /// <summary>
    /// The left edge of the name column, which is 520 wide and so ends at 670, ahead of the score
    /// column's start at 630 + 0 only by its empty tail; long names can reach under the score.
    /// </summary>
    private const float NameX = 150f;
    /// <summary>
    /// The right edge of the right-aligned scores: the column starts at 830 - 200 = 630 and is 200
    /// wide.
    /// </summary>
    private const float ScoreRight = 830f;
    /// <summary>
    /// The right edge of the dates: the column runs from 860 to 1080, which leaves 20 free of the
    /// 1100 list width.
    /// </summary>
    private const float DateRight = 1080f;

    /// <summary>
    /// Both dialogs are made under the same parent as the screen object, not under the screen, so
    /// the screen reaches them only through these two fields.
    /// </summary>
    public static LeaderboardScreen Build(RectTransform parent)
    {
        var screen = SceneParts.Stretch("LeaderboardScreen", parent).gameObject.AddComponent<LeaderboardScreen>();
        screen.BoardDialog = BuildBoard(parent);
        screen.NameDialog = BuildName(parent);
        return screen;
    }

    private static LeaderboardDialog BuildBoard(RectTransform parent)
    {
        var root = DialogParts.Root("LeaderboardDialog", parent, out var scope);
        var dialog = root.gameObject.AddComponent<LeaderboardDialog>();
        var window = DialogParts.Window(root, new Vec2(1300f, 860f), DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;
        DialogParts.Title(window, LeaderboardTextKeys.TITLE, 350f, 1000f, 68);

        // The four buttons sit 280 apart and are 270 wide, which leaves a gap of 10; a wider
        // TabSize needs new positions here too.
        dialog.CombatTab = Tab(window, "CombatTab", LeaderboardTextKeys.TAB_COMBAT, new Vec2(-415f, 250f), dialog.OnCombat);
        dialog.TrainingTab = Tab(window, "TrainingTab", LeaderboardTextKeys.TAB_TRAINING, new Vec2(-135f, 250f), dialog.OnTraining);
        dialog.AllTimeButton = Tab(window, "AllTime", LeaderboardTextKeys.PERIOD_ALL, new Vec2(145f, 250f), dialog.OnAllTime);
        dialog.WeekButton = Tab(window, "ThisWeek", LeaderboardTextKeys.PERIOD_WEEK, new Vec2(425f, 250f), dialog.OnThisWeek);

        // Spans y 147 to 197, just above the list, whose top edge is at -50 + 190 = 140.
        var header = SceneParts.UI("Header", window, Centre, Centre, new Vec2(0f, 172f), new Vec2(ListWidth, 50f));
        Column(header, "Rank", LeaderboardTextKeys.COLUMN_RANK, RankX - 50f, 100f, TextAnchor.MiddleCenter, DialogParts.ValueInk, 34);
        Column(header, "Name", LeaderboardTextKeys.COLUMN_NAME, NameX, 520f, TextAnchor.MiddleLeft, DialogParts.ValueInk, 34);
        Column(header, "Score", LeaderboardTextKeys.COLUMN_SCORE, ScoreRight - 200f, 200f, TextAnchor.MiddleRight, DialogParts.ValueInk, 34);
        Column(header, "Date", LeaderboardTextKeys.COLUMN_DATE, DateRight - 220f, 220f, TextAnchor.MiddleRight, DialogParts.ValueInk, 34);

        var viewport = SceneParts.UI("List", window, Centre, Centre, new Vec2(0f, -50f), new Vec2(ListWidth, 380f));
        // SceneParts.Image switches raycasts off, and the row bands leave them off, so this band
        // is what takes the pointer over the list.
        SceneParts.Image(viewport, "ui/band", new Color(0.45f, 0.28f, 0.13f, 0.12f)).raycastTarget = true;
        viewport.gameObject.AddComponent<RectMask2D>();
        var list = viewport.gameObject.AddComponent<ScrollRect>();
        list.horizontal = false;
        // Starts one row tall although more rows are placed in it; this height does not follow
        // from the number of rows built below.
        var content = SceneParts.UI("Content", viewport, Top, Top, Vec2.Zero, new Vec2(ListWidth, dialog.RowHeight));
        list.content = content;
        list.viewport = viewport;
        dialog.List = list;
        dialog.Content = content;

        // The list has a fixed set of SHOWN_ROWS views, made once here, and the dialog receives
        // them in top-to-bottom order.
        var rows = new LeaderboardRowView[LeaderboardDialog.SHOWN_ROWS];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(content, i, dialog.RowHeight);
        }

        dialog.Rows = rows;

        // Centred on the same point as the list, so a message appears over the middle of the row
        // area.
        var status = SceneParts.UI("Status", window, Centre, Centre, new Vec2(0f, -50f), new Vec2(ListWidth - 80f, 120f));
        dialog.Status = DialogParts.Body(status, "", 40, TextAnchor.MiddleCenter, DialogParts.Ink);
        dialog.Status.wrap = true;
        var mine = SceneParts.UI("Mine", window, Centre, Centre, new Vec2(0f, -272f), new Vec2(ListWidth, 56f));
        dialog.Mine = DialogParts.Body(mine, "", 38, TextAnchor.MiddleCenter, DialogParts.ValueInk);

        var close = DialogParts.Button(window, "CloseButton", LeaderboardTextKeys.CLOSE, new Vec2(0f, -352f));
        close.onClick.AddListener(dialog.OnClose);
        // Keyboard and gamepad focus starts on the close button, and cancel runs the same OnClose
        // as a click on it.
        scope.firstSelected = close;
        scope.onCancel.AddListener(dialog.OnClose);

        // The shoulder buttons and tab keys pick the board, as the two tabs on the left do.
        scope.onPreviousTab.AddListener(dialog.OnCombat);
        scope.onNextTab.AddListener(dialog.OnTraining);
        return dialog;
    }

    private static PlayerNameDialog BuildName(RectTransform parent)
    {
        var root = DialogParts.Root("PlayerNameDialog", parent, out var scope);
        var dialog = root.gameObject.AddComponent<PlayerNameDialog>();
        var window = DialogParts.Window(root, new Vec2(1200f, 640f), DialogParts.PANEL_WIDE, out var panel);
        dialog.panel = panel;
        dialog.rect = window;
        DialogParts.Title(window, LeaderboardTextKeys.NAME_TITLE, 228f, 1040f, 60);

        var box = SceneParts.UI("NameField", window, Centre, Centre, new Vec2(0f, 60f), new Vec2(760f, 110f));
        SceneParts.Image(box, "ui/button", new Color(1f, 0.97f, 0.9f, 1f)).raycastTarget = true;
        var field = box.gameObject.AddComponent<InputField>();
        // The limit comes from the leaderboard's own name rule, so the field and that rule cannot
        // drift apart.
        field.characterLimit = LeaderboardNames.MaxNameLength;
        field.highlightedColor = Color.White;
        field.normalColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        // Fills the box, then is drawn in by 40 at the sides and 10 at top and bottom: 680 by 90
        // of the 760 by 110 field.
        var textRect = SceneParts.Stretch("Text", box);
        textRect.offsetMin = new Vec2(40f, 10f);
        textRect.offsetMax = new Vec2(-40f, -10f);
        field.textComponent = DialogParts.Body(textRect, "", 52, TextAnchor.MiddleCenter, DialogParts.Ink);
        var placeholderRect = SceneParts.Stretch("Placeholder", box);
        // The same ink as typed text at 45 percent opacity, so the prompt is not mistaken for a
        // name.
        var placeholder = DialogParts.Body(placeholderRect, LeaderboardTextKeys.NAME_PLACEHOLDER, 44, TextAnchor.MiddleCenter,
            new Color(DialogParts.Ink.r, DialogParts.Ink.g, DialogParts.Ink.b, 0.45f));
        field.placeholder = placeholder;
        field.onValueChanged.AddListener(dialog.OnTyped);
        // The submitted text is dropped because OnOk takes no argument; submitting in the field
        // and clicking OK take the same path.
        field.onSubmit.AddListener(_ => dialog.OnOk());
        dialog.Field = field;

        var hint = SceneParts.UI("Hint", window, Centre, Centre, new Vec2(0f, -60f), new Vec2(1000f, 80f));
        dialog.Hint = DialogParts.Body(hint, "", 34, TextAnchor.MiddleCenter, DialogParts.Ink);
        dialog.Hint.wrap = true;

        var ok = DialogParts.Button(window, "OkButton", "button_ok", new Vec2(-200f, -222f));
        ok.onClick.AddListener(dialog.OnOk);
        var cancel = DialogParts.Button(window, "CancelButton", LeaderboardTextKeys.CLOSE, new Vec2(200f, -222f));
        cancel.onClick.AddListener(dialog.OnCancel);
        // Focus starts in the field instead of on a button, so the player can type at once.
        scope.firstSelected = field;
        scope.onCancel.AddListener(dialog.OnCancel);
        return dialog;
    }

    /// <summary>
    /// Makes a standard dialog button and then overrides its size with TabSize; the board tabs and
    /// the period buttons both come from here.
    /// </summary>
    private static Button Tab(RectTransform window, string name, string key, Vec2 position, Action onClick)
    {
        var button = DialogParts.Button(window, name, key, position);
        ((RectTransform)button.transform).sizeDelta = TabSize;
        button.onClick.AddListener(onClick);
        return button;
    }

    private static LeaderboardRowView Row(RectTransform content, int index, float height)
    {
        // Row index times height gives the distance from the top: with a height of 60, row 0 is at
        // y 0 and row 2 at -120.
        var rect = SceneParts.UI("Row" + index, content, Top, Top, new Vec2(0f, -index * height), new Vec2(ListWidth, height));
        // Rows start hidden and show only once something activates them, so empty texts are not
        // seen before there are entries.
        rect.gameObject.SetActive(false);
        var view = rect.gameObject.AddComponent<LeaderboardRowView>();
        view.band = SceneParts.Image(rect, "ui/band", LeaderboardDialog.BandColor);
        view.rank = Column(rect, "Rank", "", RankX - 50f, 100f, TextAnchor.MiddleCenter, DialogParts.ValueInk, 38);
        view.playerName = Column(rect, "Name", "", NameX, 520f, TextAnchor.MiddleLeft, DialogParts.Ink, 38);
        view.score = Column(rect, "Score", "", ScoreRight - 200f, 200f, TextAnchor.MiddleRight, DialogParts.Ink, 38);
        view.date = Column(rect, "Date", "", DateRight - 220f, 220f, TextAnchor.MiddleRight, DialogParts.Ink, 30);
        return view;
    }

    /// <summary>
    /// Anchor and pivot are both at the row's left middle, so left is the distance from the row's
    /// left edge to the column's. The header passes text keys, while rows pass an empty text and
    /// keep the returned Text to fill later.
    /// </summary>
    private static Text Column(RectTransform row, string name, string key, float left, float width, TextAnchor alignment, Color color, int size)
    {
        var leftMiddle = new Vec2(0f, 0.5f);
        var rect = SceneParts.UI(name, row, leftMiddle, leftMiddle, new Vec2(left, 0f), new Vec2(width, 52f));
        return DialogParts.Body(rect, key, size, alignment, color);
    }
}
