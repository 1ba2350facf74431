namespace ArcDuel.Game.Frame;

/// <summary>The game's scenes besides the start-up scene; a value's name is the name the scene is loaded by.</summary>
public enum Scene
{
    home = 0,
    game = 1,
    tutorial = 2,
}
