namespace ArcDuel.Game.Combat;

/// <summary>The kind of play the game scene runs.</summary>
public enum GameMode
{
    SinglePlayer = 0,
    TwoPlayer = 1,
    Training = 2,
    Tutorial = 3,
}
