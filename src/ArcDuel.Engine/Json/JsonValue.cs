using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ArcDuel.Engine.Json;

/// <summary>
/// An immutable parsed JSON value. Reading never throws: a member or position that is not there gives
/// <see cref="Missing"/>, and any value asked for the wrong kind reads as 0, false, "" or count 0. So table
/// code can walk <c>table[level]["Enemy3"][wave][1].AsInt()</c> without checking each step.
/// </summary>
public sealed class JsonValue
{
    // Past this many members a lookup table beats a linear scan of the keys.
    private const int IndexedMemberCount = 8;

    private static readonly string[] NoKeys = [];
    private static readonly JsonValue[] NoItems = [];

    private readonly string _text;
    private readonly double _number;
    private readonly float _single;
    private readonly long _integer;
    private readonly bool _isInteger;
    private readonly string[] _keys;
    private readonly JsonValue[] _items;
    private readonly Dictionary<string, int>? _index;

    private JsonValue(JsonKind kind)
    {
        Kind = kind;
        _text = kind switch
        {
            JsonKind.True => "true",
            JsonKind.False => "false",
            _ => "",
        };
        _keys = NoKeys;
        _items = NoItems;
    }

    private JsonValue(string text)
        : this(JsonKind.String)
    {
        _text = text;
    }

    private JsonValue(string raw, double number, float single, long integer, bool isInteger)
        : this(JsonKind.Number)
    {
        _text = raw;
        _number = number;
        _single = single;
        _integer = integer;
        _isInteger = isInteger;
    }

    private JsonValue(JsonValue[] items)
        : this(JsonKind.Array)
    {
        _items = items;
    }

    private JsonValue(string[] keys, JsonValue[] values)
        : this(JsonKind.Object)
    {
        _keys = keys;
        _items = values;
        if (keys.Length > IndexedMemberCount)
        {
            _index = new Dictionary<string, int>(keys.Length, StringComparer.Ordinal);
            for (int i = 0; i < keys.Length; i++)
            {
                _index[keys[i]] = i;
            }
        }
    }

    /// <summary>The value of every member or position that is not there.</summary>
    public static JsonValue Missing { get; } = new(JsonKind.Missing);

    private static JsonValue NullValue { get; } = new(JsonKind.Null);

    private static JsonValue TrueValue { get; } = new(JsonKind.True);

    private static JsonValue FalseValue { get; } = new(JsonKind.False);

    public JsonKind Kind { get; }

    /// <summary>False for <see cref="Missing"/> only (a JSON null exists).</summary>
    public bool Exists => Kind != JsonKind.Missing;

    public bool IsObject => Kind == JsonKind.Object;

    public bool IsArray => Kind == JsonKind.Array;

    /// <summary>Number of elements of an array or members of an object; 0 for anything else.</summary>
    public int Count => _items.Length;

    /// <summary>Member names of an object in document order (a repeated name appears once, at its first place).</summary>
    public IReadOnlyList<string> Keys => _keys;

    /// <summary>Member <paramref name="key"/> of an object; <see cref="Missing"/> when absent or not an object.</summary>
    public JsonValue this[string key]
    {
        get
        {
            if (Kind != JsonKind.Object || key is null)
            {
                return Missing;
            }

            if (_index is not null)
            {
                return _index.TryGetValue(key, out int found) ? _items[found] : Missing;
            }

            for (int i = 0; i < _keys.Length; i++)
            {
                if (string.Equals(_keys[i], key, StringComparison.Ordinal))
                {
                    return _items[i];
                }
            }

            return Missing;
        }
    }

    /// <summary>
    /// Element <paramref name="index"/> of an array (or the value of the member at that place of an object);
    /// <see cref="Missing"/> when out of range.
    /// </summary>
    public JsonValue this[int index] => (uint)index < (uint)_items.Length ? _items[index] : Missing;

    /// <summary>Parses JSON text; a fault throws <see cref="JsonParseException"/> naming its line and position.</summary>
    public static JsonValue Parse(string text)
    {
        using JsonDocument document = JsonText.Parse(text, JsonText.Lenient);
        return From(document.RootElement);
    }

    /// <summary>Parses JSON text; on a fault gives <see cref="Missing"/> and a message naming the line and position.</summary>
    public static bool TryParse(string? text, out JsonValue value, out string error)
    {
        try
        {
            using JsonDocument document = JsonText.Parse(text, JsonText.Lenient);
            value = From(document.RootElement);
            error = "";
            return true;
        }
        catch (JsonParseException e)
        {
            value = Missing;
            error = e.Message;
            return false;
        }
    }

