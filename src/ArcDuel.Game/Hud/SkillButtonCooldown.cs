using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Hud;

/// <summary>
/// A support-slot button of the combat HUD: starts its item's skill on the player's character, uses one item only
/// when the skill took effect, then recharges for the item's cooldown (the cover drains in unpaused play).
/// </summary>
public class SkillButtonCooldown : Script
{
    public const string HEALTH = "Health";
    public const string HEAD_GUARD = "HeadGuard";
    public const string ENERGY_SHIELD = "EnergyShield";
    public const string ALCOHOL = "Alcohol";
    public const string CHANGE_POSITION = "ChangePosition";
    public const string METEOR = "Meteor";

    /// <summary>The support ids that start a skill in combat.</summary>
    public static readonly string[] SkillIds = [HEALTH, HEAD_GUARD, ENERGY_SHIELD, ALCOHOL, CHANGE_POSITION, METEOR];

    public Image? Image;

    public Text? BadgeValue;

    /// <summary>The disc under the count, hidden with it.</summary>
    public GameObject? BadgeFrame;

    public Image? CooldownPanel;

    public float CooldownTime;

    public Button? Button;

    /// <summary>Seconds the ring pulses once the button is ready again (one expanding ring).</summary>
    public const float READY_PULSE_SECONDS = 1.5f;

    /// <summary>The ring shown for one pulse when the button is ready again; may be absent.</summary>
    public RingEffect? ReadyEffect;

    private bool _willCooldown;
    private float _pulseLeft;
    private ShopItemModel? _data;

    public string SkillId { get; set; } = "";

    /// <summary>Recharging: touches are ignored until the cover has drained.</summary>
    public bool IsCoolingDown => _willCooldown;

    /// <summary>The catalogue item the button was shown for, or null when the catalogue does not list it.</summary>
    public ShopItemModel? Item => _data;

    /// <summary>The first catalogue item of the game scene with exactly this id, or null.</summary>
    public static ShopItemModel? GetItemInfoBy(string itemId) =>
        GameController.HasInstance ? ShopCatalogue.Find(GameController.instance.ItemInfo, itemId) : null;

    public void Show()
    {
        _data = GetItemInfoBy(SkillId);
        if (_data == null)
        {
            // An item the catalogue does not list keeps its place in the row but shows nothing.
            return;
        }

        CooldownTime = _data.CooldownTime;
        var amount = GameData.GetData().Inventory.GetItemAmount(SkillId);
        if (BadgeValue != null)
        {
            BadgeValue.gameObject.SetActive(amount >= 0);
            BadgeValue.text = NumberText.Of(amount);
        }

        BadgeFrame?.SetActive(amount >= 0);

        if (CooldownPanel != null)
        {
            CooldownPanel.fillAmount = 0f;
        }

        if (Image != null)
        {
            Image.sprite = EngineRuntime.Current.Assets.LoadSprite(SkillButton.PicturePath(SkillId));
        }

        gameObject.SetActive(true);
    }

    /// <summary>Uses the support item, unless it is recharging, none is left or the skill refuses.</summary>
    public void OnButton()
    {
        if (_willCooldown || _data == null || SkillButton.PlayerBow() == null)
        {
            return;
        }

        var inventory = GameData.GetData().Inventory;
        var amount = inventory.GetItemAmount(SkillId);
        if (amount < 1 || !StartSkill())
        {
            return;
        }

        inventory.ConsumeItem(SkillId);
        if (amount - 1 < 1 && Button != null)
        {
            Button.interactable = false;
        }

        if (BadgeValue != null)
        {
            BadgeValue.text = NumberText.Of(amount - 1);
        }

        if (CooldownPanel != null)
        {
            CooldownPanel.fillAmount = 1f;
        }

        _willCooldown = true;
        ShowReady(false);
    }

    protected override void Update()
    {
        if (_pulseLeft > 0f)
        {
            _pulseLeft -= Time.deltaTime;
            if (_pulseLeft <= 0f)
            {
                ShowReady(false);
            }
        }

        if (!_willCooldown || (GameController.HasInstance && GameController.instance.IsPause))
        {
            return;
        }

        var fill = CooldownPanel != null && CooldownTime > 0f ? CooldownPanel.fillAmount - (Time.deltaTime / CooldownTime) : 0f;
        if (CooldownPanel != null)
        {
            CooldownPanel.fillAmount = fill;
        }

        if (fill <= 0f)
        {
            _willCooldown = false;

            // A button with nothing left stays quiet.
            ShowReady(Button == null || Button.interactable);
        }
    }

    private void ShowReady(bool on)
    {
        _pulseLeft = on ? READY_PULSE_SECONDS : 0f;
        ReadyEffect?.gameObject.SetActive(on);
    }

    private bool StartSkill()
    {
        var character = GameController.instance.myCharacter;
        if (character == null || _data == null)
        {
            return false;
        }

        return SkillId switch
        {
            HEALTH => character.StartHealing(),
            HEAD_GUARD => character.StartProtectHead(),
            ENERGY_SHIELD => character.ShowEnergyShield(_data.LifeTime),
            ALCOHOL => character.StartDoubleDamage(_data.LifeTime),
            CHANGE_POSITION => character.StartChangingPosition(),
            METEOR => character.CallMeteor(),
            _ => false,
        };
    }
}
