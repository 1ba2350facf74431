/*
 * Runs a session of the game scene in the mode held by the static gameMode. OnEnable looks up the
 * physics layers and the hand setting, and Start then creates the mode's characters through
 * CharacterFactory. From there Update hands touches to the player's character, while deaths
 * reported to OnEnemyDied drive play on: a single-player wave whose EnemyCount falls to zero makes
 * LoadWave place the next, and a match scores the point and creates the fallen side again. The
 * wave table is static and outlives the controller, so OnDisable puts its counters back to zero
 * for the next session.
 */
using System.Collections;
using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Training;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Combat;

/// <summary>
/// The controller of the game scene: places the characters and the waves, routes touches to the player's
/// character(s), holds the pause and game-over flags, and saves the record when the scene closes.
/// </summary>
public class GameController : MonoSingleton<GameController>
{
    public const float DOUBLE_DAMAGE_FORCE = 1.5f;

    /// <summary>How often a wave that placed nobody is drawn again before the fallback enemy is placed.</summary>
    public const int MAX_EMPTY_WAVE_DRAWS = 8;

    /// <summary>
    /// Static, so a mode chosen before the scene opens is still there when Start reads it. Start
    /// places the characters by it once; a later change alters how touches and deaths are handled
    /// but places nobody anew.
    /// </summary>
    public static GameMode gameMode = GameMode.SinglePlayer;

    /// <summary>
    /// Built once from the Wave asset and then kept across scenes, so another asset has no effect
    /// while this is set. It carries the table together with the running level, wave and enemy
    /// counters.
    /// </summary>
    public static WaveGameData? waveGameData;

    /// <summary>
    /// The layer numbers are zero until OnEnable looks them up. MagicCaster compares a caster's
    /// layer with them to choose the layer of its ball, so nothing may be cast before that.
    /// </summary>
    public static int LAYER_REBORN_OBJECT;
    public static int LAYER_TARGET;
    public static int LAYER_MY_ARROW;
    public static int LAYER_MY_CHARACTER;
    public static int LAYER_ENEMY_ARROW;
    public static int LAYER_ENEMY_CHARACTER;
    public static int LAYER_MY_SHIELD;
    public static int LAYER_ENEMY_SHIELD;
    public static int LAYER_MY_MAGIC;
    public static int LAYER_ENEMY_MAGIC;

    /// <summary>
    /// Enemy ids run from 1 to this number; the same id asks the wave table for chances and indexes
    /// EnemyNames.
    /// </summary>
    private const int ENEMY_KINDS = 7;

    private static readonly string[] EnemyNames = BuildEnemyNames();
    // The table's delays repeat wave after wave: one wait object per distinct delay.
    private static readonly Dictionary<float, WaitForSeconds> Waits = new();

    public TextAsset? Wave;

    public ShopItemList[] ItemInfo = Array.Empty<ShopItemList>();

    public GameRandomBackground? GameRandomBackground;

    public TrainingManager? TrainingManager;

    /// <summary>
    /// World limits of the standing area. The random positions use only the outer two thirds of
    /// each side, from a third of the limit outwards, which keeps the middle free.
    /// </summary>
    public float MY_CHARACTER_MAX_LEFT_POS = -8f;
    public float MY_CHARACTER_MAX_RIGHT_POS = 8f;
    public float MY_CHARACTER_MAX_TOP_POS = 2f;
    public float MY_CHARACTER_MAX_BOTTOM_POS = -4f;

    /// <summary>
    /// Replaced by a new object at each rebirth, so read it afresh instead of holding on to it, as
    /// the wizard's AI does before each throw. It can be null when the roster lacks the wanted
    /// name.
    /// </summary>
    [NonCopied]
    public BaseCharacter? myCharacter;

    [NonCopied]
    public BaseCharacter? myPlayer2Character;

    [NonCopied]
    public List<BaseCharacter> Enemies = new();

    /// <summary>
    /// The stand rows used by the wave being placed. PlaceEnemy sets them and each PlaceWave draw
    /// clears them; a death does not free a row. Its 16 entries have to cover the rows drawn, which
    /// go up to MaxStandRow * 2.
    /// </summary>
    private readonly bool[] _rowTaken = new bool[16];
    /// <summary>
    /// One delegate, made in the constructor, serves all background refreshes, so none is allocated
    /// per level.
    /// </summary>
    private readonly Action _refreshBackground;
    /// <summary>
    /// Only even rows are used, so 3 gives rows 0, 2 and 4, enough for the three enemies a wave may
    /// hold. With fewer free rows than enemies the draw in PlaceEnemy would never end.
    /// </summary>
    private int MaxStandRow = 3;
    private bool _isPause;

