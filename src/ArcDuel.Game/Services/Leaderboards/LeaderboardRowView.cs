using ArcDuel.Engine;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>One line of the board on screen: its band and its four columns.</summary>
public class LeaderboardRowView : Script
{
    public Image? band;
    public Text? rank;
    public Text? playerName;
    public Text? score;
    public Text? date;
}
