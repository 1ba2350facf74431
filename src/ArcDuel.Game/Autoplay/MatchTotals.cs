using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// The two-player matches of a run: how many were decided and by whom, and the score of the last decided one (or of
/// the match under way while none is decided yet).
/// </summary>
public struct MatchTotals
{
    public int Matches;
    public int WinsLeft;
    public int WinsRight;
    public int ScoreLeft;
    public int ScoreRight;
    public int ScoreToWin;

    private bool _anyDecided;

    /// <summary>Reads the match under way; <paramref name="decidedNow"/> counts its end, once.</summary>
    public void Follow(HUD1vs1 match, bool decidedNow)
    {
        ScoreToWin = match.ScoreToWin;
        if (decidedNow)
        {
            Matches++;
            if (match.LeftWon)
            {
                WinsLeft++;
            }
            else
            {
                WinsRight++;
            }

            _anyDecided = true;
            ScoreLeft = match.ScoreLeft;
            ScoreRight = match.ScoreRight;
            return;
        }

        if (!_anyDecided)
        {
            ScoreLeft = match.ScoreLeft;
            ScoreRight = match.ScoreRight;
        }
    }

    public readonly void AddFields(RunReportFields fields)
    {
        fields.Add("scoreLeft", ScoreLeft);
        fields.Add("scoreRight", ScoreRight);
        fields.Add("matches", Matches);
        fields.Add("winsLeft", WinsLeft);
        fields.Add("winsRight", WinsRight);
        fields.Add("scoreToWin", ScoreToWin);
    }
}
