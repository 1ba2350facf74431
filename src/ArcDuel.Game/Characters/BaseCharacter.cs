/*
 * Carries a character from full health to its removal. OnEnable fills the health and lists enemies
 * with the controller, and Update eases the figure towards StandPosition. Arrows enter through
 * OnArrowHit and magic through OnMagicHit; both show the health bar, take the damage and call Die
 * at zero. Die stops the running routines, frees the bodies to fall and calls WaitForDespawn,
 * which reports the death and, outside the tutorial, starts the timed clean-up. IsDied and IsDying
 * are the shared flags that make aiming, skills and further hits stop.
 */
using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Training;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Characters;

/// <summary>
/// The core of every figure on the field: health, hits and headshots, the counters and coins they earn,
/// bleeding, the death as a ragdoll, and the removal 6 s after it.
/// </summary>
public abstract partial class BaseCharacter : Script
{
    private const float HEALTH_BAR_ABOVE_HEAD = 0.8f;
    private const float MAGIC_DEATH_FORCE = 150f;
    private const float BLEEDING_LIFE = 2f;

    private static readonly WaitForSeconds WaitThreeSeconds = new(3f);
    private static readonly Color HeadshotColor = new(1f, 0f, 0f, 1f);

    public CharacterListing CharacterListing;
    public bool IsTutorial;
    public bool IsEnemy = true;
    public bool IsRightHand;
    /// <summary>
    /// Copied into Health at each OnEnable, so it has to be set before the object is activated. It
    /// also sets the points of an Enemy in GetEnemyPoint.
    /// </summary>
    public float MaxHealth = 2f;
    public float Health = 2f;
    /// <summary>
    /// Seconds the AI waits before and after a shot. The AI builds its wait object from this once,
    /// so a change after its routine has started has no effect.
    /// </summary>
    public float ShootDelay = 1f;
    /// <summary>
    /// Last angle in degrees the AI tries; a scan that passes it ends without a new hitting angle.
    /// </summary>
    public int AngleScanTo = 60;
    /// <summary>
    /// Seconds of flight the AI simulates per angle. At 0.05 or less it tests no flight at all.
    /// </summary>
    public float TimeScanTo = 1.4f;
    /// <summary>
    /// Random error of the AI in degrees to either side: a hitting angle of 20 with a rate of 30
    /// draws from -10 to 50.
    /// </summary>
    public int MissShootRate = 30;
    public float V0 = 16f;
    public float GravityScale = 1f;
    public Rigidbody2D? rootBody;
    public Rigidbody2D[] childBody = Array.Empty<Rigidbody2D>();
    public BaseWeapon? weapon;
    public GameObject? axisHand;
    public GameObject? head;
    public GameObject? plane;
    public Vec2 LastDirect = new(1f, 0f);
    /// <summary>
    /// Writing a new spot here is all it takes to make the character walk; Update does the moving.
    /// </summary>
    public Vec2 StandPosition;

    /// <summary>
    /// Arrows that struck this character, also those that hit after its death. Healing and the
    /// final clean-up despawn them and empty the list.
    /// </summary>
    [NonCopied]
    public List<Arrow> stickedArrow = new();

    protected bool IsProtectingHead;
    /// <summary>
    /// Set by Die together with IsDied. This is the flag the hit methods check, so a falling body
    /// takes no more damage and cannot die twice.
    /// </summary>
    protected bool IsDying;
    protected int _correctAngle;
    /// <summary>
    /// Angle the AI's arm was last left at; the next sweep to a random angle starts from it.
    /// </summary>
    protected int _lastCharacterAngle;
    protected int _sleepByDreamSecond;
    protected bool _isdrunk;

    private readonly List<HingeJoint2D> _joints = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private HealthBar? _healthBar;
    /// <summary>
    /// Head position noted in OnEnable and put back when the head guard breaks.
    /// </summary>
    private Vec3 _headLocalPosition;
    private bool _fellOutOfField;

    public bool IsDied { get; set; }

    /// <summary>
    /// Tells the AI to drop its hitting angle and scan again; the AI clears the flag when it acts
    /// on it.
    /// </summary>
    public bool WillReShoot { get; set; }

    /// <summary>The health bar shown over the character, if any (tests and the healing skill).</summary>
    public HealthBar? CurrentHealthBar => _healthBar;

    public virtual void ResetArm()
    {
    }

    public void Appear() => gameObject.SetActive(true);

