using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Hud;

/// <summary>
/// The single-player overlay: the coin and kill counters with the level and wave beside them, one button per equipped
/// arrow and support item and the power-shot button (laid out on one row from the right, each also pressed by its
/// key), and the hand-over to the game-over dialog.
/// </summary>
public class HUDCombat : MonoSingleton<HUDCombat>
{
    /// <summary>Anchored place of the first slot button; each further one stands <see cref="BUTTON_STEP"/> to its left.</summary>
    public const float FIRST_BUTTON_X = -100f;
    public const float BUTTON_STEP = 130f;
    public const float BUTTON_Y = 75f;

    /// <summary>At most this many buttons per slot list.</summary>
    public const int SLOTS = 3;

    /// <summary>Keys of the arrow slots, the support slots and the power shot, keyboard and gamepad.</summary>
    public static readonly Key[] ArrowKeys = [Key.Digit1, Key.Digit2, Key.Digit3];
    public static readonly Key[] SupportKeys = [Key.Digit4, Key.Digit5, Key.Digit6];
    public static readonly Key[] ArrowPadKeys = [Key.GamepadLeft, Key.GamepadUp, Key.GamepadRight];
    public static readonly Key[] SupportPadKeys = [Key.GamepadX, Key.GamepadY, Key.GamepadB];
    public const Key POWER_KEY = Key.Space;
    public const Key POWER_PAD_KEY = Key.GamepadA;

    private const double GAME_OVER_DELAY = 3.0;

    /// <summary>Shown 3 s after the player's character has died.</summary>
    public GameOverDialog? GameOverDialog;

    public Text? CoinText;
    public Text? KillText;

    /// <summary>Text key of the level and wave label beside the kills: level, wave and the level's waves.</summary>
    public const string LEVEL_WAVE_KEY = "hud_level_wave";

    /// <summary>The label beside the kills that names the level and wave being fought.</summary>
    public Localization? LevelWaveLabel;

    /// <summary>Gap between the end of the kill count and the level label, in canvas units.</summary>
    public const float LEVEL_WAVE_GAP = 44f;

    /// <summary>Template and first instance of the arrow-slot buttons.</summary>
    public SkillButton? ButtonSkillModel;

    /// <summary>Template and first instance of the support-slot buttons.</summary>
    public SkillButtonCooldown? ButtonSkillCooldownModel;

    public PowerShotButton? PowerShotButton;

    /// <summary>The arrow-slot buttons in use, in the order they were placed.</summary>
    [NonCopied]
    public List<SkillButton> _SkillButtonList = new();

    [NonCopied]
    private readonly List<SkillButtonCooldown> _supportButtons = new();

    private SlotKeyCaps? _keyCaps;
    private int _shownLevel = -1;
    private int _shownWave = -1;

    /// <summary>Points collected towards the next power shot.</summary>
    public int PowerShotPoint => PowerShotButton?.CurrentPoint ?? 0;

    /// <summary>The support-slot buttons placed, in order (shown or, for an item the catalogue lacks, hidden).</summary>
    public IReadOnlyList<SkillButtonCooldown> SupportButtons => _supportButtons;

    public void OnPlayerDied()
    {
        UnSelectedAllSkill();
        StartRoutine(_WaitToShow(GameOverDialog));
    }

    public void OnGameOver() => ShowDialog(GameOverDialog);

    public void OnCoinPlus()
    {
        if (CoinText != null)
        {
            CoinText.text = NumberText.Of(PlayingData.instance.Coin);
        }
    }

    public void OnKill(int point)
    {
        PowerShotButton?.IncreasePoint(point);
        if (KillText != null)
        {
            KillText.text = NumberText.Of(PlayingData.instance.Kill);
            PlaceLevelWave();
        }
    }

    public void UnSelectedAllSkill()
    {
        for (var i = 0; i < _SkillButtonList.Count; i++)
        {
            _SkillButtonList[i].UnSelect();
        }
    }

    /// <summary>An arrow item was used up by a shot; the first arrow button of that item shows what is left.</summary>
    public void OnConsume(string itemId, bool stillHave)
    {
        for (var i = 0; i < _SkillButtonList.Count; i++)
        {
            if (string.Equals(_SkillButtonList[i].SkillId, itemId, StringComparison.Ordinal))
            {
                _SkillButtonList[i].OnConsume(stillHave);
                return;
            }
        }
    }

    protected override void Start()
    {
        OnCoinPlus();
        if (KillText != null)
        {
            KillText.text = NumberText.Of(PlayingData.instance.Kill);
            PlaceLevelWave();
        }

        PlaceSlotButtons();
    }

    protected override void Update()
    {
        ShowLevelAndWave();
        if (!GameController.HasInstance || GameController.instance.IsPause || GameController.instance.IsGameOver)
        {
            return;
        }

        for (var i = 0; i < _SkillButtonList.Count && i < SLOTS; i++)
        {
            if (Input.GetKeyDown(ArrowKeys[i]) || Input.GetKeyDown(ArrowPadKeys[i]))
            {
                var button = _SkillButtonList[i];
                if (Press(button, button.Button))
                {
                    button.OnButton();
                }
            }
        }

        for (var i = 0; i < _supportButtons.Count && i < SLOTS; i++)
        {
            if (Input.GetKeyDown(SupportKeys[i]) || Input.GetKeyDown(SupportPadKeys[i]))
            {
                var button = _supportButtons[i];
                if (Press(button, button.Button))
                {
                    button.OnButton();
                }
            }
        }

        if ((Input.GetKeyDown(POWER_KEY) || Input.GetKeyDown(POWER_PAD_KEY)) && PowerShotButton != null)
        {
            if (Press(PowerShotButton, PowerShotButton.Button))
            {
                PowerShotButton.OnButton();
            }
        }
    }

