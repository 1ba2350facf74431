using System.Diagnostics;
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// Follows an unattended run and adds the game's section to the run report: the play counters of every game (kills
/// also by enemy kind), the games started and finished, the level and wave reached, the items used up and the laser
/// shots, the bot's idle frames, speed, and the managed bytes
/// allocated per frame in steady play, our code's share apart from the physics library's.
/// </summary>
public sealed class PlayReport : Script, IFrameSystem, IRunReportSection
{
    /// <summary>Frames after a new game starts that are not steady play (the scene is being built and filled).</summary>
    public const int SETTLE_FRAMES = 120;

    private readonly Stopwatch _wall = new();
    private EngineRuntime? _runtime;
    private PhysicsAllocationMeter? _meter;
    private AutoplayPilot? _pilot;
    private int _plannedFrames;

    private PlayTotals _finished;
    private PlayTotals _current;
    private readonly Dictionary<string, long> _killsBefore = new(StringComparer.Ordinal);
    private GameController? _game;
    private bool _gameOverCounted;
    private int _gamesStarted;
    private int _gamesFinished;
    private int _tutorialsCompleted;
    private TutorialManager? _lessonCounted;
    private int _level;
    private int _wave;
    private string _background = "";

    // Items of the slot lists and their amounts when the game began; what a game used is banked when the next begins.
    private readonly List<string> _itemIds = new();
    private readonly List<int> _itemsAtStart = new();
    private readonly SortedDictionary<string, long> _itemsUsed = new(StringComparer.Ordinal);

    private long _frameStartBytes;
    private long _frameStartPhysicsBytes;
    private int _quietUntilFrame;
    private long _measuredBytes;
    private long _measuredPhysicsBytes;
    private int _measuredFrames;
    private int _bodiesAtQuit = -1;

    private MatchTotals _match;
    private TrainingTotals _training;

    /// <summary>Managed bytes per measured frame, physics step included.</summary>
    public double TotalBytesPerFrame => _measuredFrames == 0 ? 0 : (double)_measuredBytes / _measuredFrames;

    public double PhysicsLibraryBytesPerFrame => _measuredFrames == 0 ? 0 : (double)_measuredPhysicsBytes / _measuredFrames;

    public double AllocatedBytesPerFrame => TotalBytesPerFrame - PhysicsLibraryBytesPerFrame;

    public PlayTotals Totals
    {
        get
        {
            var totals = _finished;
            totals.Add(in _current);
            return totals;
        }
    }

    /// <summary>Items used up so far (support items and special arrows), by id in ordinal order.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> ItemsUsed
    {
        get
        {
            var used = new SortedDictionary<string, long>(_itemsUsed, StringComparer.Ordinal);
            AddUsedThisGame(used);
            return [.. used];
        }
    }

    /// <summary>Kills of every game so far by roster name: each enemy kind of the roster, then any other kind killed.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> KillsByKind
    {
        get
        {
            var kills = new List<KeyValuePair<string, long>>();
            foreach (var entry in CharacterRoster.Entries)
            {
                if (entry.IsEnemy)
                {
                    kills.Add(new(entry.Name, KillsOf(entry.Name)));
                }
            }

            foreach (var name in new SortedSet<string>(KillTally.Counts.Keys, StringComparer.Ordinal))
            {
                if (!kills.Exists(k => k.Key == name) && KillsOf(name) > 0)
                {
                    kills.Add(new(name, KillsOf(name)));
                }
            }

            return kills;
        }
    }

    /// <summary>Game scenes started so far.</summary>
    public int Games => _gamesStarted;

    /// <summary>Games that reached their end: the single-player game-over dialog, a two-player match won, or a training's clock run out.</summary>
    public int GamesFinished => _gamesFinished;

    /// <summary>Lessons left with Yes, which marks the tutorial done.</summary>
    public int TutorialsCompleted => _tutorialsCompleted;

    /// <summary>What the two-player matches of the run came to.</summary>
    public MatchTotals Matches => _match;

    /// <summary>What the trainings of the run came to.</summary>
    public TrainingTotals Trainings => _training;

