/*
 * Converts single values (numbers, booleans, strings and enums) between boxed field values and
 * JSON tokens. ValueConverter.Create picks one converter per field type, and records and lists
 * then call its Write and TryRead. Each TryRead ignores the existing value and signals failure by
 * leaving value null, which the caller answers by keeping the old field value or using a list
 * entry's default. Fits is inherited and simply runs TryRead, so a converter's Expected text only
 * shows up in misfit messages. The two floating-point converters share NamedLiteral for values
 * JSON numbers cannot express.
 */
using System.Globalization;
using System.Text.Json;

namespace ArcDuel.Engine.Json.Records;

internal sealed class Int32Converter : ValueConverter
{
    protected override string Expected => "a 32-bit integer";

    /// <summary>
    /// Unboxing needs a boxed int exactly; null or a boxed long would throw.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteNumberValue((int)value!);

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        // The kind is tested first because TryGetInt32 throws on a token that is not a number. It
        // returns false for fractions and for values out of range, so 1.5 and 3000000000 are both
        // refused rather than rounded or wrapped.
        value = element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number) ? number : null;
        return value is not null;
    }
}

internal sealed class Int64Converter : ValueConverter
{
    protected override string Expected => "a 64-bit integer";

    public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteNumberValue((long)value!);

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        value = element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long number) ? number : null;
        return value is not null;
    }
}

/// <summary>
/// Shortest text that reads back to the same bits. NaN and the infinities have no JSON number form; they are
/// written as the strings "NaN", "Infinity" and "-Infinity" (the runtime's named-literal convention).
/// </summary>
internal sealed class SingleConverter : ValueConverter
{
    protected override string Expected => "a number";

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        float number = (float)value!;
        // WriteNumberValue throws on NaN and the infinities, so they have to take the string
        // branch.
        if (float.IsFinite(number))
        {
            writer.WriteNumberValue(number);
        }
        else
        {
            writer.WriteStringValue(NamedLiteral.Of(number));
        }
    }

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.Number)
        {
            // Straight from the text to float: going through double could round twice.
            if (float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
            {
                value = number;
            }
        }
        else if (element.ValueKind == JsonValueKind.String && NamedLiteral.TryRead(JsonText.TextOf(element), out double named))
        {
            // Narrowing is exact here, since NamedLiteral only yields NaN or an infinity on
            // success.
            value = (float)named;
        }

        return value is not null;
    }
}

internal sealed class DoubleConverter : ValueConverter
{
    protected override string Expected => "a number";

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        double number = (double)value!;
        if (double.IsFinite(number))
        {
            writer.WriteNumberValue(number);
        }
        else
        {
            writer.WriteStringValue(NamedLiteral.Of(number));
        }
    }

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.Number)
        {
            // The invariant culture keeps "." as the decimal point whatever the machine's regional
            // settings are.
            if (double.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
            {
                value = number;
            }
        }
        else if (element.ValueKind == JsonValueKind.String && NamedLiteral.TryRead(JsonText.TextOf(element), out double named))
        {
            value = named;
        }

        return value is not null;
    }
}

internal sealed class BooleanConverter : ValueConverter
{
    protected override string Expected => "true or false";

    public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteBooleanValue((bool)value!);

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        // The result is a boxed bool or null, so a JSON false still counts as a successful read:
        // boxed false is not null.
        value = element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
        return value is not null;
    }
}

/// <summary>An absent (null) text is written as "".</summary>
internal sealed class StringConverter : ValueConverter
{
    protected override string Expected => "a string";

    public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteStringValue((string?)value ?? "");

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        // JSON null is not a string token, so it is refused and the field keeps its text. A null
        // field, written as "", comes back as an empty string.
        value = element.ValueKind == JsonValueKind.String ? JsonText.TextOf(element) : null;
        return value is not null;
    }
}

/// <summary>Enums are written as their numbers; reading also takes a member name.</summary>
internal sealed class EnumConverter(Type type) : ValueConverter
{
    /// <summary>
    /// Only ulong can exceed the range of long; the values of the other underlying types fit in it.
    /// Convert.ToInt64 would throw on a ulong above 9223372036854775807, so Write needs to know
    /// which case it has.
    /// </summary>
    private readonly bool _unsigned = Enum.GetUnderlyingType(type) == typeof(ulong);

    protected override string Expected => $"a {type.Name} value";

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (_unsigned)
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.Number)
        {
            // Signed is tried first and covers negative numbers; the ulong attempt is reached for
            // larger ones such as 18446744073709551615. A fraction fails both and leaves value
            // null. Enum.ToObject does not check that the number belongs to a declared member, so
            // undeclared values and flag combinations survive a round trip.
            if (element.TryGetInt64(out long signed))
            {
                value = Enum.ToObject(type, signed);
            }
            else if (element.TryGetUInt64(out ulong unsigned))
            {
                value = Enum.ToObject(type, unsigned);
            }
        }
        else if (element.ValueKind == JsonValueKind.String
            && Enum.TryParse(type, JsonText.TextOf(element), ignoreCase: false, out object? named))
        {
            value = named;
        }

        return value is not null;
    }
}

internal static class NamedLiteral
{
    /// <summary>
    /// Meant for non-finite values only: a finite 5 would come out as "Infinity", so callers test
    /// IsFinite first.
    /// </summary>
    public static string Of(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// Matching is exact and case-sensitive, and null gives false. The 0.0 set on failure is only a
    /// filler, so check the result before using value.
    /// </summary>
    public static bool TryRead(string? text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0.0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