    public GameController() => _refreshBackground = RefreshBackground;

    public bool IsPlayWithRightHand { get; set; }

    /// <summary>The pause flag; it also holds the physics, so nothing flies, falls or strikes while paused.</summary>
    public bool IsPause
    {
        get => _isPause;
        set
        {
            _isPause = value;
            PhysicsWorld.Current.IsPaused = value;
        }
    }

    /// <summary>
    /// While set, Update passes on no touches. Unlike IsPause it does not hold the physics, so what
    /// is in flight goes on.
    /// </summary>
    public bool IsGameOver { get; set; }

    protected override void OnEnable()
    {
        // The layers must be registered before their names are looked up. The names come from
        // nameof, so renaming a GameLayers member also changes the name asked for here.
        GameLayers.Register();
        LAYER_REBORN_OBJECT = PhysicsLayers.NameToLayer(nameof(GameLayers.RebornObject));
        LAYER_TARGET = PhysicsLayers.NameToLayer(nameof(GameLayers.Target));
        LAYER_MY_ARROW = PhysicsLayers.NameToLayer(nameof(GameLayers.MyArrow));
        LAYER_MY_CHARACTER = PhysicsLayers.NameToLayer(nameof(GameLayers.MyCharacter));
        LAYER_ENEMY_ARROW = PhysicsLayers.NameToLayer(nameof(GameLayers.EnemyArrow));
        LAYER_ENEMY_CHARACTER = PhysicsLayers.NameToLayer(nameof(GameLayers.EnemyCharacter));
        LAYER_MY_SHIELD = PhysicsLayers.NameToLayer(nameof(GameLayers.MyShield));
        LAYER_ENEMY_SHIELD = PhysicsLayers.NameToLayer(nameof(GameLayers.EnemyShield));
        LAYER_MY_MAGIC = PhysicsLayers.NameToLayer(nameof(GameLayers.MyMagic));
        LAYER_ENEMY_MAGIC = PhysicsLayers.NameToLayer(nameof(GameLayers.EnemyMagic));

        // Read once per enabling: a player who is not left-handed counts as right-handed, and in
        // single player and training stands on the right.
        IsPlayWithRightHand = !GameData.GetData().leftHand;
        PlayingData.instance.Clear();
    }

    protected override void Start()
    {
        switch (gameMode)
        {
            case GameMode.SinglePlayer:
                // Passing false holds Appear back; it is called below, after the first wave has
                // been placed.
                OnOneMoreChance(false);
                if (waveGameData == null)
                {
                    // A missing asset is read as an empty JSON array, so the table is still
                    // created and play opens without waves.
                    waveGameData = WaveGameData.Create(Wave?.text ?? "[]");
                }

                WaveTableNotice.ReportIfEmpty(Wave, waveGameData);

                LoadWave(true);
                myCharacter?.Appear();
                break;

            case GameMode.TwoPlayer:
                myCharacter = CharacterFactory.instance.CreateCharacter("MainCharacter", GetRandomLeft(false));
                myPlayer2Character = CharacterFactory.instance.CreateCharacter("MainCharacterRight", GetRandomRight(false));
                myPlayer2Character?.Appear();
                myCharacter?.Appear();
                break;

            case GameMode.Training:
                // A right-hand player trains from the right, so the target's far half (left of the middle) is far.
                myCharacter = IsPlayWithRightHand
                    ? CharacterFactory.instance.CreateCharacter("MainCharacterRight", GetRandomRight(false))
                    : CharacterFactory.instance.CreateCharacter("MainCharacter", GetRandomLeft(false));
                myCharacter?.Appear();
                break;

            case GameMode.Tutorial:
                myCharacter = CharacterFactory.instance.CreateCharacter("MainCharacter", new Vec2(-6f, 0f));
                CharacterFactory.instance.CreateCharacter("Enemy1", new Vec2(6f, 0f))?.Appear();
                myCharacter?.Appear();
                break;
        }
    }

