using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using ArcDuel.Engine.Json.Records;

namespace ArcDuel.Engine.Json;

/// <summary>
/// Writes a record's stored fields as one compact JSON object, keys in declaration order, and reads them back.
/// <list type="bullet">
/// <item>Stored fields: those of <see cref="StoredFields"/> (public or [SerializeField], not readonly, not
/// [NonSerialized] or [NonCopied]), base class fields first; an auto-property's backing field under the
/// property's name.</item>
/// <item>Kinds: int, long, float, double, bool, string, enums (as numbers), lists and arrays of those, nested
/// records (plain classes or structs). An absent string is written as "", an absent list as [] and an absent
/// record as {}.</item>
/// <item>Floats and doubles are written in their shortest form that reads back to the same bits. NaN and the
/// infinities are written as the strings "NaN", "Infinity", "-Infinity" (NaN payload bits are not kept).</item>
/// <item>Reading matches keys by name in any order, skips unknown keys and leaves a field that is missing (or
/// holds a value of the wrong kind) at the value the record already had; <see cref="TryFromJsonStrict{T}"/>
/// refuses the wrong kinds instead. A string that is no text (a lone surrogate escape) makes the text invalid.</item>
/// <item>Only characters JSON requires are escaped (the relaxed encoder): these texts go to our own files, never
/// into HTML.</item>
/// </list>
/// </summary>
public static class RecordSerializer
{
    /// <summary>The compact JSON text of <paramref name="record"/>'s stored fields.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        RecordConverter converter = ConverterFor(record.GetType());
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, JsonText.Compact))
        {
            converter.Write(writer, record, 0);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// A new <typeparamref name="T"/> (made by its parameterless constructor, which may be private) filled from
    /// <paramref name="json"/>. Text that is not a JSON object throws <see cref="JsonParseException"/>.
    /// </summary>
    public static T FromJson<T>(string json)
    {
        RecordContract contract = RecordContract.For(typeof(T));
        ConverterFor(typeof(T));
        object record = contract.Create()
            ?? throw new InvalidOperationException($"{typeof(T).Name} has no parameterless constructor; use Populate.");
        Populate(json, record);
        return (T)record;
    }

    /// <summary><see cref="FromJson{T}"/> that reports text that is not a JSON object as an error message.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? record, out string error)
    {
        try
        {
            record = FromJson<T>(json!)!;
            error = "";
            return true;
        }
        catch (JsonParseException e)
        {
            record = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// <see cref="TryFromJson{T}"/> for text that must be this record and nothing else, such as a stored record the
    /// next save would overwrite: besides text that is not a JSON object, an object that holds none of the record's
    /// keys, or a known key (at any depth) holding a value of the wrong kind, is an error too instead of quietly
    /// leaving that field at its default. Unknown keys are still skipped and missing keys keep their defaults.
    /// </summary>
    public static bool TryFromJsonStrict<T>(string? json, [NotNullWhen(true)] out T? record, out string error)
    {
        record = default;
        try
        {
            RecordContract contract = RecordContract.For(typeof(T));
            ConverterFor(typeof(T));
            using JsonDocument document = JsonText.Parse(json, JsonText.Strict);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"Expected a JSON object for {typeof(T).Name}, found {root.ValueKind}.";
                return false;
            }

            if (!HoldsAnyKey(contract, root))
            {
                error = $"The JSON object holds none of the keys of {typeof(T).Name}.";
                return false;
            }

            if (!RecordConverter.MembersFit(contract, root, typeof(T).Name, out string why))
            {
                error = why + ".";
                return false;
            }

            object created = contract.Create()
                ?? throw new InvalidOperationException($"{typeof(T).Name} has no parameterless constructor; use Populate.");
            RecordConverter.Fill(contract, root, created);
            record = (T)created;
            error = "";
            return true;
        }
        catch (JsonParseException e)
        {
            record = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Sets the fields of an existing record (a class instance) that <paramref name="json"/> holds; the others keep
    /// their values. Text that is not a JSON object throws <see cref="JsonParseException"/>.
    /// </summary>
    public static void Populate(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        ConverterFor(record.GetType());
        using JsonDocument document = JsonText.Parse(json, JsonText.Strict);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonParseException($"Expected a JSON object for {record.GetType().Name}, found {root.ValueKind}.", 1, 1);
        }

        RecordConverter.Fill(RecordContract.For(record.GetType()), root, record);
    }

    private static bool HoldsAnyKey(RecordContract contract, JsonElement root)
    {
        foreach (JsonProperty property in root.EnumerateObject())
        {
            if (contract.TryGetMember(JsonText.NameOf(property), out _))
            {
                return true;
            }
        }

        return false;
    }

    private static RecordConverter ConverterFor(Type type) =>
        ValueConverter.For(type) as RecordConverter
            ?? throw new ArgumentException($"{type.Name} is not a record type (a plain class or struct with fields).", nameof(type));
}
