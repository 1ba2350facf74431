namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// One instrument of a piece of music and what it plays. A pattern is a list of steps separated by spaces:
/// a note name ("A2", "F#4", "Bb3") plays the voice at that pitch, notes joined by "+" ("A3+E4") sound together,
/// "x" plays it as authored (drums) and "X" the same, accented; "-" holds the previous note one more step, "."
/// rests, "|" marks a bar and is skipped. A pattern shorter than its stretch repeats.
/// </summary>
public sealed record MusicTrack
{
    /// <summary>The pitch a voice is authored at: a note name transposes it by its ratio to this.</summary>
    public const float ReferenceFrequency = 440f;

    public string Name { get; init; } = "";

    /// <summary>The instrument, authored at <see cref="ReferenceFrequency"/> (A4).</summary>
    public SoundDefinition Voice { get; init; } = SoundDefinition.Empty;

    /// <summary>What the track plays through the whole piece, when it has no <see cref="Parts"/>.</summary>
    public string Pattern { get; init; } = "";

    /// <summary>The pattern for each section, by section name; a track with parts is silent where it has none.</summary>
    public IReadOnlyDictionary<string, string> Parts { get; init; } = new Dictionary<string, string>();

    /// <summary>Pattern steps per beat: 2 for eighth notes, 4 for sixteenths.</summary>
    public int StepsPerBeat { get; init; } = 2;

    public float Volume { get; init; } = 1f;
}
