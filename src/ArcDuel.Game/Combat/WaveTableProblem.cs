namespace ArcDuel.Game.Combat;

/// <summary>Why a wave table gives nothing to fight.</summary>
public enum WaveTableProblem
{
    None,
    Missing,
    Unreadable,
    NotJson,
    NoLevels,
}
