namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// A piece of background music as data: a tempo, the sections it is built of and the order they play in, and the
/// tracks that play over them. Without a form it is one stretch of <see cref="Bars"/> bars.
/// </summary>
public sealed record MusicDefinition
{
    public static readonly MusicDefinition Empty = new();

    public string Name { get; init; } = "";

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 100f;

    public int BeatsPerBar { get; init; } = 4;

    /// <summary>Length when there is no <see cref="Form"/>.</summary>
    public int Bars { get; init; } = 8;

    /// <summary>Peak of the finished loop as a fraction of full scale, when no <see cref="Loudness"/> is given.</summary>
    public float Volume { get; init; } = 0.7f;

    /// <summary>Mean loudness of the finished loop in LUFS; 0 sets the level by <see cref="Volume"/> instead.</summary>
    public float Loudness { get; init; }

    public IReadOnlyList<MusicSection> Sections { get; init; } = Array.Empty<MusicSection>();

    /// <summary>Section names in the order they play; a name no section has is skipped.</summary>
    public IReadOnlyList<string> Form { get; init; } = Array.Empty<string>();

    public IReadOnlyList<MusicTrack> Tracks { get; init; } = Array.Empty<MusicTrack>();

    public float SecondsPerBeat => Tempo > 0f ? 60f / Tempo : 0f;

    /// <summary>Bars from the start to the end of the loop.</summary>
    public int TotalBars
    {
        get
        {
            if (Form.Count == 0)
            {
                return Math.Max(0, Bars);
            }

            int bars = 0;
            foreach (string name in Form)
            {
                bars += FindSection(name) is { } section ? Math.Max(0, section.Bars) : 0;
            }

            return bars;
        }
    }

    public float Duration => TotalBars * Math.Max(0, BeatsPerBar) * SecondsPerBeat;

    public MusicSection? FindSection(string name)
    {
        foreach (MusicSection section in Sections)
        {
            if (string.Equals(section.Name, name, StringComparison.Ordinal))
            {
                return section;
            }
        }

        return null;
    }
}
