using System.Globalization;
using System.Text.Json;

namespace ArcDuel.Engine.Hosting;

/// <summary>
/// The fields of a run report in the order they are written: numbers, texts and counts by name (a nested object of
/// whole numbers, keys in ordinal order), one JSON object. The first value given for a name is kept, so a section
/// cannot change a field the host has already reported.
/// </summary>
public sealed class RunReportFields
{
    private readonly List<KeyValuePair<string, object>> _fields = new();

    public int Count => _fields.Count;

    public IReadOnlyList<KeyValuePair<string, object>> Items => _fields;

    public void Add(string name, long value) => AddValue(name, value);

    public void Add(string name, double value) => AddValue(name, value);

    public void Add(string name, string value) => AddValue(name, value);

    /// <summary>Counts by key, written as one nested object; the counts are copied now.</summary>
    public void Add(string name, IEnumerable<KeyValuePair<string, long>> counts) =>
        AddValue(name, new SortedDictionary<string, long>(counts.ToDictionary(static c => c.Key, static c => c.Value), StringComparer.Ordinal));

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>The value of a field as the report writes it (invariant culture), or null.</summary>
    public string? Text(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            return null;
        }

        if (_fields[i].Value is SortedDictionary<string, long> counts)
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                WriteCounts(json, counts);
            }

            return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        }

        return Convert.ToString(_fields[i].Value, CultureInfo.InvariantCulture);
    }

    public void WriteTo(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        foreach (var (name, value) in _fields)
        {
            switch (value)
            {
                case long whole:
                    json.WriteNumber(name, whole);
                    break;
                case double real:
                    json.WriteNumber(name, real);
                    break;
                case SortedDictionary<string, long> counts:
                    json.WritePropertyName(name);
                    WriteCounts(json, counts);
                    break;
                default:
                    json.WriteString(name, (string)value);
                    break;
            }
        }

        json.WriteEndObject();
    }

    private static void WriteCounts(Utf8JsonWriter json, SortedDictionary<string, long> counts)
    {
        json.WriteStartObject();
        foreach (var (key, count) in counts)
        {
            json.WriteNumber(key, count);
        }

        json.WriteEndObject();
    }

    private void AddValue(string name, object value)
    {
        if (!Contains(name))
        {
            _fields.Add(new(name, value));
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _fields.Count; i++)
        {
            if (string.Equals(_fields[i].Key, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
