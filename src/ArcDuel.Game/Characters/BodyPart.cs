using ArcDuel.Engine;

namespace ArcDuel.Game.Characters;

/// <summary>On every collider of a character: names the character, so projectiles find whom they hit.</summary>
public sealed class BodyPart : Script
{
    public BaseCharacter? Character;
}
