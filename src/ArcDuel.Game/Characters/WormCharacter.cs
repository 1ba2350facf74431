using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Characters;

/// <summary>
/// An enemy that spits poison balls. It runs the archers' scanning AI from its mouth: each aim turns its head (all the
/// way, with no cap), and each shot spits one ball along the last aim.
/// </summary>
public class WormCharacter : BaseCharacter
{
    public const string POISON_BALL_POOL = "PoisonBall";

    /// <summary>The mouth: where poison balls and the AI's simulated flights start.</summary>
    public GameObject? fireFrom;

    /// <summary>The last aim vector received.</summary>
    public Vec2 Direct;

    public override void SetDirect(Vec2 direct)
    {
        if (IsDied)
        {
            return;
        }

        Direct = direct;
        var a = AngleMath.SignedAngle(direct, IsRightHand ? new Vec2(-1f, 0f) : new Vec2(1f, 0f));
        if (head != null)
        {
            head.transform.localEulerAngles = new Vec3(0f, 0f, a * SideSign);
        }
    }

    public override void Shoot(float force)
    {
        if (IsDied)
        {
            return;
        }

        AudioManager.instance?.Play(AudioListing.ShootFireBall);
        if (!IsEnemy)
        {
            PlayingData.instance.Shot++;
        }

        var ball = PoolManager.instance?.Spawn<PoisonBall>(POISON_BALL_POOL, false);
        if (ball != null)
        {
            MagicCaster.Cast(this, ball, fireFrom, Direct);
        }
    }

    protected override void Start()
    {
        if (IsEnemy && !IsTutorial && fireFrom != null)
        {
            StartRoutine(_WaitToAI(fireFrom));
        }
    }
}
