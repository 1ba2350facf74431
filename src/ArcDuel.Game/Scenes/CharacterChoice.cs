using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// One page of the character choice as scene data: the roster name the record stores (empty for a page of
/// characters to come), the art of its preview, the key and colour of its shown name, and the lifetime kills it needs.
/// </summary>
public sealed record CharacterChoice(string Name, string Art, string NameKey, Color NameColor, int EnemiesKilled, bool Selectable = true);