    /// <summary>
    /// A key presses a slot the way a click does (its listeners, the click sound), if the button takes presses; true
    /// when the slot has no button, so the caller runs its handler itself (no delegate made per key press).
    /// </summary>
    private static bool Press(Script slot, Button? button)
    {
        if (!slot.isActiveAndEnabled)
        {
            return false;
        }

        if (button == null)
        {
            return true;
        }

        if (button.isActiveAndEnabled && button.IsInteractable())
        {
            button.onClick.Invoke();
        }

        return false;
    }

    /// <summary>One row from the right: the arrow buttons, then the support buttons, then the power shot.</summary>
    private void PlaceSlotButtons()
    {
        _keyCaps = gameObject.GetComponent<SlotKeyCaps>();
        if (GameController.gameMode != GameMode.SinglePlayer)
        {
            // The lesson leaves this HUD on; its items are for the fight and must not be spent there.
            ButtonSkillModel?.gameObject.SetActive(false);
            ButtonSkillCooldownModel?.gameObject.SetActive(false);
            PowerShotButton?.gameObject.SetActive(false);
            return;
        }

        var data = GameData.GetData();
        var x = FIRST_BUTTON_X;
        if (ButtonSkillModel != null)
        {
            ButtonSkillModel.gameObject.SetActive(false);
            var placed = 0;
            foreach (var entry in data.SkillSelected)
            {
                if (string.IsNullOrEmpty(entry) || data.Inventory.GetItemAmount(entry) == 0)
                {
                    continue;
                }

                var button = placed == 0 ? ButtonSkillModel : GameObject.Instantiate(ButtonSkillModel, ButtonSkillModel.transform.parent);
                button.SkillId = entry;
                Place(button, x);
                button.Show();
                _SkillButtonList.Add(button);
                _keyCaps?.Label(button.gameObject, ArrowKeys[placed], ArrowPadKeys[placed]);
                placed++;
                x -= BUTTON_STEP;
                if (placed >= SLOTS)
                {
                    break;
                }
            }
        }

        if (ButtonSkillCooldownModel != null)
        {
            ButtonSkillCooldownModel.gameObject.SetActive(false);
            var placed = 0;
            foreach (var entry in data.SkillCooldownSelected)
            {
                if (string.IsNullOrEmpty(entry) || data.Inventory.GetItemAmount(entry) == 0)
                {
                    continue;
                }

                var button = placed == 0 ? ButtonSkillCooldownModel : GameObject.Instantiate(ButtonSkillCooldownModel, ButtonSkillCooldownModel.transform.parent);
                button.SkillId = entry;
                Place(button, x);
                button.Show();
                _supportButtons.Add(button);
                _keyCaps?.Label(button.gameObject, SupportKeys[placed], SupportPadKeys[placed]);
                placed++;
                x -= BUTTON_STEP;
                if (placed >= SLOTS)
                {
                    break;
                }
            }
        }

        if (PowerShotButton != null)
        {
            Place(PowerShotButton, x);
            _keyCaps?.Label(PowerShotButton.gameObject, POWER_KEY, POWER_PAD_KEY);
        }
    }

    private static void Place(Component button, float x)
    {
        if (button.transform is RectTransform rect)
        {
            rect.anchoredPosition = new Vec2(x, BUTTON_Y);
        }
    }

    /// <summary>Refills the level label when the level or wave has changed (nothing is made otherwise).</summary>
    private void ShowLevelAndWave()
    {
        var waves = GameController.waveGameData;
        if (LevelWaveLabel == null || waves == null || waves.TotalLevel == 0)
        {
            return;
        }

        var level = waves.CurrentLevel + 1;
        var wave = waves.CurrentWave + 1;
        if (level == _shownLevel && wave == _shownWave)
        {
            return;
        }

        _shownLevel = level;
        _shownWave = wave;
        LevelWaveLabel.key = $"{LEVEL_WAVE_KEY}|{level}|{wave}|{waves.WaveAmount}";
        LevelWaveLabel.OnLanguageChanged();
    }

    /// <summary>Keeps the level label just right of the kill count, however many digits it has.</summary>
    private void PlaceLevelWave()
    {
        if (KillText?.transform is not RectTransform kills || LevelWaveLabel?.transform is not RectTransform label)
        {
            return;
        }

        var x = kills.anchoredPosition.X + KillText.preferredWidth + LEVEL_WAVE_GAP;
        label.anchoredPosition = new Vec2(x, label.anchoredPosition.Y);
    }

    /// <summary>Three seconds of play, then the dialog: a pause holds the wait as it holds the fight.</summary>
    private IEnumerator _WaitToShow(GameOverDialog? dialog)
    {
        var clock = EngineRuntime.Current.Time;
        var showAt = clock.TimeAsDouble + GAME_OVER_DELAY;
        while (clock.TimeAsDouble < showAt)
        {
            yield return null;
            if (GamePause.IsPaused)
            {
                showAt += clock.deltaTime;
            }
        }

        ShowDialog(dialog);
    }

    private static void ShowDialog(GameOverDialog? dialog) => dialog?.Show();
}
