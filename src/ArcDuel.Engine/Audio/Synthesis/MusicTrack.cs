namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// One instrument of a music loop and what it plays. The pattern is a list of steps separated by spaces:
/// a note name ("A2", "F#4", "Bb3") plays the voice at that pitch, "x" plays it as authored (drums) and "X"
/// the same, accented; "-" holds the previous note one more step, "." rests, "|" marks a bar and is skipped.
/// A pattern shorter than the loop repeats.
/// </summary>
public sealed record MusicTrack
{
    /// <summary>The pitch a voice is authored at: a note name transposes it by its ratio to this.</summary>
    public const float ReferenceFrequency = 440f;

    public string Name { get; init; } = "";

    /// <summary>The instrument, authored at <see cref="ReferenceFrequency"/> (A4).</summary>
    public SoundDefinition Voice { get; init; } = SoundDefinition.Empty;

    public string Pattern { get; init; } = "";

    /// <summary>Pattern steps per beat: 2 for eighth notes, 4 for sixteenths.</summary>
    public int StepsPerBeat { get; init; } = 2;

    public float Volume { get; init; } = 1f;
}