    protected override void Update()
    {
        if (IsPause || IsGameOver || myCharacter == null)
        {
            return;
        }

        // Two touches are enough for a match, one finger for each side; further ones are ignored.
        var count = Math.Min(Input.touchCount, 2);
        var ui = EventSystem.current;
        for (var i = 0; i < count; i++)
        {
            // A touch that began on a HUD button presses the button; it is no drag of the bow.
            var touch = Input.GetTouch(i);
            if (ui != null && ui.IsPointerOverUI(touch.fingerId))
            {
                continue;
            }

            RouteTouch(touch);
        }
    }

    protected override void OnDisable()
    {
        // A scene left from the pause dialog leaves no held physics behind.
        IsPause = false;
        GameData.GetData().Save();
        if (waveGameData != null)
        {
            // LoadWave(true) clears only EnemyCount and does not write the stored level or wave,
            // so without this reset the next session would find the counters where this one
            // stopped.
            waveGameData.CurrentLevel = 0;
            waveGameData.CurrentWave = 0;
            waveGameData.EnemyCount = 0;
        }
    }

    // Closing the window ends the app without the scene going inactive first: save here as well.
    protected override void OnApplicationQuit()
    {
        GameData.GetData().Save();
        base.OnApplicationQuit();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Only going into the background saves; coming back needs nothing.
        if (paused)
        {
            GameData.GetData().Save();
        }
    }

    /// <summary>
    /// With fixes the x is the outer limit itself, otherwise it is drawn from a third of the limit
    /// outwards: between -2.67 and -8 for a limit of -8. The height is random either way.
    /// </summary>
    public Vec2 GetRandomLeft(bool fixes)
    {
        var x = fixes ? MY_CHARACTER_MAX_LEFT_POS : GameRandom.Range(MY_CHARACTER_MAX_LEFT_POS / 3f, MY_CHARACTER_MAX_LEFT_POS);
        var y = GameRandom.Range(MY_CHARACTER_MAX_TOP_POS, MY_CHARACTER_MAX_BOTTOM_POS);
        return new Vec2(x, y);
    }

    public Vec2 GetRandomRight(bool fixes)
    {
        var x = fixes ? MY_CHARACTER_MAX_RIGHT_POS : GameRandom.Range(MY_CHARACTER_MAX_RIGHT_POS / 3f, MY_CHARACTER_MAX_RIGHT_POS);
        var y = GameRandom.Range(MY_CHARACTER_MAX_TOP_POS, MY_CHARACTER_MAX_BOTTOM_POS);
        return new Vec2(x, y);
    }

    public void RepositionMainPlayer()
    {
        if (myCharacter != null)
        {
            // The same side rule as in Start, so a right-handed trainee stays on the right when
            // moved.
            var rightSide = gameMode == GameMode.Training && IsPlayWithRightHand;
            myCharacter.StandPosition = rightSide ? GetRandomRight(false) : GetRandomLeft(false);
        }
    }

    /// <summary>
    /// Creates a new player character at the outer limit of its side and makes it myCharacter; the
    /// one before it is not destroyed here. Right-hand play has one fixed template, left-hand play
    /// takes the archer selected in the saved data. With willAppear false the caller has to call
    /// Appear itself.
    /// </summary>
    public void OnOneMoreChance(bool willAppear)
    {
        string name;
        float x;
        if (IsPlayWithRightHand)
        {
            name = "MainCharacterRight";
            x = MY_CHARACTER_MAX_RIGHT_POS;
        }
        else
        {
            name = CharacterRoster.PlayerArcherName(GameData.GetData().CharacterSelecteted);
            x = MY_CHARACTER_MAX_LEFT_POS;
        }

        var y = GameRandom.Range(MY_CHARACTER_MAX_TOP_POS, MY_CHARACTER_MAX_BOTTOM_POS);
        myCharacter = CharacterFactory.instance.CreateCharacter(name, new Vec2(x, y));
        if (willAppear)
        {
            myCharacter?.Appear();
        }
    }

    /// <summary>
    /// Unlike _WaitForCreateCharacter, this creates the character at once, on the outer limit
    /// instead of a random x, and lets it appear straight away.
    /// </summary>
    public void RebornLeftCharacter()
    {
        var y = GameRandom.Range(MY_CHARACTER_MAX_TOP_POS, MY_CHARACTER_MAX_BOTTOM_POS);
        myCharacter = CharacterFactory.instance.CreateCharacter("MainCharacter", new Vec2(MY_CHARACTER_MAX_LEFT_POS, y));
        myCharacter?.Appear();
    }

