namespace ArcDuel.Game.Frame;

/// <summary>The game's languages; a value's name is its code and the name of its language file.</summary>
public enum LanguageType
{
    en = 0,
    fr = 1,
    es = 2,
    jp = 3,
    kr = 4,
    ru = 5,
    vi = 6,
    zh = 7,
    tw = 8,
}