    /// <summary>
    /// An enemy joins the controller's list here and leaves it only at the end of _WaitForDespawn.
    /// </summary>
    protected override void OnEnable()
    {
        Health = MaxHealth;
        var headRenderer = HeadRenderer();
        if (headRenderer != null)
        {
            _headLocalPosition = headRenderer.transform.localPosition;
        }

        if (IsEnemy)
        {
            GameController.instance.Enemies.Add(this);
        }
    }

    protected override void Update()
    {
        // A pause holds the walk too: the bodies it would carry along stand still in the held physics.
        if (GamePause.IsPaused)
        {
            return;
        }

        // Share of the remaining distance covered this frame: at 60 frames a second it is 6 / 60 =
        // 0.1. The clamp keeps a frame longer than a sixth of a second from overshooting the spot.
        var a = Math.Clamp(Time.deltaTime * 6f, 0f, 1f);
        var p = transform.position;
        var next = new Vec3(p.X + ((StandPosition.X - p.X) * a), p.Y + ((StandPosition.Y - p.Y) * a), 0f);

        // Once arrived, leave the transform alone: a write moves every body of the ragdoll in the next step.
        if (next != p)
        {
            transform.position = next;
        }

        if (IsDied && !_fellOutOfField && rootBody != null && rootBody.position.Y < GameSceneBuilder.FLOOR_BOUND_Y)
        {
            StopFalling();
        }
    }

    public virtual void OnArrowHit(Arrow arrow, Vec3 colliPos, bool IsHead)
    {
        // Recorded before any early return, so that arrows which do no damage are still despawned
        // later.
        stickedArrow.Add(arrow);
        if (IsDying)
        {
            return;
        }

        // Nobody fights a trainee: his own arrow striking him (released as he walks to a new stand) must not end the training.
        if (!IsEnemy && GameController.gameMode == GameMode.Training)
        {
            return;
        }

        if (IsEnemy)
        {
            PlayingData.instance.Hit++;
        }

        // Called before the damage is taken, so a new bar starts from the old health and
        // UpdateHealth then shows the loss.
        ShowHealthBar();
        // In the tutorial a body hit only bleeds, and a headshot goes on to do damage only when
        // OnHeadshot answers true.
        if (GameController.gameMode == GameMode.Tutorial)
        {
            if (!IsHead)
            {
                TutorialManager.instance.OnShoot();
                CreateBleeding(colliPos, arrow.transform, BLEEDING_LIFE);
                return;
            }

            if (!TutorialManager.instance.OnHeadshot())
            {
                CreateBleeding(colliPos, arrow.transform, BLEEDING_LIFE);
                return;
            }
        }

        var before = Health;
        Health -= arrow.Damage;
        if (IsHead)
        {
            if (IsProtectingHead)
            {
                // The guard cancels the arrow's damage whatever its size, and is used up by it.
                Health = before;
                BreakHeadGuard();
            }
            else
            {
                // An unguarded head hit kills at any health, regardless of the arrow's damage.
                Health = 0f;
                AudioManager.instance?.Play(AudioListing.Headshot);
                GloryTextManager.instance.Spawn(transform.localPosition, Glory.Headshot, HeadshotColor, 0.8f);
                if (IsEnemy)
                {
                    if (GameController.gameMode != GameMode.Tutorial)
                    {
                        // This coin comes on top of the one for the kill below, so a headshot on
                        // an enemy earns two. The 0.4 passed to FlyCoin delays its flight behind
                        // the other, which gets 0.
                        PlayingData.instance.Coin++;
                        FlyCoin(colliPos, 0.4f);
                        PlayingData.instance.Headshot++;
                    }

                    AudioManager.instance?.Play(AudioListing.Excellent);
                }
            }
        }

        _healthBar?.UpdateHealth(Health);
        CreateBleeding(colliPos, arrow.transform, BLEEDING_LIFE);
        if (Health <= 0f)
        {
            if (GameController.gameMode != GameMode.Tutorial)
            {
                if (IsEnemy)
                {
                    PlayingData.instance.Coin++;
                    FlyCoin(colliPos, 0f);
                    PlayingData.instance.Kill++;
                    KillTally.Count(gameObject.name);
                    HUDCombat.instance.OnKill(GetEnemyPoint(IsHead));
                }
                else
                {
                    PlayingData.instance.Death++;
                }
            }

            Die(byArrow: true);
        }

        if (!IsEnemy && GameController.gameMode == GameMode.SinglePlayer && GameData.GetData().vibrate)
        {
            EngineRuntime.Current.Services?.Vibrate();
        }
    }

