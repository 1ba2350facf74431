namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>A background loop as data: a tempo, a length in bars and the tracks that play over it.</summary>
public sealed record MusicDefinition
{
    public static readonly MusicDefinition Empty = new();

    public string Name { get; init; } = "";

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 100f;

    public int BeatsPerBar { get; init; } = 4;

    public int Bars { get; init; } = 8;

    /// <summary>Peak of the finished loop as a fraction of full scale.</summary>
    public float Volume { get; init; } = 0.7f;

    public IReadOnlyList<MusicTrack> Tracks { get; init; } = Array.Empty<MusicTrack>();

    public float SecondsPerBeat => Tempo > 0f ? 60f / Tempo : 0f;

    public float Duration => Math.Max(0, Bars) * Math.Max(0, BeatsPerBar) * SecondsPerBeat;
}
