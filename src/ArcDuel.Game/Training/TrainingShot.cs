namespace ArcDuel.Game.Training;

/// <summary>One shot of the player: the pull's angle above level in degrees and its strength as a fraction of a full pull.</summary>
public readonly record struct TrainingShot(float Angle, float Strength);
