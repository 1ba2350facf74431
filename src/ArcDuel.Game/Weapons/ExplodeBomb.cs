using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Weapons;

/// <summary>The blast left where a ball bursts; it goes back to its pool after 2 s.</summary>
public class ExplodeBomb : Script
{
    public const float LIFE_SECONDS = 2f;

    private static readonly WaitForSeconds WaitLife = new(LIFE_SECONDS);

    public IEnumerator _WaitToDespawn()
    {
        yield return WaitLife;
        PoolManager.instance?.Despawn(gameObject);
    }

    protected override void OnEnable() => StartRoutine(_WaitToDespawn());
}
