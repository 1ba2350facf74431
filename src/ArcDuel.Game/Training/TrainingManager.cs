using ArcDuel.Engine;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Training;

/// <summary>
/// Runs the training: starts the chosen mode (the target and the clock), puts targets aside, and keeps the log of
/// shots and hits the results dialog draws.
/// </summary>
public class TrainingManager : MonoSingleton<TrainingManager>
{
    public Target? Target;

    private readonly Queue<Target> _targets = new();

    private bool _running;
    private int _shotsSeen;

    public TraningMode TraningMode { get; private set; } = TraningMode.Simple;

    /// <summary>The player's shots and the scored hits since the mode started.</summary>
    public TrainingShotLog ShotLog { get; } = new();

    /// <summary>Targets put aside so far (tests).</summary>
    public int DespawnedCount => _targets.Count;

    /// <summary>The pull of a shot: its angle above level (the archer's facing) in degrees and its strength as a fraction of the bow's full pull.</summary>
    public static TrainingShot PullOf(BaseCharacter archer)
    {
        var d = archer.LastDirect;
        var facing = archer.IsRightHand ? -1f : 1f;
        var angle = MathF.Atan2(d.Y, d.X * facing) * (180f / MathF.PI);
        var strength = 0f;
        if (archer.weapon is Bow bow)
        {
            var full = bow.TranslateForce(float.MaxValue);
            strength = full > 0f ? bow.TranslateForce(d.Length()) / full : 0f;
        }

        return new TrainingShot(angle, strength);
    }

    public void StartSimple() => StartMode(TraningMode.Simple);

    public void StartChallenge() => StartMode(TraningMode.Swing);

    public void Despawn(Target target)
    {
        if (_targets.Contains(target))
        {
            return;
        }

        target.gameObject.SetActive(false);
        _targets.Enqueue(target);
    }

    protected override void Start() => Target?.gameObject.SetActive(false);

    protected override void Update()
    {
        // Every shot the archer lets go is counted in the play counters; the pull it had is read as it goes.
        if (!_running)
        {
            return;
        }

        var shots = PlayingData.instance.Shot;
        if (shots == _shotsSeen)
        {
            return;
        }

        _shotsSeen = shots;
        var archer = GameController.instance.myCharacter;
        if (archer != null && !archer.IsDestroyed)
        {
            var pull = PullOf(archer);
            ShotLog.AddShot(pull.Angle, pull.Strength);
        }
    }

    private void StartMode(TraningMode mode)
    {
        TraningMode = mode;
        ShotLog.Clear();
        _shotsSeen = PlayingData.instance.Shot;
        _running = true;
        if (Target != null)
        {
            Target.targetMode = mode;
            Target.gameObject.SetActive(true);
        }

        HUDTraning.instance.CountTime();
    }
}
