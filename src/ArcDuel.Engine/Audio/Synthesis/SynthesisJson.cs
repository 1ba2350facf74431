using System.Text.Json;
using ArcDuel.Engine.Audio.Synthesis.Internal;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// Reads sound and music definitions from JSON assets. Forgiving on purpose: missing members take their
/// defaults, unknown names fall back to the first choice, and unreadable text gives an empty definition
/// plus one debug-log line instead of an exception.
/// </summary>
public static class SynthesisJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <param name="json">The asset text.</param>
    /// <param name="fallbackName">Name used when the asset has none (typically the asset path), and in log lines.</param>
    public static SoundDefinition ReadSound(string json, string fallbackName = "")
    {
        SoundDefinitionDto? dto = Deserialize<SoundDefinitionDto>(json, fallbackName);
        return dto is null ? SoundDefinition.Empty with { Name = fallbackName } : ToSound(dto, fallbackName);
    }

    public static MusicDefinition ReadMusic(string json, string fallbackName = "")
    {
        MusicDefinitionDto? dto = Deserialize<MusicDefinitionDto>(json, fallbackName);
        if (dto is null)
        {
            return MusicDefinition.Empty with { Name = fallbackName };
        }

        var defaults = MusicDefinition.Empty;
        var trackDefaults = new MusicTrack();
        var tracks = new List<MusicTrack>();
        foreach (MusicTrackDto? track in dto.Tracks ?? [])
        {
            if (track is null)
            {
                continue;
            }

            tracks.Add(new MusicTrack
            {
                Name = track.Name ?? trackDefaults.Name,
                Voice = track.Voice is null ? SoundDefinition.Empty : ToSound(track.Voice, track.Name ?? ""),
                Pattern = track.Pattern ?? trackDefaults.Pattern,
                StepsPerBeat = track.StepsPerBeat ?? trackDefaults.StepsPerBeat,
                Volume = track.Volume ?? trackDefaults.Volume,
            });
        }

        return new MusicDefinition
        {
            Name = dto.Name ?? fallbackName,
            Tempo = dto.Tempo ?? defaults.Tempo,
            BeatsPerBar = dto.BeatsPerBar ?? defaults.BeatsPerBar,
            Bars = dto.Bars ?? defaults.Bars,
            Volume = dto.Volume ?? defaults.Volume,
            Tracks = tracks,
        };
    }

    private static T? Deserialize<T>(string json, string name)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException exception)
        {
            DebugLog.Log($"Sound definition '{name}' is not readable JSON: {exception.Message}");
            return null;
        }
    }

    private static SoundDefinition ToSound(SoundDefinitionDto dto, string fallbackName)
    {
        var layers = new List<SoundLayer>();
        foreach (SoundLayerDto? layer in dto.Layers ?? [])
        {
            if (layer is not null)
            {
                layers.Add(ToLayer(layer));
            }
        }

        return new SoundDefinition
        {
            Name = dto.Name ?? fallbackName,
            Volume = dto.Volume ?? SoundDefinition.Empty.Volume,
            Layers = layers,
        };
    }

    private static SoundLayer ToLayer(SoundLayerDto dto)
    {
        var defaults = new SoundLayer();
        return new SoundLayer
        {
            Oscillator = ParseEnum(dto.Oscillator, defaults.Oscillator),
            Frequency = dto.Frequency ?? defaults.Frequency,
            EndFrequency = dto.EndFrequency ?? defaults.EndFrequency,
            Sweep = ParseEnum(dto.Sweep, defaults.Sweep),
            SweepTime = dto.SweepTime ?? defaults.SweepTime,
            PulseWidth = dto.PulseWidth ?? defaults.PulseWidth,
            Envelope = dto.Envelope is null ? defaults.Envelope : ToEnvelope(dto.Envelope),
            Volume = dto.Volume ?? defaults.Volume,
            Offset = dto.Offset ?? defaults.Offset,
            Vibrato = dto.Vibrato is null ? null : ToVibrato(dto.Vibrato),
            Filter = dto.Filter is null ? null : ToFilter(dto.Filter),
            Drive = dto.Drive ?? defaults.Drive,
            CrushBits = dto.CrushBits ?? defaults.CrushBits,
            Seed = dto.Seed ?? defaults.Seed,
        };
    }

    private static Envelope ToEnvelope(EnvelopeDto dto)
    {
        var defaults = new Envelope();
        return new Envelope
        {
            Attack = dto.Attack ?? defaults.Attack,
            Decay = dto.Decay ?? defaults.Decay,
            SustainLevel = dto.SustainLevel ?? defaults.SustainLevel,
            SustainTime = dto.SustainTime ?? defaults.SustainTime,
            Release = dto.Release ?? defaults.Release,
            Curve = dto.Curve ?? defaults.Curve,
        };
    }

    private static Vibrato ToVibrato(VibratoDto dto)
    {
        var defaults = new Vibrato();
        return new Vibrato
        {
            Rate = dto.Rate ?? defaults.Rate,
            Depth = dto.Depth ?? defaults.Depth,
            Delay = dto.Delay ?? defaults.Delay,
        };
    }

    private static Filter ToFilter(FilterDto dto)
    {
        var defaults = new Filter();
        return new Filter
        {
            Kind = ParseEnum(dto.Kind, defaults.Kind),
            Cutoff = dto.Cutoff ?? defaults.Cutoff,
            EndCutoff = dto.EndCutoff ?? defaults.EndCutoff,
            Curve = ParseEnum(dto.Curve, defaults.Curve),
            Resonance = dto.Resonance ?? defaults.Resonance,
        };
    }

    private static TEnum ParseEnum<TEnum>(string? text, TEnum fallback)
        where TEnum : struct, Enum =>
        // Names only: a number would slip through TryParse as an undefined value.
        text is not null && !char.IsAsciiDigit(text.TrimStart('-').FirstOrDefault())
            && Enum.TryParse(text, ignoreCase: true, out TEnum value) && Enum.IsDefined(value)
            ? value
            : fallback;
}
