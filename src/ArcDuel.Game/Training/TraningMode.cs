namespace ArcDuel.Game.Training;

/// <summary>How a training target moves and resets. The training runs <see cref="Simple"/> and <see cref="Swing"/>.</summary>
public enum TraningMode
{
    Simple = 0,
    Challenge = 1,
    Swing = 2,
}
