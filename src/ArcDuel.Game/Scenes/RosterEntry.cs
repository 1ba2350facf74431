using ArcDuel.Game.Characters;

namespace ArcDuel.Game.Scenes;

/// <summary>One roster template: its name, the art folder it wears, its side and its tuning.</summary>
public sealed record RosterEntry(
    string Name,
    string Art,
    CharacterListing Listing,
    bool IsEnemy,
    bool IsRightHand,
    float MaxHealth,
    float ShootDelay,
    int MissShootRate);
