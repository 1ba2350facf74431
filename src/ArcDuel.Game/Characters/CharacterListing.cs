namespace ArcDuel.Game.Characters;

/// <summary>The kind of a character: picks its death sound and its power-shot points.</summary>
public enum CharacterListing
{
    Male = 0,
    Female = 1,
    Enemy = 2,
    Goblin = 3,
    Wizard = 4,
    Worm = 5,
}
