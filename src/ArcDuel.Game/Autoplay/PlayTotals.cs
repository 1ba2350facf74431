using ArcDuel.Game.Combat;

namespace ArcDuel.Game.Autoplay;

/// <summary>The play counters of one or more games, added up.</summary>
public struct PlayTotals
{
    public int Kill;
    public int Coin;
    public int Shot;
    public int Hit;
    public int Headshot;
    public int Death;

    /// <summary>The counters of the game being played now.</summary>
    public static PlayTotals FromPlayingData()
    {
        var data = PlayingData.instance;
        return new PlayTotals
        {
            Kill = data.Kill,
            Coin = data.Coin,
            Shot = data.Shot,
            Hit = data.Hit,
            Headshot = data.Headshot,
            Death = data.Death,
        };
    }

    public void Add(in PlayTotals other)
    {
        Kill += other.Kill;
        Coin += other.Coin;
        Shot += other.Shot;
        Hit += other.Hit;
        Headshot += other.Headshot;
        Death += other.Death;
    }
}
