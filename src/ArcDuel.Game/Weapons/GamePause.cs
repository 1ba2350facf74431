using ArcDuel.Game.Combat;

namespace ArcDuel.Game.Weapons;

/// <summary>The game's pause flag, read without making a controller where the scene has none (tests, previews).</summary>
internal static class GamePause
{
    public static bool IsPaused => GameController.HasInstance && GameController.instance.IsPause;
}
