using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Game.Menu;

/// <summary>One page of the character choice: who it is, how it is shown, and what unlocks it.</summary>
public sealed class CharacterCondition
{
    /// <summary>The character's preview in the dialog.</summary>
    public GameObject? CharacterObject;

    /// <summary>The character's roster name, as the saved record stores the choice.</summary>
    public string CharacterName = "";

    /// <summary>Text key of the name shown to the player.</summary>
    public string CharacterRealName = "";

    public Color CharacterRealNameColor = Color.White;

    /// <summary>Lifetime kills that unlock the character; 0 or less is unlocked from the start.</summary>
    public int EnemiesKilled;

    /// <summary>False marks a page for characters still to come.</summary>
    public bool Selectable = true;
}
