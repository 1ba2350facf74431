namespace ArcDuel.Game.Hud;

/// <summary>Praise words; the name is the word shown.</summary>
public enum Glory
{
    Excellent = 0,
    Great = 1,
    Cool = 2,
    Headshot = 3,
}
