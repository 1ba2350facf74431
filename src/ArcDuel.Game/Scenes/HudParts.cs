using ArcDuel.Engine;
using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Scenes;

/// <summary>What the HUD builder made that the scene builder switches on in order.</summary>
public sealed record HudParts(GameObject HudRoot, GameSceneManager SceneManager);
