using System.Globalization;
using System.Reflection;
using ArcDuel.Engine;
using ArcDuel.Engine.Json;

namespace ArcDuel.Game.PlayerData;

/// <summary>
/// Tells a stored record from text that only happens to be JSON: the serializer quietly keeps a default for a
/// value of the wrong kind, and then the next save would overwrite what the player had with it.
/// </summary>
internal static class StoredRecordShape
{
    /// <summary>
    /// True when <paramref name="root"/> is an object that holds at least one key of <paramref name="recordType"/>
    /// and every known key holds a value of its field's kind (unknown keys are fine).
    /// </summary>
    public static bool Fits(Type recordType, JsonValue root, out string why)
    {
        if (!root.IsObject)
        {
            why = "the stored text is " + Describe(root.Kind) + ", not an object";
            return false;
        }

        if (!HoldsAnyKey(recordType, root))
        {
            why = "the stored object holds none of the record's keys";
            return false;
        }

        return FieldsFit(recordType, root, recordType.Name, out why);
    }

    private static bool HoldsAnyKey(Type recordType, JsonValue root)
    {
        foreach (FieldInfo field in StoredFields(recordType))
        {
            if (root[field.Name].Exists)
            {
                return true;
            }
        }

        return false;
    }

    private static bool FieldsFit(Type recordType, JsonValue obj, string path, out string why)
    {
        foreach (FieldInfo field in StoredFields(recordType))
        {
            JsonValue value = obj[field.Name];
            if (value.Exists && !ValueFits(field.FieldType, value, path + "." + field.Name, out why))
            {
                return false;
            }
        }

        why = "";
        return true;
    }

    private static bool ValueFits(Type type, JsonValue value, string path, out string why)
    {
        bool fits;
        if (type == typeof(bool))
        {
            fits = value.Kind is JsonKind.True or JsonKind.False;
        }
        else if (type == typeof(int))
        {
            fits = value.Kind == JsonKind.Number && int.TryParse(value.AsString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
        }
        else if (type == typeof(long))
        {
            fits = value.Kind == JsonKind.Number && long.TryParse(value.AsString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
        }
        else if (type == typeof(float) || type == typeof(double))
        {
            // The serializer writes the non-finite values as these names.
            fits = value.Kind == JsonKind.Number || (value.Kind == JsonKind.String && value.AsString() is "NaN" or "Infinity" or "-Infinity");
        }
        else if (type == typeof(string))
        {
            fits = value.Kind == JsonKind.String;
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ListFits(type.GetGenericArguments()[0], value, path, out why);
        }
        else
        {
            if (value.Kind != JsonKind.Object)
            {
                why = path + " is " + Describe(value.Kind) + ", not an object";
                return false;
            }

            return FieldsFit(type, value, path, out why);
        }

        why = fits ? "" : path + " is " + Describe(value.Kind) + ", not a " + type.Name;
        return fits;
    }

    private static bool ListFits(Type elementType, JsonValue value, string path, out string why)
    {
        if (value.Kind != JsonKind.Array)
        {
            why = path + " is " + Describe(value.Kind) + ", not a list";
            return false;
        }

        for (int i = 0; i < value.Count; i++)
        {
            if (!ValueFits(elementType, value[i], path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", out why))
            {
                return false;
            }
        }

        why = "";
        return true;
    }

    // The fields the record serializer stores: public ones and [SerializeField] ones, not readonly.
    private static IEnumerable<FieldInfo> StoredFields(Type type)
    {
        foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            {
                continue;
            }

            if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
            {
                yield return field;
            }
        }
    }

    private static string Describe(JsonKind kind) => kind switch
    {
        JsonKind.True or JsonKind.False => "a bool",
        JsonKind.Number => "a number",
        JsonKind.String => "a string",
        JsonKind.Array => "an array",
        JsonKind.Object => "an object",
        JsonKind.Null => "null",
        _ => "missing",
    };
}
