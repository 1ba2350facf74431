using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Training;

/// <summary>
/// What a training recorded for its results: every shot's pull and every scored hit's place on the target. Room for a
/// long training is made up front, so recording during play allocates nothing.
/// </summary>
public sealed class TrainingShotLog
{
    /// <summary>More than a training of 90 s plus every bought second can hold at a shot every 0.3 s.</summary>
    public const int CAPACITY = 1024;

    private readonly List<TrainingShot> _shots = new(CAPACITY);
    private readonly List<TrainingHit> _hits = new(CAPACITY);

    public IReadOnlyList<TrainingShot> Shots => _shots;

    public IReadOnlyList<TrainingHit> Hits => _hits;

    /// <summary>Mean height of the hits over the centre line (0 with no hits).</summary>
    public float MeanOffset
    {
        get
        {
            if (_hits.Count == 0)
            {
                return 0f;
            }

            var sum = 0f;
            for (var i = 0; i < _hits.Count; i++)
            {
                sum += _hits[i].Offset;
            }

            return sum / _hits.Count;
        }
    }

    public void AddShot(float angle, float strength)
    {
        if (_shots.Count < CAPACITY)
        {
            _shots.Add(new TrainingShot(angle, Math.Clamp(strength, 0f, 1f)));
        }
    }

    public void AddHit(float offset, Glory grade)
    {
        if (_hits.Count < CAPACITY)
        {
            _hits.Add(new TrainingHit(offset, grade));
        }
    }

    public void Clear()
    {
        _shots.Clear();
        _hits.Clear();
    }
}
