using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Training;

/// <summary>Where one scored arrow struck the target: its height over the centre line (negative: below) and its grade.</summary>
public readonly record struct TrainingHit(float Offset, Glory Grade);