    /// <summary>A string as itself, a number as written in the text, true/false as words; "" for anything else.</summary>
    public string AsString() => _text;

    /// <summary>A number (or a string holding one) as the nearest float; 0 otherwise.</summary>
    public float AsFloat() => Kind switch
    {
        JsonKind.Number => _single,
        JsonKind.String => float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) ? parsed : 0f,
        _ => 0f,
    };

    public double AsDouble() => Kind switch
    {
        JsonKind.Number => _number,
        JsonKind.String => double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) ? parsed : 0.0,
        _ => 0.0,
    };

    /// <summary>A number (or a string holding one) truncated toward zero and held to the int range; 0 otherwise.</summary>
    public int AsInt()
    {
        long value = AsLong();
        return value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
    }

    public long AsLong()
    {
        if (Kind == JsonKind.Number)
        {
            return _isInteger ? _integer : Truncate(_number);
        }

        if (Kind == JsonKind.String)
        {
            if (long.TryParse(_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long whole))
            {
                return whole;
            }

            return double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) ? Truncate(parsed) : 0L;
        }

        return 0L;
    }

    /// <summary>true, a non-zero number, or the string "true" (any case); false otherwise.</summary>
    public bool AsBool() => Kind switch
    {
        JsonKind.True => true,
        JsonKind.Number => _number != 0.0,
        JsonKind.String => string.Equals(_text, "true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    /// <summary>Compact JSON text of the value ("" for <see cref="Missing"/>).</summary>
    public override string ToString()
    {
        if (Kind == JsonKind.Missing)
        {
            return "";
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, JsonText.Compact))
        {
            WriteTo(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case JsonKind.Object:
                writer.WriteStartObject();
                for (int i = 0; i < _keys.Length; i++)
                {
                    writer.WritePropertyName(_keys[i]);
                    _items[i].WriteTo(writer);
                }

                writer.WriteEndObject();
                break;
            case JsonKind.Array:
                writer.WriteStartArray();
                foreach (JsonValue item in _items)
                {
                    item.WriteTo(writer);
                }

                writer.WriteEndArray();
                break;
            case JsonKind.String:
                writer.WriteStringValue(_text);
                break;
            case JsonKind.Number:
                writer.WriteRawValue(_text, skipInputValidation: true);
                break;
            case JsonKind.True:
                writer.WriteBooleanValue(true);
                break;
            case JsonKind.False:
                writer.WriteBooleanValue(false);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    private static long Truncate(double value)
    {
        if (double.IsNaN(value))
        {
            return 0L;
        }

        double whole = Math.Truncate(value);
        return whole >= 9.2233720368547758E18 ? long.MaxValue : whole <= -9.2233720368547758E18 ? long.MinValue : (long)whole;
    }

    private static JsonValue From(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                return FromObject(element);
            case JsonValueKind.Array:
            {
                var items = new JsonValue[element.GetArrayLength()];
                int i = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    items[i++] = From(item);
                }

                return new JsonValue(items);
            }

            case JsonValueKind.String:
                return new JsonValue(JsonText.TextOf(element));
            case JsonValueKind.Number:
            {
                string raw = element.GetRawText();
                bool isInteger = element.TryGetInt64(out long integer);
                // Parsed straight from the text so a float reads back exactly as written, never via double.
                double number = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
                float single = float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
                return new JsonValue(raw, number, single, integer, isInteger);
            }

            case JsonValueKind.True:
                return TrueValue;
            case JsonValueKind.False:
                return FalseValue;
            default:
                return NullValue;
        }
    }

    private static JsonValue FromObject(JsonElement element)
    {
        var keys = new List<string>();
        var values = new List<JsonValue>();
        Dictionary<string, int>? seen = null;
        foreach (JsonProperty member in element.EnumerateObject())
        {
            string name = JsonText.NameOf(member);
            JsonValue value = From(member.Value);
            seen ??= new Dictionary<string, int>(StringComparer.Ordinal);
            if (seen.TryGetValue(name, out int earlier))
            {
                // A repeated name keeps its first place and its last value, as most readers do.
                values[earlier] = value;
                continue;
            }

            seen[name] = keys.Count;
            keys.Add(name);
            values.Add(value);
        }

        return keys.Count == 0 ? new JsonValue(NoKeys, NoItems) : new JsonValue(keys.ToArray(), values.ToArray());
    }
}
