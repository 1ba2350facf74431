using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.Menu;

/// <summary>
/// Pages through the characters one at a time, says what unlocks each, and lets the player choose an unlocked one.
/// Each opening starts on the chosen character's page. Texts are language keys on the labels.
/// </summary>
public class CharacterSelectDialog : BaseDialog
{
    public const string COMING_SOON_KEY = "character_coming_soon";
    public const string UNLOCK_KEY = "character_unlock";
    public const string SELECTED_KEY = "character_selected";
    public const string SELECT_KEY = "character_select";

    /// <summary>The standard bow, equipped again when a character's own bow leaves with it.</summary>
    public const string STANDARD_BOW = "Bow";

    /// <summary>The bows that belong to one character each.</summary>
    private static readonly (string Character, string Bow)[] OwnBows = [("GoldenArcher", "DivineBow"), ("RomanArcher", "ImperialBow")];

    public Button? next;
    public Button? previous;
    public Button? select;

    public Localization? condition;
    public Localization? selectText;
    public Localization? characterName;

    /// <summary>Dots under the preview, one per page; the shown page's is lit (optional).</summary>
    public Image?[] pageDots = Array.Empty<Image?>();

    public Color pageDotColor = new(0.36f, 0.22f, 0.12f, 0.35f);
    public Color pageDotLitColor = new(0.36f, 0.22f, 0.12f, 1f);

    public CharacterCondition[] Characters = Array.Empty<CharacterCondition>();

    public int index;

    /// <summary>Called once a character has been chosen and saved (the scene shows the new archer).</summary>
    public UIEvent onChosen = new();

    public void OnNextPageButton() => Render(index + 1);

    public void OnPreviousPageButton() => Render(index - 1);

    public void OnSelectButton()
    {
        if (index < 0 || index >= Characters.Length)
        {
            return;
        }

        var entry = Characters[index];
        var data = GameData.GetData();
        if (!entry.Selectable || data.kills < entry.EnemiesKilled)
        {
            return;
        }

        var previousCharacter = data.CharacterSelecteted;
        data.CharacterSelecteted = entry.CharacterName;
        foreach (var (character, bow) in OwnBows)
        {
            if (previousCharacter == character && data.BowSelected == bow)
            {
                data.BowSelected = STANDARD_BOW;
            }
        }

        data.Save();
        if (select != null)
        {
            select.interactable = false;
        }

        SetKey(selectText, SELECTED_KEY);
        AnalyticsManager.instance.LogEvent("Character", "Select", entry.CharacterName, 0);
        onChosen.Invoke();
    }

    public void OKButton()
    {
        HidePreviews();
        Hide();
    }

    /// <summary>Shows page <paramref name="curr"/>, wrapping past either end.</summary>
    public void Render(int curr)
    {
        if (Characters.Length == 0)
        {
            return;
        }

        if (curr < 0)
        {
            curr = Characters.Length - 1;
        }
        else if (curr >= Characters.Length)
        {
            curr = 0;
        }

        index = curr;
        HidePreviews();
        var entry = Characters[index];
        entry.CharacterObject?.SetActive(true);

        var data = GameData.GetData();
        if (!entry.Selectable)
        {
            SetKey(condition, COMING_SOON_KEY);
        }
        else if (entry.EnemiesKilled > 0 && data.kills < entry.EnemiesKilled)
        {
            SetKey(condition, $"{UNLOCK_KEY}|{entry.EnemiesKilled}|{entry.EnemiesKilled - data.kills}");
        }
        else
        {
            SetKey(condition, "");
        }

        var isSelected = entry.CharacterName == data.CharacterSelecteted;
        if (select != null)
        {
            select.interactable = data.kills >= entry.EnemiesKilled && !isSelected && entry.Selectable;
        }

        SetKey(selectText, isSelected ? SELECTED_KEY : SELECT_KEY);
        SetKey(characterName, entry.CharacterRealName);
        if (characterName?.text != null)
        {
            characterName.text.color = entry.CharacterRealNameColor;
        }

        for (var i = 0; i < pageDots.Length; i++)
        {
            if (pageDots[i] != null)
            {
                pageDots[i]!.color = i == index ? pageDotLitColor : pageDotColor;
            }
        }
    }

    /// <summary>Shows the page of the character named <paramref name="charName"/>; nothing when none has that name.</summary>
    public void Render(string charName)
    {
        for (var i = 0; i < Characters.Length; i++)
        {
            if (Characters[i].CharacterName == charName)
            {
                Render(i);
                return;
            }
        }
    }

    protected override void OnEnable()
    {
        if (select != null)
        {
            select.interactable = false;
        }

        HidePreviews();
        Render(GameData.GetData().CharacterSelecteted);
    }

    private void HidePreviews()
    {
        foreach (var entry in Characters)
        {
            entry.CharacterObject?.SetActive(false);
        }
    }

    /// <summary>Fills a label from a key (which may carry "|" arguments); an empty key hides the label.</summary>
    private static void SetKey(Localization? label, string key)
    {
        if (label == null)
        {
            return;
        }

        label.key = key;
        label.text ??= label.gameObject.GetComponent<Text>();
        if (key.Length == 0)
        {
            if (label.text != null)
            {
                label.text.text = "";
            }

            label.gameObject.SetActive(false);
            return;
        }

        // Registered now, so a language change reaches a label shown for the first time this frame.
        LanguageManager.instance?.AddLocalization(label);
        label.gameObject.SetActive(true);
        label.OnLanguageChanged();
    }
}
