using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// One place a fight can happen in: its picture, the colour behind it, and the line of the ground painted in it as
/// knots in world units joined by the same S-curves the picture draws (left to right).
/// </summary>
internal sealed record BackgroundPlace(string Path, Color Theme, Vec2[] GroundKnots);