    /// <param name="pilot">The bot whose idle frames are reported; null when nobody plays unattended.</param>
    public void Configure(EngineRuntime runtime, PhysicsAllocationMeter meter, AutoplayPilot? pilot, int plannedFrames)
    {
        _runtime = runtime;
        _meter = meter;
        _pilot = pilot;
        _plannedFrames = plannedFrames;
        foreach (var (name, kills) in KillTally.Counts)
        {
            _killsBefore[name] = kills;
        }

        _wall.Start();
    }

    /// <summary>What a seeded run played: the same seed and frames give the same figures on every machine.</summary>
    public void AddPlayFields(RunReportFields fields)
    {
        var totals = Totals;
        fields.Add("kills", totals.Kill);
        fields.Add("killsByKind", KillsByKind);
        fields.Add("coins", totals.Coin);
        fields.Add("shots", totals.Shot);
        fields.Add("hits", totals.Hit);
        fields.Add("headshots", totals.Headshot);
        fields.Add("deaths", totals.Death);
        fields.Add("level", _level);
        fields.Add("wave", _wave);
        fields.Add("background", _background);
        fields.Add("games", _gamesStarted);
        fields.Add("gamesFinished", _gamesFinished);
        if (GameController.gameMode == GameMode.TwoPlayer)
        {
            _match.AddFields(fields);
        }
        else if (GameController.gameMode == GameMode.Training)
        {
            _training.AddFields(fields);
        }

        if (_pilot != null)
        {
            fields.Add("idleFrames", _pilot.IdleFrames);
            fields.Add("powerShots", _pilot.PowerShots);
        }

        fields.Add("itemsUsed", ItemsUsed);

        if (_runtime != null)
        {
            fields.Add("frames", _runtime.Time.FrameCount);
            fields.Add("simulatedSeconds", Math.Round(_runtime.Time.TimeAsDouble, 3));
        }
    }