    public void RebornRightCharacter()
    {
        var y = GameRandom.Range(MY_CHARACTER_MAX_TOP_POS, MY_CHARACTER_MAX_BOTTOM_POS);
        myPlayer2Character = CharacterFactory.instance.CreateCharacter("MainCharacterRight", new Vec2(MY_CHARACTER_MAX_RIGHT_POS, y));
        myPlayer2Character?.Appear();
    }

    /// <summary>
    /// IsRight is the side that lost its character: in a match that side is created again after
    /// four seconds and the other side scores. Training and tutorial have no case here, so a death
    /// changes nothing in them.
    /// </summary>
    public void OnEnemyDied(bool IsRight, bool IsEnemy)
    {
        switch (gameMode)
        {
            case GameMode.SinglePlayer:
                if (waveGameData == null)
                {
                    return;
                }

                waveGameData.EnemyCount--;
                // EnemyCount also includes enemies still waiting for their delay, so the next wave
                // cannot start while one of this wave is yet to be shown.
                if (waveGameData.EnemyCount <= 0)
                {
                    LoadWave(false);
                }

                break;

            case GameMode.TwoPlayer:
                StartRoutine(_WaitForCreateCharacter(4f, IsRight, false));
                if (IsRight)
                {
                    HUD1vs1.instance.AddScoreLeft();
                }
                else
                {
                    HUD1vs1.instance.AddScoreRight();
                }

                break;
        }
    }

    /// <summary>
    /// With start true it places the first wave, otherwise it steps to the next wave, and past a
    /// level's last wave to wave 0 of the next level. It returns with nobody placed when there is
    /// no table or the table has no levels.
    /// </summary>
    public void LoadWave(bool start)
    {
        var data = waveGameData;
        if (data == null)
        {
            return;
        }

        var level = data.CurrentLevel;
        if (start)
        {
            data.EnemyCount = 0;
            level = 0;
        }
        else
        {
            data.CurrentWave++;
            if (data.CurrentWave >= data.WaveAmount)
            {
                level++;
                data.CurrentLevel = level;
                data.CurrentWave = 0;
                // The background changes on every second level, one second after the step.
                if (level % 2 == 0)
                {
                    StartRoutine(_WaitToDoSometing(1f, _refreshBackground));
                }
            }
        }

        if (level >= data.TotalLevel)
        {
            // Past the end, the last level is played over again from wave 0. With 10 levels,
            // finishing level 9 gives 10, which is set back to 9 here; as 10 is even, the
            // background is refreshed each time round.
            level--;
            data.CurrentLevel = level;
        }

        if (data.TotalLevel == 0)
        {
            return;
        }

        // A wave whose chances all fail would leave nobody to kill and stall play: draw it again a few
        // times, then place one enemy of the likeliest kind.
        for (var draw = 0; draw < MAX_EMPTY_WAVE_DRAWS && data.EnemyCount <= 0; draw++)
        {
            PlaceWave(data, start);
        }

        if (data.EnemyCount <= 0)
        {
            PlaceFallbackEnemy(data, start);
        }
    }

    /// <summary>
    /// Turns a row into a random spot on the right. With the default limits a row is 6 / (3 * 1.7)
    /// = 1.18 high, so row 0 spans -4 to -2.82 and row 4 spans 0.71 to 1.88, still below the top of
    /// 2. Since only even rows are drawn, a full row height stays empty between two enemies.
    /// </summary>
    public Vec2 GetRealPosRight(int y)
    {
        var x = GameRandom.Range(MY_CHARACTER_MAX_RIGHT_POS / 3f, MY_CHARACTER_MAX_RIGHT_POS);
        var rowHeight = (MY_CHARACTER_MAX_TOP_POS - MY_CHARACTER_MAX_BOTTOM_POS) / (MaxStandRow * 1.7f);
        var posY = MY_CHARACTER_MAX_BOTTOM_POS + GameRandom.Range(rowHeight * y, rowHeight * (y + 1));
        return new Vec2(x, posY);
    }

    public void CreateMeteor() => CreateMeteor(ontoLeft: false);

