namespace ArcDuel.Game.Scenes;

/// <summary>The body a roster template is built as.</summary>
public enum RosterFigure
{
    /// <summary>A human ragdoll holding a bow.</summary>
    Archer,

    /// <summary>A human ragdoll with a staff in the back hand and a casting front arm.</summary>
    Wizard,

    /// <summary>A chain of ringed segments rising from the ground, the head on top.</summary>
    Worm,
}
