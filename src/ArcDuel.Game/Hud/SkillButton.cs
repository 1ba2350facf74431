using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Hud;

/// <summary>
/// An arrow-slot button of the combat HUD: selects its special arrow for the player's bow (or back to the bow's own
/// arrow when touched again) and shows how many of those arrows are left.
/// </summary>
public class SkillButton : Script
{
    public const string PICTURE_PREFIX = "SkillImage/";
    public const string PICTURE_SUFFIX = "Skill";

    public Image? Image;

    public Text? BadgeValue;

    public Image? SelectedMask;

    /// <summary>The button's own control (made not interactable once the arrows are gone).</summary>
    public Button? Button;

    private string _skillId = "";
    private ArrowType _arrowType;
    private bool _namesArrowType;

    /// <summary>The item id, which is also the name of the arrow type it selects.</summary>
    public string SkillId
    {
        get => _skillId;
        set
        {
            _skillId = value ?? "";
            _namesArrowType = TryArrowType(_skillId, out _arrowType);
        }
    }

    /// <summary>Arrows left as the badge shows them.</summary>
    public int Value { get; private set; }

    public bool IsSelected => SelectedMask != null && SelectedMask.gameObject.activeSelf;

    /// <summary>The sprite path of an item's picture.</summary>
    public static string PicturePath(string itemId) => PICTURE_PREFIX + itemId + PICTURE_SUFFIX;

    /// <summary>The arrow type named exactly <paramref name="name"/> that an item may select (not the plain or the power arrow).</summary>
    public static bool TryArrowType(string name, out ArrowType type)
    {
        type = ArrowType.Arrow;
        if (Array.IndexOf(Enum.GetNames<ArrowType>(), name) < 0)
        {
            return false;
        }

        type = Enum.Parse<ArrowType>(name);
        return type != ArrowType.Arrow && type != ArrowType.PowerArrow;
    }

    /// <summary>The player's bow, when it is there and active.</summary>
    public static Bow? PlayerBow()
    {
        if (!GameController.HasInstance)
        {
            return null;
        }

        var bow = GameController.instance.myCharacter?.weapon as Bow;
        return bow != null && !bow.IsDestroyed && bow.gameObject.activeInHierarchy ? bow : null;
    }

    public void Show()
    {
        Value = GameData.GetData().Inventory.GetItemAmount(SkillId);
        SelectedMask?.gameObject.SetActive(false);
        if (BadgeValue != null)
        {
            BadgeValue.text = NumberText.Of(Value);
        }

        if (Image != null)
        {
            Image.sprite = EngineRuntime.Current.Assets.LoadSprite(PicturePath(SkillId));
        }

        gameObject.SetActive(true);
    }

    /// <summary>Selects this button's arrow and clears the other marks, or, when selected, goes back to the bow's own arrow.</summary>
    public void OnButton()
    {
        var bow = PlayerBow();
        if (bow == null)
        {
            return;
        }

        var wasSelected = IsSelected;
        if (wasSelected)
        {
            bow.SwitchArrowTo(ArrowType.Arrow);
        }
        else
        {
            if (_namesArrowType && GameData.GetData().Inventory.GetItemAmount(SkillId) > 0)
            {
                bow.SwitchArrowTo(_arrowType);
            }

            HUDCombat.instance.UnSelectedAllSkill();
        }

        SelectedMask?.gameObject.SetActive(!wasSelected);
    }

    /// <summary>One arrow of this kind was shot; with none left the button lets go of its arrow and stays off.</summary>
    public void OnConsume(bool stillHave)
    {
        Value--;
        if (BadgeValue != null)
        {
            BadgeValue.text = NumberText.Of(Value);
        }

        if (stillHave)
        {
            return;
        }

        // Only a selected button gives its arrow back; an unselected one must not light its mark now.
        if (IsSelected)
        {
            OnButton();
        }

        if (Button != null)
        {
            Button.interactable = false;
        }
    }

    /// <summary>Clears the selection mark (the bow's arrow is left as it is).</summary>
    public void UnSelect() => SelectedMask?.gameObject.SetActive(false);
}
