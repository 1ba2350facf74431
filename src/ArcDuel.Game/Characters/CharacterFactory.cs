using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Characters;

/// <summary>Makes characters from the roster's templates, off-screen on their own side, ready to walk in.</summary>
public class CharacterFactory : MonoSingleton<CharacterFactory>
{
    /// <summary>Where a new character is put before it walks to its stand position.</summary>
    public const float OFF_SCREEN_X = 15f;

    public BaseCharacter[] characters = Array.Empty<BaseCharacter>();

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < characters.Length; i++)
        {
            characters[i]?.gameObject.SetActive(false);
        }
    }

    public BaseCharacter? CreateCharacter(string name, Vec2 postion)
    {
        BaseCharacter? template = null;
        for (var i = 0; i < characters.Length; i++)
        {
            if (characters[i] != null && characters[i].gameObject.name == name)
            {
                template = characters[i];
                break;
            }
        }

        if (template == null)
        {
            DebugLog.Log($"The character roster has no \"{name}\".");
            return null;
        }

        var copy = GameObject.Instantiate(template, transform.parent);
        copy.gameObject.name = template.gameObject.name;
        copy.transform.position = new Vec3(postion.X < 0f ? -OFF_SCREEN_X : OFF_SCREEN_X, postion.Y, 0f);
        copy.StandPosition = postion;
        return copy;
    }
}
