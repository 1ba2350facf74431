using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Routines;

namespace ArcDuel.Game.Weapons;

/// <summary>What a character can do with any weapon: aim it, fire it, and let it go when the character dies.</summary>
public abstract class BaseWeapon : Script
{
    public bool IsRightHand;

    protected bool IsDoubleDamage;

    /// <summary>Double damage is on (the skill buttons and tests read it).</summary>
    public bool DoubleDamageActive => IsDoubleDamage;

    /// <summary>Turns the weapon towards the direction, at most 70° off its side's level.</summary>
    public virtual void SetDirect(Vec2 direct)
    {
        var a = MathF.Min(AngleMath.Angle(direct, IsRightHand ? new Vec2(-1f, 0f) : new Vec2(1f, 0f)), 70f);
        if (direct.Y < 0f)
        {
            a = -a;
        }

        transform.localEulerAngles = new Vec3(0f, 0f, a);
    }

    public abstract void Shoot(float force);

    public virtual void DespawnSubItem()
    {
    }

    public virtual void OnPlayerDied()
    {
    }

    /// <summary>Double damage for <paramref name="lifeTime"/> seconds; the first of several timers to run out ends it.</summary>
    public void SetDoubleDamage(float lifeTime)
    {
        IsDoubleDamage = true;
        StartRoutine(_WaitToEndDoubleDamage(lifeTime));
    }

    public IEnumerator _WaitToEndDoubleDamage(float lifeTime)
    {
        yield return new WaitForSeconds(lifeTime);
        IsDoubleDamage = false;
    }
}
