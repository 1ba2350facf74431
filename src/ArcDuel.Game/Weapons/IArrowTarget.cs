namespace ArcDuel.Game.Weapons;

/// <summary>Something an arrow can strike and be scored by (the training target).</summary>
public interface IArrowTarget
{
    void OnShoot(Arrow arrow, Vec2 point);
}
