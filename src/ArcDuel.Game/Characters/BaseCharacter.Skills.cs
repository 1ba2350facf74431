using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Characters;

/// <summary>
/// The skills the support items start: healing, the energy shield, the head guard, double damage, a change of
/// position and the meteor shower; and the dream arrow's sleep. Each skill answers true when it took effect; a dead
/// or dying character refuses them all and nothing changes, so the button keeps its item.
/// </summary>
public abstract partial class BaseCharacter
{
    public const string HEALING_POOL = "Healing";
    public const float HEALING_EFFECT_SECONDS = 2f;
    public const float HEAL_FRACTION = 0.5f;

    private static readonly WaitForSeconds WaitOneSecond = new(1f);
    private static readonly Color NormalHeadColor = new(1f, 1f, 1f, 1f);
    private static readonly Color GuardHeadColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color DrunkHeadColor = new(1f, 0f, 0f, 1f);

    private Action? _endDoubleDamage;

    /// <summary>The head guard is on (the next head arrow does no damage and breaks it).</summary>
    public bool IsHeadGuarded => IsProtectingHead;

    /// <summary>Double damage is on: aim and shot forces are 1.5 times larger and the head is red.</summary>
    public bool IsDrunk => _isdrunk;

    private bool RefusesSkills => IsDying || IsDied;

    /// <summary>Pulls out every stuck arrow and gives back half the full health, at most up to full.</summary>
    public bool StartHealing()
    {
        if (RefusesSkills)
        {
            return false;
        }

        var pools = PoolManager.instance;
        var effect = pools?.Spawn<GameObject>(HEALING_POOL, false);
        if (pools != null && effect != null)
        {
            effect.transform.position = plane != null ? plane.transform.position : transform.position;
            effect.SetActive(true);
            pools.Despawn(effect, HEALING_EFFECT_SECONDS);
        }

        for (var i = 0; i < stickedArrow.Count; i++)
        {
            stickedArrow[i].Despawn();
        }

        stickedArrow.Clear();

        // The bar starts from the health before the heal, so the player sees it fill.
        ShowHealthBar();
        Health = MathF.Min(Health + (MaxHealth * HEAL_FRACTION), MaxHealth);
        _healthBar?.UpdateHealth(Health);
        AudioManager.instance?.Play(AudioListing.Healing);
        return true;
    }

    /// <summary>Raises a shield that follows the character for <paramref name="timeOut"/> seconds of play.</summary>
    public bool ShowEnergyShield(float timeOut)
    {
        if (RefusesSkills)
        {
            return false;
        }

        var shield = PoolManager.instance?.Spawn<EnegyShield>(ArcherCharacter.SHIELD_POOL, false);
        if (shield != null)
        {
            shield.TimeOut = timeOut;
            shield.followCharacter = this;
            shield.transform.position = transform.position;
            var enemySide = IsEnemy || (IsRightHand && GameController.gameMode == GameMode.TwoPlayer);
            ThrowableObject.SetLayerWithChildren(shield.gameObject, enemySide ? GameController.LAYER_ENEMY_SHIELD : GameController.LAYER_MY_SHIELD);
            shield.gameObject.SetActive(true);
        }

        AudioManager.instance?.Play(AudioListing.Miss);
        return true;
    }

    /// <summary>Guards the head against the next arrow; refused while a guard is already on.</summary>
    public bool StartProtectHead()
    {
        if (RefusesSkills || IsProtectingHead)
        {
            return false;
        }

        IsProtectingHead = true;
        TintHead(GuardHeadColor);
        return true;
    }

    /// <summary>Double damage for the weapon and the drunk state for <paramref name="lifeTime"/> unpaused whole seconds.</summary>
    public bool StartDoubleDamage(float lifeTime)
    {
        if (RefusesSkills)
        {
            return false;
        }

        weapon?.SetDoubleDamage(lifeTime);
        TintHead(DrunkHeadColor);
        _isdrunk = true;
        _endDoubleDamage ??= EndDoubleDamage;
        StartRoutine(_WaitingForTask(lifeTime, _endDoubleDamage));
        return true;
    }

    /// <summary>Walks to a new random spot on the character's own side; every enemy looks for a new angle.</summary>
    public bool StartChangingPosition()
    {
        if (RefusesSkills)
        {
            return false;
        }

        // The right-hand player's spot is on the right: the left side is where the waves stand then.
        var controller = GameController.instance;
        StandPosition = IsRightHand ? controller.GetRandomRight(false) : controller.GetRandomLeft(false);
        var enemies = controller.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] != null)
            {
                enemies[i].WillReShoot = true;
            }
        }

        return true;
    }

    /// <summary>Three of the player's fire balls fall on the field, on the half this character faces.</summary>
    public bool CallMeteor()
    {
        if (RefusesSkills)
        {
            return false;
        }

        GameController.instance.CreateMeteor(ontoLeft: IsRightHand);
        return true;
    }

    /// <summary>The AI sleeps <paramref name="second"/> seconds at its next loop step before it aims.</summary>
    public void SleepByDreamArrow(int second) => _sleepByDreamSecond = second;

    /// <summary>
    /// Runs <paramref name="task"/> after the first whole number of unpaused seconds that is at least
    /// <paramref name="second"/> (at least one): the count stops at the next whole second while the game is paused.
    /// </summary>
    public IEnumerator _WaitingForTask(float second, Action task)
    {
        _waitUnpaused ??= new WaitUntil(IsUnpaused);
        var i = 0;
        while (true)
        {
            yield return WaitOneSecond;
            i++;
            yield return _waitUnpaused;
            if (second <= i)
            {
                task();
                yield break;
            }
        }
    }

    private void EndDoubleDamage()
    {
        TintHead(IsProtectingHead ? GuardHeadColor : NormalHeadColor);
        _isdrunk = false;
    }

    private void TintHead(Color color)
    {
        var headRenderer = HeadRenderer();
        if (headRenderer != null)
        {
            headRenderer.color = color;
        }
    }
}
