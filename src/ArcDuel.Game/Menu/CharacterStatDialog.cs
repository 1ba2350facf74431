using System.Globalization;
using ArcDuel.Engine.UI;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Menu;

/// <summary>The player's lifetime totals, read once per visit to the home scene (they only change in a fight).</summary>
public class CharacterStatDialog : BaseDialog
{
    public Text? headshots;
    public Text? coins;
    public Text? accuracy;
    public Text? shots;
    public Text? kills;
    public Text? deaths;
    public Text? alcohols;
    public Text? freeze;
    public Text? hearts;

    /// <summary>Hits out of shots in whole percent (halves away from zero), thousands separated; "0%" without shots.</summary>
    public static string AccuracyText(int hit, int shots)
    {
        if (shots == 0)
        {
            return "0%";
        }

        var percent = MathF.Round(hit / (float)shots * 100f, MidpointRounding.AwayFromZero);
        if (percent == 0f)
        {
            return "0%";
        }

        return percent.ToString("N0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Closes the dialog (its OK button).</summary>
    public void OKButton() => Hide();

    protected override void Start()
    {
        var data = GameData.GetData();
        Fill(headshots, data.headshots);
        Fill(coins, data.coins);
        if (accuracy != null)
        {
            accuracy.text = AccuracyText(data.hit, data.shots);
        }

        Fill(shots, data.shots);
        Fill(kills, data.kills);
        Fill(deaths, data.deaths);
        Fill(alcohols, data.alcohols);
        Fill(freeze, data.freeze);
        Fill(hearts, data.hearts);
    }

    private static void Fill(Text? label, int value)
    {
        if (label != null)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