    public void AddFields(RunReportFields fields)
    {
        AddPlayFields(fields);
        fields.Add("tutorialsCompleted", _tutorialsCompleted);
        fields.Add("wallSeconds", Math.Round(_wall.Elapsed.TotalSeconds, 3));
        fields.Add("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
        fields.Add("physicsLibraryBytesPerFrame", Math.Round(PhysicsLibraryBytesPerFrame, 1));
        fields.Add("measuredFrames", _measuredFrames);
        if (_meter == null)
        {
            return;
        }

        fields.Add("physicsStepSeconds", Math.Round((double)_meter.StepTicks / Stopwatch.Frequency, 3));
        fields.Add("contactDispatchSeconds", Math.Round((double)_meter.DispatchTicks / Stopwatch.Frequency, 3));
        var bodies = _bodiesAtQuit >= 0 ? _bodiesAtQuit : (_meter.Inner as PhysicsWorld)?.BodyCount ?? -1;
        if (bodies >= 0)
        {
            fields.Add("physicsBodies", bodies);
        }
    }

    void IFrameSystem.AfterInput()
    {
        if (_runtime == null || _meter == null)
        {
            return;
        }

        // A scene loaded at the end of the last frame is a new game: bank the one before it.
        var frame = _runtime.Time.FrameCount;
        if (GameController.HasInstance && GameController.instance != _game)
        {
            if (_game != null)
            {
                _finished.Add(in _current);
                _current = default;
                _training.BankCurrent();
                _quietUntilFrame = frame + SETTLE_FRAMES;
            }

            AddUsedThisGame(_itemsUsed);
            TakeItemStock();

            _game = GameController.instance;
            _gameOverCounted = false;
            _gamesStarted++;
        }

        var now = GC.GetAllocatedBytesForCurrentThread();
        var physics = _meter.StepBytes;
        if (IsMeasured(frame - 1))
        {
            _measuredBytes += now - _frameStartBytes;
            _measuredPhysicsBytes += physics - _frameStartPhysicsBytes;
            _measuredFrames++;
        }

        _frameStartBytes = now;
        _frameStartPhysicsBytes = physics;
    }

    void IFrameSystem.BeforeDraw()
    {
        // Yes loads the menu behind the loading screen, so the lesson is still there to be seen confirmed.
        if (TutorialManager.HasInstance && TutorialManager.instance != _lessonCounted && TutorialManager.instance.ExitDialog is { IsConfirmed: true })
        {
            _lessonCounted = TutorialManager.instance;
            _tutorialsCompleted++;
        }

        if (!GameController.HasInstance || GameController.instance != _game)
        {
            return;
        }

        _current = PlayTotals.FromPlayingData();
        var background = _game.GameRandomBackground;
        if (background != null && background.CurrentIndex < background.Path.Length)
        {
            _background = background.Path[background.CurrentIndex];
        }

        if (GameController.gameMode == GameMode.TwoPlayer)
        {
            if (HUD1vs1.HasInstance)
            {
                var match = HUD1vs1.instance;
                _match.Follow(match, decidedNow: !_gameOverCounted && match.IsMatchOver);
                CountGameOver(!_gameOverCounted && match.IsMatchOver);
            }

            return;
        }

        if (GameController.gameMode == GameMode.Training)
        {
            if (HUDTraning.HasInstance)
            {
                var hud = HUDTraning.instance;
                _training.Follow(hud, endedNow: !_gameOverCounted && hud.IsOver);
                CountGameOver(!_gameOverCounted && hud.IsOver);
            }

            return;
        }

        if (GameController.gameMode != GameMode.SinglePlayer)
        {
            return;
        }

        var waves = GameController.waveGameData;
        if (waves != null)
        {
            var level = waves.CurrentLevel + 1;
            var wave = waves.CurrentWave + 1;
            if (level > _level || (level == _level && wave > _wave))
            {
                _level = level;
                _wave = wave;
            }
        }

        if (!_gameOverCounted && HUDCombat.HasInstance)
        {
            CountGameOver(HUDCombat.instance.GameOverDialog is { IsDestroyed: false, IsShow: true });
        }
    }

    // The scene is still whole when the quit notice arrives; the host writes the report after it has closed.
    protected override void OnApplicationQuit()
    {
        _wall.Stop();
        if (_meter?.Inner is PhysicsWorld world)
        {
            _bodiesAtQuit = world.BodyCount;
        }
    }

    private long KillsOf(string name) => KillTally.CountOf(name) - (_killsBefore.TryGetValue(name, out var before) ? before : 0);

    /// <summary>Notes the equipped items and how many of each the record holds as a game begins.</summary>
    private void TakeItemStock()
    {
        _itemIds.Clear();
        _itemsAtStart.Clear();
        var data = GameData.GetData();
        AddStock(data, data.SkillSelected);
        AddStock(data, data.SkillCooldownSelected);
    }

    private void AddStock(GameData data, List<string?> slots)
    {
        foreach (var id in slots)
        {
            if (!string.IsNullOrEmpty(id) && !_itemIds.Contains(id))
            {
                _itemIds.Add(id);
                _itemsAtStart.Add(data.Inventory.GetItemAmount(id));
            }
        }
    }

    private void AddUsedThisGame(IDictionary<string, long> used)
    {
        var inventory = GameData.GetData().Inventory;
        for (var i = 0; i < _itemIds.Count; i++)
        {
            var spent = _itemsAtStart[i] - inventory.GetItemAmount(_itemIds[i]);
            if (spent > 0)
            {
                used[_itemIds[i]] = (used.TryGetValue(_itemIds[i], out var before) ? before : 0) + spent;
            }
        }
    }

    private void CountGameOver(bool isOver)
    {
        if (isOver)
        {
            _gameOverCounted = true;
            _gamesFinished++;
        }
    }

    private bool IsMeasured(int frame)
    {
        if (frame <= 0 || frame < _quietUntilFrame)
        {
            return false;
        }

        // The second half of a run of known length; otherwise everything after the first game has settled.
        return _plannedFrames > 0 ? frame > _plannedFrames / 2 : frame > SETTLE_FRAMES * 5;
    }
}
