using System.Globalization;
using System.Text.Json;

namespace ArcDuel.Engine.Hosting;

/// <summary>
/// The fields of a run report in the order they are written: numbers, texts, lists of texts and objects of counts by name, one JSON object. The first
/// value given for a name is kept, so a section cannot change a field the host has already reported.
/// </summary>
public sealed class RunReportFields
{
    private readonly List<KeyValuePair<string, object>> _fields = new();

    public int Count => _fields.Count;

    public IReadOnlyList<KeyValuePair<string, object>> Items => _fields;

    public void Add(string name, long value) => AddValue(name, value);

    public void Add(string name, double value) => AddValue(name, value);

    public void Add(string name, string value) => AddValue(name, value);

    /// <summary>A list of texts, written as a JSON array (a copy is kept).</summary>
    public void Add(string name, IReadOnlyList<string> values) => AddValue(name, values.ToArray());

    /// <summary>A field that is an object of counts by name, written in the order given.</summary>
    public void Add(string name, IReadOnlyList<KeyValuePair<string, long>> counts) => AddValue(name, counts);

    /// <summary>A list of numbers, written as a JSON array.</summary>
    public void Add(string name, IReadOnlyList<double> values) => AddValue(name, values.ToArray());

    /// <summary>A list of whole numbers (counts), written as a JSON array.</summary>
    public void Add(string name, IReadOnlyList<long> values) => AddValue(name, values.ToArray());

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>The value of a field as the report writes it (invariant culture; a list's texts joined by commas), or null.</summary>
    public string? Text(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            return null;
        }

        return _fields[i].Value switch
        {
            IReadOnlyList<KeyValuePair<string, long>> counts => string.Join(",", counts.Select(c => c.Key + ":" + c.Value.ToString(CultureInfo.InvariantCulture))),
            string[] texts => string.Join(',', texts),
            double[] list => string.Join(",", list.Select(v => v.ToString(CultureInfo.InvariantCulture))),
            long[] wholes => string.Join(",", wholes),
            var value => Convert.ToString(value, CultureInfo.InvariantCulture),
        };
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
                case string[] list:
                    json.WriteStartArray(name);
                    foreach (var item in list)
                    {
                        json.WriteStringValue(item);
                    }

                    json.WriteEndArray();
                    break;
                case IReadOnlyList<KeyValuePair<string, long>> counts:
                    json.WriteStartObject(name);
                    foreach (var (key, count) in counts)
                    {
                        json.WriteNumber(key, count);
                    }

                    json.WriteEndObject();
                    break;
                case double[] list:
                    json.WriteStartArray(name);
                    foreach (var item in list)
                    {
                        json.WriteNumberValue(item);
                    }

                    json.WriteEndArray();
                    break;
                case long[] counts:
                    json.WriteStartArray(name);
                    foreach (var item in counts)
                    {
                        json.WriteNumberValue(item);
                    }

                    json.WriteEndArray();
                    break;
                default:
                    json.WriteString(name, (string)value);
                    break;
            }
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
