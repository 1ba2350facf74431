namespace ArcDuel.Game.Weapons;

/// <summary>Kinds of arrow. A value's name is also its pool name and the id of its shop item.</summary>
public enum ArrowType
{
    Arrow = 0,
    ArrowGoblin = 1,
    FireArrow = 2,
    DreamArrow = 3,
    PoisonArrow = 4,
    MultiArrow = 5,
    OneHitArrow = 6,
    LightArrow = 7,
    CrystalArrow = 8,
    DivineArrow = 9,
    ImperialArrow = 10,
    PowerArrow = 11,
}