    /// <summary>
    /// The meteor shower onto the right half, or mirrored onto the left one for a thrower standing on the right
    /// (right-hand play, where the waves stand on the left, or the right player of a match).
    /// </summary>
    public void CreateMeteor(bool ontoLeft)
    {
        // The three balls start 3 apart above the field: an x0 of -2 puts them at -2, 1 and 4, or
        // mirrored at 2, -1 and -4.
        var x0 = GameRandom.Range(-2.5f, -1f);
        var side = ontoLeft ? -1f : 1f;
        var pools = PoolManager.instance;
        if (pools != null)
        {
            for (var i = 0; i < 3; i++)
            {
                var ball = pools.Spawn<FireBall>("Meteor", false);
                if (ball == null)
                {
                    DebugLog.Log("The pool \"Meteor\" gave no fire ball; the meteor shower is short.");
                    continue;
                }

                ball.transform.position = new Vec3(side * (x0 + (3f * i)), 7f, 0f);
                ball.Direct = new Vec2(side * 0.56f, -1.4f);
                // The shower belongs to no character, so the ball must name no shooter.
                ball.Shooter = null;

                // The picture falls down to the left, its flame behind it: mirrored for a fall to the right.
                if (ball.GetComponent<SpriteRenderer>() is { } picture)
                {
                    picture.flipX = !ontoLeft;
                }

                var obj = ball.gameObject;
                // The ball and its direct children get their layer while it is still inactive, so
                // that its first contacts are already judged by it.
                obj.layer = LAYER_MY_MAGIC;
                var t = obj.transform;
                for (var c = 0; c < t.childCount; c++)
                {
                    t.GetChild(c).gameObject.layer = LAYER_MY_MAGIC;
                }

                obj.SetActive(true);
            }
        }

        AudioManager.instance?.Play(AudioListing.ShootFireBall);
        AudioManager.instance?.Play(AudioListing.ShootFireBall);
    }

    /// <summary>Waits, then creates the player of one side again (shown later by whoever brings it back).</summary>
    public IEnumerator _WaitForCreateCharacter(float seconds, bool IsRight, bool isEnemy)
    {
        _ = isEnemy;
        yield return WaitFor(seconds);
        if (IsRight)
        {
            myPlayer2Character = CharacterFactory.instance.CreateCharacter("MainCharacterRight", GetRandomRight(false));
        }
        else
        {
            myCharacter = CharacterFactory.instance.CreateCharacter("MainCharacter", GetRandomLeft(false));
        }
    }

    public IEnumerator _WaitToShowCharacter(BaseCharacter character, float seconds)
    {
        yield return WaitFor(seconds);
        // The character may have been destroyed during the wait, for instance with its scene.
        if (character != null && !character.IsDestroyed)
        {
            character.gameObject.SetActive(true);
        }
    }

    public IEnumerator _WaitToDoSometing(float seconds, Action task)
    {
        yield return WaitFor(seconds);
        task();
    }

    /// <summary>
    /// Hands out one shared wait object per exact delay value. The cache is static and never
    /// emptied, so it grows with the number of different delays, not with the number of waits.
    /// </summary>
    private static WaitForSeconds WaitFor(float seconds)
    {
        if (!Waits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            Waits[seconds] = wait;
        }

        return wait;
    }

    private void RouteTouch(Touch touch)
    {
        if (gameMode == GameMode.TwoPlayer)
        {
            var camera = GameSceneManager.instance.MainCamera ?? Camera.main;
            var worldX = camera != null ? camera.ScreenToWorldPoint(new Vec3(touch.position, 0f)).X : 0f;
            // The side is judged by the touch's place in the world, not on the screen. The middle
            // line belongs to the left player, as does every touch when there is no camera, since
            // x is then 0.
            if (worldX <= 0f)
            {
                myCharacter?.OnTouch(touch);
            }
            else
            {
                myPlayer2Character?.OnTouch(touch);
            }

            return;
        }

        myCharacter?.OnTouch(touch);
        if (gameMode == GameMode.Tutorial)
        {
            // The character has already handled the touch by now, so the tutorial reacts after it.
            // Moves in between are not reported to it.
            if (touch.phase == TouchPhase.Began)
            {
                TutorialManager.instance.OnTapDown();
            }
            else if (touch.phase == TouchPhase.Ended)
            {
                TutorialManager.instance.OnTapUp();
            }
        }
    }

