namespace ArcDuel.Game.PlayerData;

/// <summary>The character that may equip an item; the name is the character's roster name.</summary>
public enum ItemRequire
{
    AllClass = 0,
    WomanArcher = 1,
    GoldenArcher = 2,
    RomanArcher = 3,
}
