using System.Collections;
using System.Collections.Concurrent;
using System.Text.Json;

namespace ArcDuel.Engine.Json.Records;

/// <summary>Writes and reads one kind of field value; one instance per type, cached.</summary>
internal abstract class ValueConverter
{
    private static readonly ConcurrentDictionary<Type, ValueConverter?> Cache = new();

    public abstract void Write(Utf8JsonWriter writer, object? value, int depth);

    /// <summary>
    /// Reads <paramref name="element"/>; false when it is not a value of this kind, and the field then keeps what
    /// it has. <paramref name="existing"/> is the field's current value (records are filled in place).
    /// </summary>
    public abstract bool TryRead(JsonElement element, object? existing, out object? value);

    /// <summary>
    /// True when <paramref name="element"/> is a value of this kind throughout (every entry of a list, every known
    /// member of a record), so reading it keeps no old value by default; else <paramref name="why"/> names the first
    /// value that does not fit by its <paramref name="path"/>.
    /// </summary>
    public virtual bool Fits(JsonElement element, string path, out string why)
    {
        if (TryRead(element, null, out _))
        {
            why = "";
            return true;
        }

        why = Misfit(path, element, Expected);
        return false;
    }

    /// <summary>What this converter reads, for messages ("a 32-bit integer").</summary>
    protected abstract string Expected { get; }

    protected static string Misfit(string path, JsonElement element, string expected)
    {
        string found = element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "the number " + element.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => "a bool",
            JsonValueKind.Null => "null",
            _ => "missing",
        };
        return $"{path} is {found}, not {expected}";
    }

    /// <summary>The converter for <paramref name="type"/>, or null when such fields cannot be stored.</summary>
    public static ValueConverter? For(Type type) => Cache.GetOrAdd(type, Create);

    private static ValueConverter? Create(Type type)
    {
        if (type == typeof(int))
        {
            return new Int32Converter();
        }

        if (type == typeof(long))
        {
            return new Int64Converter();
        }

        if (type == typeof(float))
        {
            return new SingleConverter();
        }

        if (type == typeof(double))
        {
            return new DoubleConverter();
        }

        if (type == typeof(bool))
        {
            return new BooleanConverter();
        }

        if (type == typeof(string))
        {
            return new StringConverter();
        }

        if (type.IsEnum)
        {
            return new EnumConverter(type);
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? ListConverter.TryCreate(type, type.GetElementType()!, isArray: true) : null;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ListConverter.TryCreate(type, type.GetGenericArguments()[0], isArray: false);
        }

        return IsRecordType(type) ? new RecordConverter(type) : null;
    }

    // Plain classes and structs of our own; runtime types (other than the numeric vectors), collections other
    // than lists and arrays, delegates and open shapes are not records.
    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsAbstract || type.IsInterface
            || type.ContainsGenericParameters || type == typeof(object) || type == typeof(decimal)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)
            || Nullable.GetUnderlyingType(type) is not null)
        {
            return false;
        }

        bool runtimeType = type.Assembly == typeof(object).Assembly;
        return !runtimeType || type.Namespace == "System.Numerics";
    }
}
