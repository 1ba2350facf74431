/*
 * Holds deserialized sounds and music as two trees that meet in a track's voice, which is itself a
 * whole sound. Null marks a value the JSON leaves out, which keeps it distinct from a written 0.
 * Choices such as the oscillator or filter kind stay plain text here, so matching them to known
 * names is left to the conversion into the model.
 */
namespace ArcDuel.Engine.Audio.Synthesis.Internal;

// The JSON shape of sound and music assets. Every member is optional: what is missing takes the model's default.

internal sealed class SoundDefinitionDto
{
    public string? Name { get; set; }
    public float? Volume { get; set; }
    /// <summary>
    /// The list and its entries can each be null, since JSON may hold [null]; check both.
    /// </summary>
    public List<SoundLayerDto?>? Layers { get; set; }
}

internal sealed class SoundLayerDto
{
    public string? Oscillator { get; set; }
    public float? Frequency { get; set; }
    public float? EndFrequency { get; set; }
    public string? Sweep { get; set; }
    public float? SweepTime { get; set; }
    public float? PulseWidth { get; set; }
    public EnvelopeDto? Envelope { get; set; }
    public float? Volume { get; set; }
    public float? Offset { get; set; }
    public VibratoDto? Vibrato { get; set; }
    public FilterDto? Filter { get; set; }
    public float? Drive { get; set; }
    public int? CrushBits { get; set; }
    /// <summary>
    /// 0 is a seed of its own, while a missing one becomes 1.
    /// </summary>
    public int? Seed { get; set; }
}

internal sealed class EnvelopeDto
{
    public float? Attack { get; set; }
    public float? Decay { get; set; }
    public float? SustainLevel { get; set; }
    /// <summary>
    /// For a music voice with a sustain level above 0, MusicComposer replaces this with a time
    /// worked out from how long the note is held.
    /// </summary>
    public float? SustainTime { get; set; }
    public float? Release { get; set; }
    public float? Curve { get; set; }
}

internal sealed class VibratoDto
{
    public float? Rate { get; set; }
    public float? Depth { get; set; }
    public float? Delay { get; set; }
}

internal sealed class FilterDto
{
    public string? Kind { get; set; }
    public float? Cutoff { get; set; }
    public float? EndCutoff { get; set; }
    public string? Curve { get; set; }
    public float? Resonance { get; set; }
}

internal sealed class MusicDefinitionDto
{
    public string? Name { get; set; }
    public float? Tempo { get; set; }
    public int? BeatsPerBar { get; set; }
    public int? Bars { get; set; }
    public float? Volume { get; set; }
    public List<MusicTrackDto?>? Tracks { get; set; }
}

internal sealed class MusicTrackDto
{
    public string? Name { get; set; }
    public SoundDefinitionDto? Voice { get; set; }
    /// <summary>
    /// Missing becomes an empty pattern, which has no steps and leaves the track silent.
    /// </summary>
    public string? Pattern { get; set; }
    public int? StepsPerBeat { get; set; }
    public float? Volume { get; set; }
}
