using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Menu;

/// <summary>Shows the player's coins, and follows them when a gift or a purchase changes them.</summary>
public class CoinCounter : Script
{
    public Text? label;

    private int _shown = int.MinValue;

    protected override void OnEnable() => _shown = int.MinValue;

    protected override void Update()
    {
        var coins = GameData.GetData().coins;
        if (coins != _shown && label != null)
        {
            _shown = coins;
            label.text = NumberText.Of(coins);
        }
    }
}