    /// <summary>
    /// Makes one draw of the wave, trying the kinds in id order until three enemies stand. If kind
    /// 1 draws two and kind 2 draws three, two of kind 1 and one of kind 2 are placed, and later
    /// kinds get no turn. It may place nobody, which LoadWave answers with another draw.
    /// </summary>
    private void PlaceWave(WaveGameData data, bool start)
    {
        var rows = (MaxStandRow * 2) + 2;
        Array.Clear(_rowTaken, 0, Math.Min(rows, _rowTaken.Length));
        for (var id = 1; id <= ENEMY_KINDS; id++)
        {
            var r = GameRandom.Range(0f, 1f);
            // The chance is a fraction: 0.25 lets the kind in on about a quarter of the draws.
            if (r < data.GetEnemyPercent(id))
            {
                var count = GameRandom.Range(data.GetEnemyMin(id), data.GetEnemyMax(id));
                for (var n = 0; n < count; n++)
                {
                    PlaceEnemy(data, id, start);
                    if (data.EnemyCount > 2)
                    {
                        return;
                    }
                }
            }

            if (data.EnemyCount > 2)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Picks the kind with the highest chance in the current wave. The comparison is strict, so the
    /// lowest id wins a tie: chances of 0.2, 0.5 and 0.5 give id 2, and a table full of zeros gives
    /// id 1.
    /// </summary>
    private void PlaceFallbackEnemy(WaveGameData data, bool start)
    {
        var best = 1;
        var bestChance = float.MinValue;
        for (var id = 1; id <= ENEMY_KINDS; id++)
        {
            var chance = data.GetEnemyPercent(id);
            if (chance > bestChance)
            {
                best = id;
                bestChance = chance;
            }
        }

        DebugLog.Log($"Wave {data.CurrentWave} of level {data.CurrentLevel} placed no enemy; placing one {EnemyNames[best]}.");
        PlaceEnemy(data, best, start);
    }

    private void PlaceEnemy(WaveGameData data, int id, bool start)
    {
        int row;
        // Draws until an even, free row comes up. This ends because PlaceWave stops at three
        // enemies, so at least one of rows 0, 2 and 4 is free on each call.
        do
        {
            row = GameRandom.Range(0, MaxStandRow * 2);
        }
        while (row % 2 != 0 || _rowTaken[row]);

        var position = GetRealPosRight(row);
        var mirrored = IsPlayWithRightHand && gameMode == GameMode.SinglePlayer;
        if (mirrored)
        {
            // The right-hand player stands on the right line, so the waves take the left side.
            position.X = -position.X;
        }

        // The position has to be mirrored before this call, because the factory picks the
        // off-screen side from the sign of its x.
        var enemy = CharacterFactory.instance.CreateCharacter(EnemyNames[id], position);
        if (enemy == null)
        {
            // A kind the roster lacks would be counted but never die: leave it out.
            DebugLog.Log($"The roster has no \"{EnemyNames[id]}\"; the wave goes on without it.");
            return;
        }

        if (mirrored)
        {
            // Has to happen before the enemy is shown: the wizard's AI reads IsRightHand once as
            // it starts and keeps its turning sense from then on.
            FaceRight(enemy);
        }

        // The row and the count change only once an enemy really exists, so a failed creation
        // leaves the row free.
        _rowTaken[row] = true;
        // Enemies of the opening wave show up almost at once; later waves use the delay of their
        // kind from the table.
        var delay = start ? 0.2f : data.GetEnemyDelay(id);
        StartRoutine(_WaitToShowCharacter(enemy, delay));
        data.EnemyCount++;
    }

    /// <summary>Turns a right-standing template copy (not yet shown) to stand on the left and face right.</summary>
    private static void FaceRight(BaseCharacter character)
    {
        character.IsRightHand = false;
        var angles = character.transform.localEulerAngles;
        character.transform.localEulerAngles = new Vec3(angles.X, 0f, angles.Z);
    }

    private void RefreshBackground() => GameRandomBackground?.Refresh();

    private static string[] BuildEnemyNames()
    {
        // One entry more than there are kinds, so that an id is its own index: id 1 finds "Enemy1"
        // and id 7 finds "Enemy7". Entry 0 is never asked for.
        var names = new string[ENEMY_KINDS + 1];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = "Enemy" + i.ToString(CultureInfo.InvariantCulture);
        }

        return names;
    }
}