    /// <summary>
    /// Magic knows no head hits, so a head guard neither helps nor breaks. Hit is the only play
    /// counter changed here, and the direction is kept for Die to throw the parts.
    /// </summary>
    public virtual void OnMagicHit(float damage, Vec2 direct)
    {
        if (IsDying)
        {
            return;
        }

        if (IsEnemy)
        {
            PlayingData.instance.Hit++;
        }

        ShowHealthBar();
        Health -= damage;
        _healthBar?.UpdateHealth(Health);
        if (Health <= 0f)
        {
            Die(byArrow: false, magicDirect: direct);
        }
    }

    public int GetEnemyPoint(bool isHeadshot)
    {
        // An Enemy is worth its whole health less one: MaxHealth 3 gives 2 points, or 4 for a
        // headshot. Kinds not named give 0.
        var point = CharacterListing switch
        {
            CharacterListing.Female or CharacterListing.Worm => 3,
            CharacterListing.Enemy => (int)MaxHealth - 1,
            CharacterListing.Goblin => 4,
            _ => 0,
        };
        return isHeadshot ? point * 2 : point;
    }

    public void CreateBleeding(Vec3 position, Transform parent, float life)
    {
        var pools = PoolManager.instance;
        var bleeding = pools?.Spawn<Bleeding>("Bleeding", false);
        if (pools == null || bleeding == null)
        {
            return;
        }

        var t = bleeding.transform;
        t.position = position;
        t.localScale = Vec3.One;
        // Hung on the parent, which is the arrow for arrow hits, so the blood moves along with it.
        t.SetParent(parent);
        bleeding.gameObject.SetActive(true);
        bleeding.Play();
        pools.Despawn(bleeding.gameObject, life);
    }

    public void PlayDeathSound()
    {
        var audio = AudioManager.instance;
        if (audio == null)
        {
            return;
        }

        switch (CharacterListing)
        {
            case CharacterListing.Male:
            case CharacterListing.Enemy:
                audio.Play(AudioListing.MaleDie);
                break;
            case CharacterListing.Female:
                audio.Play(AudioListing.FemaleDie);
                break;
            case CharacterListing.Goblin:
                audio.Play(AudioListing.GoblinDie);
                break;
            case CharacterListing.Worm:
                audio.Play(AudioListing.WormDie);
                break;
        }
    }

    /// <summary>
    /// Reports the death to whoever runs the current mode. Enemies go to the controller in every
    /// mode; a player's death goes to the HUD of the two-player or single-player game.
    /// </summary>
    public void WaitForDespawn()
    {
        if (IsEnemy)
        {
            GameController.instance.OnEnemyDied(IsRightHand, IsEnemy);
        }
        else if (GameController.gameMode == GameMode.TwoPlayer)
        {
            HUD1vs1.instance.OnPlayerDiedTwoPlayer(this);
        }
        else if (GameController.gameMode == GameMode.SinglePlayer)
        {
            HUDCombat.instance.OnPlayerDied();
        }

        // In the tutorial no removal is started, so the body stays.
        if (GameController.gameMode != GameMode.Tutorial)
        {
            StartRoutine(_WaitForDespawn());
        }
    }

    public IEnumerator _WaitForDespawn()
    {
        yield return WaitThreeSeconds;
        plane?.SetActive(false);
        // Die has moved the weapon out of this object, so destroying the character would leave it
        // behind; it needs its own Destroy.
        if (weapon != null)
        {
            weapon.DespawnSubItem();
            GameObject.Destroy(weapon.gameObject);
        }

        yield return WaitThreeSeconds;
        for (var i = 0; i < stickedArrow.Count; i++)
        {
            stickedArrow[i].Despawn();
        }

        stickedArrow.Clear();
        if (IsEnemy)
        {
            // Until this point, 6 s after death, the enemy is still in the list, so code that
            // walks the list can meet dead characters.
            GameController.instance.Enemies.Remove(this);
        }

        GameObject.Destroy(gameObject);
    }

