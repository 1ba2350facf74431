namespace ArcDuel.Game.Combat;

/// <summary>
/// Counters of the current play (kills, coins, shots, hits, headshots, deaths and three that play never
/// raises). Each is kept XOR-masked with its own random key drawn when the object is made, so a memory scan
/// for a known coin count finds nothing.
/// </summary>
public sealed class PlayingData
{
    private static PlayingData? _instance;

    private MaskedCounter _kill;
    private MaskedCounter _coin;
    private MaskedCounter _shot;
    private MaskedCounter _hit;
    private MaskedCounter _headshot;
    private MaskedCounter _death;
    private MaskedCounter _alcohol;
    private MaskedCounter _freeze;
    private MaskedCounter _heart;

    /// <summary>A new set of counters, all 0 (the game uses <see cref="instance"/>; tests make their own).</summary>
    internal PlayingData()
    {
        // The game's seeded random source is not used: masking must not shift the play's random sequence.
        _kill = MaskedCounter.Create();
        _coin = MaskedCounter.Create();
        _shot = MaskedCounter.Create();
        _hit = MaskedCounter.Create();
        _headshot = MaskedCounter.Create();
        _death = MaskedCounter.Create();
        _alcohol = MaskedCounter.Create();
        _freeze = MaskedCounter.Create();
        _heart = MaskedCounter.Create();
    }

    public static PlayingData instance => _instance ??= new PlayingData();

    public int Kill
    {
        get => _kill.Value;
        set => _kill.Value = value;
    }

    public int Coin
    {
        get => _coin.Value;
        set => _coin.Value = value;
    }

    public int Shot
    {
        get => _shot.Value;
        set => _shot.Value = value;
    }

    public int Hit
    {
        get => _hit.Value;
        set => _hit.Value = value;
    }

    public int Headshot
    {
        get => _headshot.Value;
        set => _headshot.Value = value;
    }

    public int Death
    {
        get => _death.Value;
        set => _death.Value = value;
    }

    public int Alcohol
    {
        get => _alcohol.Value;
        set => _alcohol.Value = value;
    }

    public int Freeze
    {
        get => _freeze.Value;
        set => _freeze.Value = value;
    }

    public int Heart
    {
        get => _heart.Value;
        set => _heart.Value = value;
    }

    public void Clear()
    {
        Kill = 0;
        Coin = 0;
        Shot = 0;
        Hit = 0;
        Headshot = 0;
        Death = 0;
        Alcohol = 0;
        Freeze = 0;
        Heart = 0;
    }

    private struct MaskedCounter
    {
        private int _key;
        private int _masked;

        public int Value
        {
            readonly get => _masked ^ _key;
            set => _masked = value ^ _key;
        }

        public static MaskedCounter Create()
        {
            // Never 0, so the stored form never equals the plain value.
            int key = Random.Shared.Next(1, int.MaxValue);
            return new MaskedCounter { _key = key, _masked = key };
        }
    }
}
