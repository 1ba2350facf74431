/*
 * Builds the menu's character choice and statistics dialogs entirely in code and hands each back
 * wired up. Both builders follow one path: a root with its input scope, the dialog component on
 * that root, a window with its title, then the widgets, whose references are stored in the
 * component's fields so that it can change them later. The roster drives the character dialog: its
 * previews, conditions and page dots are arrays of the roster's length, so one index means the
 * same page in all of them. Small private helpers make the statistics rows, the arrow buttons and
 * the labels whose key changes at run time.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The character choice and the statistics dialogs of the menu, in the dialog frame's look, with the roster of
/// characters a player can unlock. Open them with their <c>Show()</c>.
/// </summary>
public static class CharacterDialogBuilder
{
    /// <summary>Canvas units per world unit of the previews (a figure is about 1.8 units tall).</summary>
    public const float PREVIEW_SCALE = 190f;

    /// <summary>
    /// Serves as anchor and usually also as pivot, so the offsets given with it count from the
    /// middle of the parent: negative x is left, negative y is down.
    /// </summary>
    private static readonly Vec2 Centre = new(0.5f, 0.5f);

    /// <summary>The pages of the character choice, in order: the free archer, three unlocked by lifetime kills, one to come.</summary>
    public static readonly CharacterChoice[] Roster =
    [
        new("MainCharacter", "MainCharacter", "character_name_ranger", new Color(0.33f, 0.62f, 0.25f, 1f), 0),
        new("WomanArcher", "WomanArcher", "character_name_huntress", new Color(0.15f, 0.56f, 0.56f, 1f), 100),
        new("GoldenArcher", "GoldenArcher", "character_name_golden", new Color(0.95f, 0.74f, 0.2f, 1f), 300),
        new("RomanArcher", "RomanArcher", "character_name_roman", new Color(0.8f, 0.2f, 0.16f, 1f), 750),
        new("", "MainCharacter", "character_name_unknown", new Color(0.6f, 0.6f, 0.64f, 1f), 0, Selectable: false),
    ];

    /// <summary>Keys the dialogs put on their labels as the pages turn.</summary>
    public static IEnumerable<string> TextKeys()
    {
        // These four keys are swapped in by page state, so they have to be listed here by hand; a
        // new state text in the dialog needs its own line.
        yield return CharacterSelectDialog.COMING_SOON_KEY;
        yield return CharacterSelectDialog.UNLOCK_KEY;
        yield return CharacterSelectDialog.SELECT_KEY;
        yield return CharacterSelectDialog.SELECTED_KEY;
        // The names come from the roster itself, so a page added there is covered without a change
        // here, the unselectable page's name included.
        foreach (var choice in Roster)
        {
            yield return choice.NameKey;
        }
    }

    /// <summary>
    /// Creates the dialog under the canvas with a preview, a condition and a dot for each roster
    /// entry, and connects its buttons to the component's own handlers. Which page is visible is
    /// left to the dialog.
    /// </summary>
    public static CharacterSelectDialog BuildCharacterSelectDialog(RectTransform canvas)
    {
        var root = DialogParts.Root("CharacterSelectDialog", canvas, out var scope);
        var dialog = root.gameObject.AddComponent<CharacterSelectDialog>();
        var window = DialogParts.Window(root, new Vec2(1300f, 860f), DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;
        DialogParts.Title(window, "character_title", 320f, 1000f, 68);

        // The previews stand on the stage's bottom edge; only the shown page's is active.
        var stage = SceneParts.UI("Stage", window, Centre, new Vec2(0.5f, 0f), new Vec2(0f, -96f), new Vec2(700f, 350f));
        // Filled in roster order, which is also the page order: moving an entry in the roster
        // moves its page.
        dialog.Characters = new CharacterCondition[Roster.Length];
        for (var i = 0; i < Roster.Length; i++)
        {
            var choice = Roster[i];
            RectTransform preview;
            if (choice.Selectable)
            {
                // A figure is 1.785 world units from platform to head top, so at 190 canvas units
                // each it takes about 339 and fits the stage's height of 350. A larger scale would
                // outgrow the stage.
                preview = CharacterPreviewFigure.Build(stage, "Preview" + choice.Name, choice.Art, "Bow", PREVIEW_SCALE);
            }
            else
            {
                // The tint takes precedence over each part's own colour, far limbs included, which
                // turns the borrowed art into one dark silhouette. The fixed object name is used
                // because this entry's roster name is empty.
                preview = CharacterPreviewFigure.Build(stage, "PreviewComingSoon", choice.Art, "Bow", PREVIEW_SCALE, new Color(0.17f, 0.13f, 0.2f, 1f));
                // A child of the preview, so it appears and disappears with its page. The
                // preview's root has zero size and sits at the platform's bottom, so 220 units up
                // is about 1.16 world units, just above the torso's centre at 1.055.
                var mark = SceneParts.UI("Mark", preview, Centre, Centre, new Vec2(0f, 220f), new Vec2(200f, 200f));
                SceneParts.Label(mark, "?", 150, TextAnchor.MiddleCenter, DialogParts.Gold);
            }

            // Every preview starts hidden; otherwise all the figures would stand on top of one
            // another at the same spot.
            preview.gameObject.SetActive(false);
            // CharacterRealName receives a language key, not finished text, while CharacterName is
            // the roster name and stays empty on the page that can't be selected.
            dialog.Characters[i] = new CharacterCondition
            {
                CharacterObject = preview.gameObject,
                CharacterName = choice.Name,
                CharacterRealName = choice.NameKey,
                CharacterRealNameColor = choice.NameColor,
                EnemiesKilled = choice.EnemiesKilled,
                Selectable = choice.Selectable,
            };
        }

        dialog.previous = IconButton(window, "PreviousButton", "ui/icon_previous", new Vec2(-480f, 80f));
        dialog.previous.onClick.AddListener(dialog.OnPreviousPageButton);
        dialog.next = IconButton(window, "NextButton", "ui/icon_next", new Vec2(480f, 80f));
        dialog.next.onClick.AddListener(dialog.OnNextPageButton);

        dialog.pageDots = new Image?[Roster.Length];
        for (var i = 0; i < Roster.Length; i++)
        {
            // Centres the row for any number of pages, 34 units apart. With five pages the middle
            // index is 2, so the dots land at -68, -34, 0, 34 and 68.
            var x = (i - ((Roster.Length - 1) / 2f)) * 34f;
            var dot = SceneParts.UI("PageDot" + i, window, Centre, Centre, new Vec2(x, -120f), new Vec2(18f, 18f));
            dialog.pageDots[i] = SceneParts.Image(dot, "effects/OrbitPoint", dialog.pageDotColor);
        }

        var name = SceneParts.UI("CharacterName", window, Centre, Centre, new Vec2(0f, -168f), new Vec2(900f, 76f));
        var nameLabel = SceneParts.Label(name, "", 60, TextAnchor.MiddleCenter, Color.White);
        nameLabel.bestFit = true;
        dialog.characterName = Localized(nameLabel, Roster[0].NameKey);

        var condition = SceneParts.UI("Condition", window, Centre, Centre, new Vec2(0f, -222f), new Vec2(1100f, 54f));
        dialog.condition = Localized(DialogParts.Body(condition, "", 38, TextAnchor.MiddleCenter, DialogParts.Ink), CharacterSelectDialog.COMING_SOON_KEY);

        dialog.select = DialogParts.Button(window, "SelectButton", CharacterSelectDialog.SELECT_KEY, new Vec2(-210f, -312f));
        dialog.select.onClick.AddListener(dialog.OnSelectButton);
        // The button's caption is kept because its key changes between the select and selected
        // texts.
        dialog.selectText = LabelOf(dialog.select);
        var ok = DialogParts.Button(window, "OKButton", MsgDialog.OK_KEY, new Vec2(210f, -312f));
        ok.onClick.AddListener(dialog.OKButton);

        // Each opening shows the archer already chosen, so looking at the others is the likely first step.
        scope.firstSelected = dialog.next;
        // Cancelling runs the same handler as the OK button, so both ways out behave alike.
        scope.onCancel.AddListener(dialog.OKButton);
        return dialog;
    }

    /// <summary>
    /// Lays out the statistics as captioned rows in two columns. The value labels start empty, and
    /// the dialog component holds them to write the figures in.
    /// </summary>
    public static CharacterStatDialog BuildCharacterStatDialog(RectTransform canvas)
    {
        var root = DialogParts.Root("CharacterStatDialog", canvas, out var scope);
        var dialog = root.gameObject.AddComponent<CharacterStatDialog>();
        var window = DialogParts.Window(root, new Vec2(1300f, 760f), DialogParts.PANEL, out var panel);
        dialog.panel = panel;
        dialog.rect = window;
        DialogParts.Title(window, "stats_title", 266f, 1000f, 68);

        // Fighting on the left, what was spent on the right.
        const float left = -300f;
        // Rows are 540 wide, so the columns cover -570 to -30 and 30 to 570: a gap of 60 between
        // them, inside the window's half width of 650.
        const float right = 300f;
        // Rows step down by 80 and are 70 tall, which leaves 10 between bands. A further row
        // should keep that step.
        dialog.kills = Row(window, "Kills", "gameover_kills", left, 170f);
        dialog.headshots = Row(window, "Headshots", "gameover_headshots", left, 90f);
        dialog.shots = Row(window, "Shots", "stats_shots", left, 10f);
        dialog.accuracy = Row(window, "Accuracy", "gameover_accuracy", left, -70f);
        dialog.deaths = Row(window, "Deaths", "stats_deaths", left, -150f);
        dialog.coins = Row(window, "Coins", "gameover_coins", right, 170f);
        dialog.alcohols = Row(window, "Alcohols", "stats_alcohols", right, 90f);
        dialog.freeze = Row(window, "Freeze", "stats_freeze", right, 10f);
        dialog.hearts = Row(window, "Hearts", "stats_hearts", right, -70f);

        var ok = DialogParts.Button(window, "OKButton", MsgDialog.OK_KEY, new Vec2(0f, -262f));
        ok.onClick.AddListener(dialog.OKButton);
        scope.firstSelected = ok;
        scope.onCancel.AddListener(dialog.OKButton);
        return dialog;
    }

    /// <summary>A caption on the left of a column and its figure on the right, over a faint band.</summary>
    private static Text Row(RectTransform window, string name, string captionKey, float column, float y)
    {
        var band = SceneParts.UI(name + "Row", window, Centre, Centre, new Vec2(column, y), new Vec2(540f, 70f));
        var shade = band.gameObject.AddComponent<Image>();
        shade.color = new Color(0.36f, 0.22f, 0.12f, 0.08f);
        // The band is only decoration, so it must not catch pointer input.
        shade.raycastTarget = false;
        var caption = SceneParts.UI(name + "Caption", band, new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(18f, 0f), new Vec2(330f, 64f));
        DialogParts.Body(caption, captionKey, 40, TextAnchor.MiddleLeft, DialogParts.Ink);
        // Anchored and pivoted on the band's right edge, so the negative offset moves it inwards
        // and longer figures grow to the left.
        var value = SceneParts.UI(name + "Text", band, new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(-18f, 0f), new Vec2(180f, 64f));
        return DialogParts.Body(value, "", 48, TextAnchor.MiddleRight, DialogParts.ValueInk);
    }

    /// <summary>
    /// Makes an arrow button from a sprite alone, with the click sound already attached; the caller
    /// adds the page turn as a further listener.
    /// </summary>
    private static Button IconButton(RectTransform window, string name, string sprite, Vec2 position)
    {
        var rect = SceneParts.UI(name, window, Centre, Centre, position, new Vec2(112f, 112f));
        // The picture is the area that receives the touch, so it has to be a raycast target.
        SceneParts.Image(rect, sprite).raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.normalColor = new Color(0.93f, 0.93f, 0.93f, 1f);
        button.highlightedColor = Color.White;
        button.pressedColor = new Color(0.74f, 0.74f, 0.74f, 1f);
        button.highlightedScale = 1.04f;
        button.pressedOffset = new Vec2(0f, -2f);
        // The audio manager is looked up at each click, not captured at build time, so the button
        // also works, silently, when there is none.
        button.onClick.AddListener(static () => AudioManager.instance?.Play(AudioListing.Click));
        return button;
    }

    /// <summary>A label whose key the dialog sets as its pages turn (the first key is replaced before it shows).</summary>
    private static Localization Localized(Text label, string key)
    {
        var localization = DialogParts.Localize(label, key);
        localization.text = label;
        return localization;
    }

    /// <summary>
    /// Finds the localization under a finished button, even on an inactive object, and ties it to
    /// the text beside it. Gives null when the button has none, so the result must be checked
    /// before use.
    /// </summary>
    private static Localization? LabelOf(Button button)
    {
        var localization = button.GetComponentInChildren<Localization>(includeInactive: true);
        if (localization != null)
        {
            localization.text = localization.gameObject.GetComponent<Text>();
        }

        return localization;
    }
}
