/*
 * Converts JSON arrays to and from lists and one-dimensional arrays, handing each entry to the
 * converter of the element type. ValueConverter.Create reaches it through TryCreate, which gives
 * null when the element type has no converter. Fits is strict and stops at the first bad entry,
 * while TryRead is lenient and puts a default in its place.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace ArcDuel.Engine.Json.Records;

/// <summary>A <c>List&lt;T&gt;</c> or <c>T[]</c> of any storable element; an absent list is written as [].</summary>
internal sealed class ListConverter : ValueConverter
{
    private readonly Type _listType;
    private readonly Type _elementType;
    private readonly bool _isArray;
    private readonly ValueConverter _element;

    private ListConverter(Type listType, Type elementType, bool isArray, ValueConverter element)
    {
        _listType = listType;
        _elementType = elementType;
        _isArray = isArray;
        _element = element;
    }

    public static ListConverter? TryCreate(Type listType, Type elementType, bool isArray)
    {
        // The lookup recurses through nested types, so a null travels outward: decimal has no
        // converter, hence neither has List<decimal[]>.
        ValueConverter? element = For(elementType);
        return element is null ? null : new ListConverter(listType, elementType, isArray, element);
    }

    protected override string Expected => "an array";

    public override bool Fits(JsonElement element, string path, out string why)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            why = Misfit(path, element, Expected);
            return false;
        }

        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            // With path "Deck", a bad third entry is reported as "Deck[2]".
            if (!_element.Fits(item, path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", out why))
            {
                return false;
            }

            index++;
        }

        why = "";
        return true;
    }

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        writer.WriteStartArray();
        if (value is IList items)
        {
            foreach (object? item in items)
            {
                // A list counts as a level too, so a record that holds itself through a list still
                // reaches RecordConverter.MaxDepth.
                _element.Write(writer, item, depth + 1);
            }
        }

        writer.WriteEndArray();
    }

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        int count = element.GetArrayLength();
        // The existing list is not reused. An array starts at full length and is set by index,
        // because its Add throws; a List gets count only as capacity, so it is still empty and has
        // to be filled by Add.
        IList list = _isArray ? Array.CreateInstance(_elementType, count) : (IList)Activator.CreateInstance(_listType, count)!;
        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            // An entry of the wrong kind becomes the element type's default rather than shifting the others.
            object? entry = _element.TryRead(item, null, out object? read) ? read : DefaultOf(_elementType);
            if (_isArray)
            {
                list[index] = entry;
            }
            else
            {
                list.Add(entry);
            }

            index++;
        }

        value = list;
        return true;
    }

    /// <summary>
    /// Adding null to a List of a value type throws, so int needs a boxed 0: [1,"x",3] is read as
    /// 1, 0, 3.
    /// </summary>
    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}