    /// <summary>The death sequence; a magic death also breaks the joints and throws the parts along the blast.</summary>
    private void Die(bool byArrow, Vec2 magicDirect = default)
    {
        IsDied = true;
        // Ends the AI and the skill timers. It must come before WaitForDespawn, whose clean-up
        // routine would otherwise be stopped as well.
        StopAllRoutines();
        PlayDeathSound();
        IsDying = true;
        if (rootBody != null)
        {
            rootBody.constraints = RigidbodyConstraints2D.None;
        }

        if (weapon != null)
        {
            if (byArrow)
            {
                weapon.OnPlayerDied();
            }

            // Moved beside the character so it falls on its own and is not among the child bodies
            // collected below.
            weapon.transform.SetParent(transform.parent);
            var weaponBody = weapon.GetComponent<Rigidbody2D>();
            if (weaponBody != null)
            {
                weaponBody.simulated = true;
            }
        }

        for (var i = 0; i < childBody.Length; i++)
        {
            if (childBody[i] != null)
            {
                childBody[i].constraints = RigidbodyConstraints2D.None;
            }
        }

        if (!byArrow)
        {
            _joints.Clear();
            gameObject.GetComponentsInChildren(_joints, true);
            for (var i = 0; i < _joints.Count; i++)
            {
                // The joints are switched off before the force is applied, so the parts fly apart
                // instead of dragging each other.
                _joints[i].enabled = false;
            }

            _bodies.Clear();
            gameObject.GetComponentsInChildren(_bodies, true);
            // The length of the direction scales the throw: (1, 0) gives each body a force of
            // (150, 0).
            var force = magicDirect * MAGIC_DEATH_FORCE;
            for (var i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].AddForce(force);
            }
        }

        WaitForDespawn();
    }

    /// <summary>
    /// A fallen body that dropped below the field is out of sight for good: its parts stop simulating (a ragdoll in
    /// free fall costs the physics step more than everything else on the field) until it is despawned.
    /// </summary>
    private void StopFalling()
    {
        // Keeps Update from calling this again on later frames.
        _fellOutOfField = true;
        _bodies.Clear();
        gameObject.GetComponentsInChildren(_bodies, true);
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].simulated = false;
        }

        _bodies.Clear();
    }

    private void ShowHealthBar()
    {
        // A bar still on screen is kept as it is; callers bring it up to date through
        // UpdateHealth. An inactive one is replaced by a new spawn.
        if (_healthBar != null && _healthBar.gameObject.activeSelf)
        {
            return;
        }

        _healthBar = UIObjectPool.instance?.Spawn(MaxHealth, Health);
        if (_healthBar == null)
        {
            return;
        }

        var scene = GameSceneManager.instance;
        // Only the height comes from the head; the horizontal place is the character's own.
        // Without a head object its own height is used.
        var headY = head != null ? head.transform.position.Y : transform.position.Y;
        var p = KBX.GetUIPosition(scene.Canvas, scene.MainCamera, new Vec3(transform.position.X, headY + HEALTH_BAR_ABOVE_HEAD, 0f));
        _healthBar.transform.localPosition = new Vec3(p.X, p.Y, 0f);
        _healthBar.MaxHealth = MaxHealth;
        _healthBar.gameObject.SetActive(true);
    }

    private void BreakHeadGuard()
    {
        var headRenderer = HeadRenderer();
        if (headRenderer != null)
        {
            // With double damage still on, the head goes back to red rather than white, as the
            // guard's tint had covered it.
            headRenderer.color = _isdrunk ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
            headRenderer.transform.localPosition = _headLocalPosition;
        }

        IsProtectingHead = false;
        var pools = PoolManager.instance;
        var spark = pools?.Spawn<GameObject>("MetalCrash", false);
        if (pools != null && spark != null)
        {
            spark.transform.position = headRenderer != null ? headRenderer.transform.position : transform.position;
            spark.SetActive(true);
            pools.Despawn(spark, 1f);
        }

        AudioManager.instance?.Play(AudioListing.MetalCrash);
    }

    /// <summary>
    /// Only shows the coin flying to the counter text; the caller has already added it to the play
    /// data. With no coin to spawn, nothing is shown and the count still stands.
    /// </summary>
    private void FlyCoin(Vec3 colliPos, float delay)
    {
        var coin = UIObjectPool.instance?.Spawn<Coin>("Coin", false);
        if (coin == null)
        {
            return;
        }

        var scene = GameSceneManager.instance;
        var from = KBX.GetUIPosition(scene.Canvas, scene.MainCamera, colliPos);
        var coinText = HUDCombat.instance.CoinText;
        var to = coinText != null ? coinText.transform.position : Vec3.Zero;
        coin.Fly(from, new Vec2(to.X, to.Y), delay);
        coin.gameObject.SetActive(true);
    }

    /// <summary>The sprite renderer on the head object or below it (tinted by skills).</summary>
    protected SpriteRenderer? HeadRenderer() => head?.GetComponentInChildren<SpriteRenderer>(true);
}
