/*
 * Builds sound and music definitions out of JSON text. Each read goes through Parse, which demands
 * an object at the root, and then down a chain of builders, one per nested record, that fetch
 * their members through typed readers sharing one lookup by name. Missing and null members mostly
 * take the value found in a default record. A wrong shape throws ShapeException from any depth,
 * and the public readers catch it, so a single bad member discards the whole asset rather than
 * just itself. No state is kept between calls.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;

namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// Reads sound and music definitions from JSON assets through the engine's JSON reader. Forgiving where it can be:
/// member names in any case, missing members take their defaults, numbers may be written as strings and unknown
/// names fall back to the first choice. Text that is not JSON, or a member of the wrong shape (a list that is not a
/// list, a number that is not a number), gives an empty definition plus one debug-log line instead of an exception.
/// </summary>
public static class SynthesisJson
{
    /// <param name="json">The asset text.</param>
    /// <param name="fallbackName">Name used when the asset has none (typically the asset path), and in log lines.</param>
    public static SoundDefinition ReadSound(string json, string fallbackName = "")
    {
        try
        {
            return ToSound(Parse(json), fallbackName);
        }
        catch (ShapeException e)
        {
            DebugLog.Log($"Sound definition '{fallbackName}' is not readable: {e.Message}");
            // Nothing of a half-read asset survives: the result carries the fallback name even
            // when the text had a name of its own.
            return SoundDefinition.Empty with { Name = fallbackName };
        }
    }

    /// <summary>
    /// An object without tracks is no error here. It gives music with an empty track list, so a
    /// caller that must tell the two kinds of asset apart asks IsMusic first.
    /// </summary>
    public static MusicDefinition ReadMusic(string json, string fallbackName = "")
    {
        try
        {
            return ToMusic(Parse(json), fallbackName);
        }
        catch (ShapeException e)
        {
            DebugLog.Log($"Sound definition '{fallbackName}' is not readable: {e.Message}");
            return MusicDefinition.Empty with { Name = fallbackName };
        }
    }

    /// <summary>True when the text defines music (it has tracks) rather than one sound.</summary>
    public static bool IsMusic(string json) =>
        JsonValue.TryParse(json, out JsonValue root, out _) && Member(root, "tracks").Exists;

    /// <summary>
    /// Turns the reader's false result into a ShapeException, so broken syntax and a wrong shape
    /// end in the same catch. Text such as [1] is valid JSON but still fails, because the root must
    /// be an object.
    /// </summary>
    private static JsonValue Parse(string json)
    {
        if (!JsonValue.TryParse(json, out JsonValue root, out string error))
        {
            throw new ShapeException(error);
        }

        return Object(root, "the definition");
    }

    private static MusicDefinition ToMusic(JsonValue root, string fallbackName)
    {
        var defaults = MusicDefinition.Empty;
        var tracks = new List<MusicTrack>();
        foreach (JsonValue track in Items(root, "tracks"))
        {
            // A null entry is skipped, so the result can hold fewer tracks than the JSON list. Any
            // other entry that is not an object fails the asset.
            if (track.Kind != JsonKind.Null)
            {
                tracks.Add(ToTrack(Object(track, "a track")));
            }
        }

        var sections = new List<MusicSection>();
        foreach (JsonValue section in Items(root, "sections"))
        {
            // Null is not skipped here as it is for tracks: a null section fails as not being an
            // object.
            JsonValue item = Object(section, "a section");
            // A section without bars takes the default of a new MusicSection, not the bars read
            // from the root.
            sections.Add(new MusicSection
            {
                Name = Text(item, "name", ""),
                Bars = Int(item, "bars", new MusicSection().Bars),
                Like = Text(item, "like", ""),
            });
        }

        var form = new List<string>();
        foreach (JsonValue name in Items(root, "form"))
        {
            // Only strings are accepted, so a null entry fails too. The names are not checked
            // against the sections read above.
            form.Add(name.Kind == JsonKind.String ? name.AsString() : throw new ShapeException("the form lists section names"));
        }

        return new MusicDefinition
        {
            Name = Text(root, "name", fallbackName),
            Tempo = Float(root, "tempo", defaults.Tempo),
            BeatsPerBar = Int(root, "beatsPerBar", defaults.BeatsPerBar),
            Bars = Int(root, "bars", defaults.Bars),
            Volume = Float(root, "volume", defaults.Volume),
            Loudness = Float(root, "loudness", defaults.Loudness),
            Sections = sections,
            Form = form,
            Tracks = tracks,
        };
    }

    private static MusicTrack ToTrack(JsonValue track)
    {
        var defaults = new MusicTrack();
        // Read before the voice, because a voice without a name of its own is named after its
        // track.
        string name = Text(track, "name", defaults.Name);
        JsonValue voice = Member(track, "voice");
        // Keys keep their case, so "Intro" and "intro" are two separate parts. Each still gets its
        // own text below, since the lookup tries the exact name first.
        var parts = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonValue partsValue = Member(track, "parts");
        // Only a missing member is let through. An explicit null goes on to the object check and
        // fails there.
        if (partsValue.Exists)
        {
            // Called for its check alone: it throws before the keys are walked if the parts are
            // not an object.
            Object(partsValue, "the parts of a track");
            foreach (string section in partsValue.Keys)
            {
                parts[section] = Text(partsValue, section, "");
            }
        }

        return new MusicTrack
        {
            Name = name,
            Voice = voice.Exists && voice.Kind != JsonKind.Null ? ToSound(Object(voice, "a voice"), name) : SoundDefinition.Empty,
            Pattern = Text(track, "pattern", defaults.Pattern),
            Parts = parts,
            StepsPerBeat = Int(track, "stepsPerBeat", defaults.StepsPerBeat),
            Volume = Float(track, "volume", defaults.Volume),
        };
    }

    /// <summary>
    /// Serves both a sound asset and the voice of a track, so the fallback name is either the one
    /// given by the caller or the track's name.
    /// </summary>
    private static SoundDefinition ToSound(JsonValue sound, string fallbackName)
    {
        var defaults = SoundDefinition.Empty;
        var layers = new List<SoundLayer>();
        foreach (JsonValue layer in Items(sound, "layers"))
        {
            if (layer.Kind != JsonKind.Null)
            {
                layers.Add(ToLayer(Object(layer, "a layer")));
            }
        }

        return new SoundDefinition
        {
            Name = Text(sound, "name", fallbackName),
            Volume = Float(sound, "volume", defaults.Volume),
            Loudness = Float(sound, "loudness", defaults.Loudness),
            Layers = layers,
        };
    }

    private static SoundLayer ToLayer(JsonValue layer)
    {
        var defaults = new SoundLayer();
        JsonValue envelope = Member(layer, "envelope");
        JsonValue vibrato = Member(layer, "vibrato");
        JsonValue filter = Member(layer, "filter");
        // A missing or null envelope takes the default one, while a missing or null vibrato or
        // filter leaves the layer without any. An empty object is different from null: it gives a
        // vibrato or filter made of that record's own defaults.
        return new SoundLayer
        {
            Oscillator = Choice(layer, "oscillator", defaults.Oscillator),
            Frequency = Float(layer, "frequency", defaults.Frequency),
            EndFrequency = Float(layer, "endFrequency", defaults.EndFrequency),
            Sweep = Choice(layer, "sweep", defaults.Sweep),
            SweepTime = Float(layer, "sweepTime", defaults.SweepTime),
            PulseWidth = Float(layer, "pulseWidth", defaults.PulseWidth),
            Envelope = IsGiven(envelope) ? ToEnvelope(Object(envelope, "an envelope")) : defaults.Envelope,
            Volume = Float(layer, "volume", defaults.Volume),
            Offset = Float(layer, "offset", defaults.Offset),
            Vibrato = IsGiven(vibrato) ? ToVibrato(Object(vibrato, "a vibrato")) : null,
            Filter = IsGiven(filter) ? ToFilter(Object(filter, "a filter")) : null,
            Drive = Float(layer, "drive", defaults.Drive),
            CrushBits = Int(layer, "crushBits", defaults.CrushBits),
            Seed = Int(layer, "seed", defaults.Seed),
        };
    }

    /// <summary>
    /// Members left out are filled from a new Envelope, not from the envelope of the layer's
    /// defaults.
    /// </summary>
    private static Envelope ToEnvelope(JsonValue envelope)
    {
        var defaults = new Envelope();
        return new Envelope
        {
            Attack = Float(envelope, "attack", defaults.Attack),
            Decay = Float(envelope, "decay", defaults.Decay),
            SustainLevel = Float(envelope, "sustainLevel", defaults.SustainLevel),
            SustainTime = Float(envelope, "sustainTime", defaults.SustainTime),
            Release = Float(envelope, "release", defaults.Release),
            Curve = Float(envelope, "curve", defaults.Curve),
        };
    }

    /// <summary>
    /// For example, {"depth": 0.5} gives a rate of 5, a depth of 0.5 and a delay of 0.
    /// </summary>
    private static Vibrato ToVibrato(JsonValue vibrato)
    {
        var defaults = new Vibrato();
        return new Vibrato
        {
            Rate = Float(vibrato, "rate", defaults.Rate),
            Depth = Float(vibrato, "depth", defaults.Depth),
            Delay = Float(vibrato, "delay", defaults.Delay),
        };
    }

    /// <summary>
    /// An unknown kind or curve quietly takes the default, whereas a bad cutoff or resonance fails
    /// the whole asset.
    /// </summary>
    private static Filter ToFilter(JsonValue filter)
    {
        var defaults = new Filter();
        return new Filter
        {
            Kind = Choice(filter, "kind", defaults.Kind),
            Cutoff = Float(filter, "cutoff", defaults.Cutoff),
            EndCutoff = Float(filter, "endCutoff", defaults.EndCutoff),
            Curve = Choice(filter, "curve", defaults.Curve),
            Resonance = Float(filter, "resonance", defaults.Resonance),
        };
    }

    /// <summary>The member of that name, matched exactly first and then in any case.</summary>
    private static JsonValue Member(JsonValue value, string name)
    {
        JsonValue exact = value[name];
        if (exact.Exists)
        {
            return exact;
        }

        // Reached only without an exact match. If several keys differ only in case, the first one
        // in key order wins.
        foreach (string key in value.Keys)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return value[key];
            }
        }

        return JsonValue.Missing;
    }

    /// <summary>
    /// Treats an explicit null like a member that was left out, which lets an asset write null to
    /// ask for the default.
    /// </summary>
    private static bool IsGiven(JsonValue value) => value.Exists && value.Kind != JsonKind.Null;

    /// <summary>
    /// Hands the value back unchanged so the check can wrap an argument; the second parameter only
    /// words the error.
    /// </summary>
    private static JsonValue Object(JsonValue value, string what) =>
        value.IsObject ? value : throw new ShapeException($"{what} is not an object");

    /// <summary>
    /// Fills an array instead of yielding, so a member that is not a list throws at the call and
    /// not during enumeration. Null entries are passed on for the caller to judge.
    /// </summary>
    private static IEnumerable<JsonValue> Items(JsonValue value, string name)
    {
        JsonValue list = Member(value, name);
        if (!IsGiven(list))
        {
            return [];
        }

        if (!list.IsArray)
        {
            throw new ShapeException($"'{name}' is not a list");
        }

        var items = new JsonValue[list.Count];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = list[i];
        }

        return items;
    }

    private static float Float(JsonValue value, string name, float fallback)
    {
        JsonValue member = Member(value, name);
        if (!IsGiven(member))
        {
            return fallback;
        }

        // The reader turns a number written as a string into its value, and anything else into 0.
        bool isNumber = member.Kind == JsonKind.Number
            || (member.Kind == JsonKind.String && double.TryParse(member.AsString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _));
        float number = member.AsFloat();
        // The kind test is what makes "abc" or true an error instead of a silent 0, while "0.5"
        // reads as 0.5. Infinite and NaN results are rejected as well.
        return isNumber && float.IsFinite(number) ? number : throw new ShapeException($"'{name}' is not a number");
    }

    /// <summary>
    /// Reads through Float, so "4" and 4.0 both give 4 and 4.5 fails. Whole numbers are exact up to
    /// 16,777,216, the limit of a float.
    /// </summary>
    private static int Int(JsonValue value, string name, int fallback)
    {
        float number = Float(value, name, fallback);
        return number == MathF.Truncate(number) && number is >= int.MinValue and <= int.MaxValue
            ? (int)number
            : throw new ShapeException($"'{name}' is not a whole number");
    }

    /// <summary>
    /// Numbers are not converted to text: a name of 5 fails. An empty string counts as given and
    /// does not take the fallback.
    /// </summary>
    private static string Text(JsonValue value, string name, string fallback)
    {
        JsonValue member = Member(value, name);
        if (!IsGiven(member))
        {
            return fallback;
        }

        return member.Kind == JsonKind.String ? member.AsString() : throw new ShapeException($"'{name}' is not a text");
    }

    /// <summary>
    /// Never throws for a bad value: a missing member, a non-string or an unknown name gives the
    /// fallback. For a sweep, "linear" gives Linear, but "1" and "-1" give the fallback although 1
    /// is the value of Exponential.
    /// </summary>
    private static TEnum Choice<TEnum>(JsonValue value, string name, TEnum fallback)
        where TEnum : struct, Enum
    {
        JsonValue member = Member(value, name);
        string text = member.Kind == JsonKind.String ? member.AsString() : "";

        // Names only: a number would slip through TryParse as an undefined value.
        return text.Length > 0 && !char.IsAsciiDigit(text.TrimStart('-').FirstOrDefault())
            && Enum.TryParse(text, ignoreCase: true, out TEnum parsed) && Enum.IsDefined(parsed)
            ? parsed
            : fallback;
    }

    /// <summary>A definition that is JSON but not of the shape of one; caught at the top and logged.</summary>
    private sealed class ShapeException(string message) : Exception(message);
}
