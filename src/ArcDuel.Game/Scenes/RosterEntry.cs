using ArcDuel.Game.Characters;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// One roster template: its name, the art folder it wears, its side and its tuning. The AI's flight model (scan
/// range, flight time, launch speed, gravity) keeps the character core's defaults unless an entry sets it.
/// </summary>
public sealed record RosterEntry(
    string Name,
    string Art,
    CharacterListing Listing,
    bool IsEnemy,
    bool IsRightHand,
    float MaxHealth,
    float ShootDelay,
    int MissShootRate,
    RosterFigure Figure = RosterFigure.Archer,
    int AngleScanTo = 60,
    float TimeScanTo = 1.4f,
    float V0 = 16f,
    float GravityScale = 1f);
