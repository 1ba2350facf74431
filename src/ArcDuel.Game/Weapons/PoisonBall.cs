namespace ArcDuel.Game.Weapons;

/// <summary>The worm's ball: a fire ball whose body is switched back into the simulation every time it is cast.</summary>
public class PoisonBall : FireBall
{
    protected override void OnEnable()
    {
        base.OnEnable();
        if (rigidBody != null)
        {
            rigidBody.simulated = true;
            Launch();
        }
    }
}
