using ArcDuel.Engine;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Characters;

/// <summary>Test stand-ins: an arrow that is only a damage value, a weapon that counts what it is told.</summary>
internal static class CharacterTestKit
{
    public static Arrow MakeArrow(float damage)
    {
        var arrow = new GameObject("Arrow").AddComponent<Arrow>();
        arrow.Damage = damage;
        return arrow;
    }

    public static int ActiveCoins()
    {
        var count = 0;
        foreach (var coin in ActiveOf<Coin>())
        {
            _ = coin;
            count++;
        }

        return count;
    }

    public static List<T> ActiveOf<T>()
        where T : Component
    {
        var found = new List<T>();
        var pool = ArcDuel.Game.Frame.UIObjectPool.instance!;
        pool.gameObject.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }
}

internal sealed class CountingWeapon : BaseWeapon
{
    public int Died { get; private set; }

    public int SubItemsReturned { get; private set; }

    public override void Shoot(float force)
    {
    }

    public override void OnPlayerDied() => Died++;

    public override void DespawnSubItem() => SubItemsReturned++;
}

/// <summary>A bare character made in code: no parts, no scene template.</summary>
internal sealed class BareCharacter : BaseCharacter
{
}
