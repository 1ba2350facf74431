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
        }
    }

    private IEnumerator _WaitToShow(GameOverDialog? dialog)
    {
        yield return WaitThreeSeconds;
        ShowDialog(dialog);
    }

    private static void ShowDialog(GameOverDialog? dialog) => dialog?.Show();
}
