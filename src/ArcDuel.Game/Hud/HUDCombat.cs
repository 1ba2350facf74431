using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Hud;

/// <summary>The single-player overlay: the coin and kill counters and the hand-over to the game-over dialog.</summary>
public class HUDCombat : MonoSingleton<HUDCombat>
{
    private static readonly WaitForSeconds WaitThreeSeconds = new(3f);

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

    private int _shownLevel = -1;
    private int _shownWave = -1;

    /// <summary>Power-shot points collected from kills in this play.</summary>
    public int PowerShotPoint { get; private set; }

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
        PowerShotPoint += point;
        if (KillText != null)
        {
            KillText.text = NumberText.Of(PlayingData.instance.Kill);
            PlaceLevelWave();
        }
    }

    public void UnSelectedAllSkill()
    {
    }

    /// <summary>An arrow item was used up by a shot; the slot button of that item shows what is left.</summary>
    public void OnConsume(string itemId, bool stillHave)
    {
        _ = itemId;
        _ = stillHave;
    }

    protected override void Start()
    {
        OnCoinPlus();
        if (KillText != null)
        {
            KillText.text = NumberText.Of(PlayingData.instance.Kill);
            PlaceLevelWave();
        }
    }

    protected override void Update() => ShowLevelAndWave();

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

    private IEnumerator _WaitToShow(GameOverDialog? dialog)
    {
        yield return WaitThreeSeconds;
        ShowDialog(dialog);
    }

    private static void ShowDialog(GameOverDialog? dialog) => dialog?.Show();
}
