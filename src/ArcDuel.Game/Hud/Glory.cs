namespace ArcDuel.Game.Hud;

/// <summary>Praise words; the word shown is the text of the value's key in <c>TextKeys.Glory</c>.</summary>
public enum Glory
{
    Excellent = 0,
    Great = 1,
    Cool = 2,
    Headshot = 3,
}
