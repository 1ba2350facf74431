using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ArcDuel.Engine.Json;

/// <summary>
/// Which fields of a type are its data: what the record serializer stores and what a template copy takes over.
/// Data fields are instance fields that are not readonly, are public or marked [SerializeField], and are not
/// marked [NonSerialized] or [NonCopied]. Everything else is run-time state.
/// </summary>
public static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// The data fields of <paramref name="type"/>: base class fields first, each class's in declaration order. A
    /// field hidden by a derived one of the same name is listed too (it is a field of its own).
    /// </summary>
    public static IReadOnlyList<FieldInfo> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Cache.GetOrAdd(type, Collect);
    }

    public static bool IsStored(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (field.IsStatic || field.IsInitOnly || field.IsLiteral
            || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
            || field.IsDefined(typeof(NonCopiedAttribute), inherit: false))
        {
            return false;
        }

        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
    }

    /// <summary>
    /// The field's stored name. "[field: SerializeField]" on an auto-property stores it under the property's name,
    /// not "&lt;Name&gt;k__BackingField".
    /// </summary>
    public static string KeyOf(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        string name = field.Name;
        if (name.StartsWith('<') && field.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            int end = name.IndexOf('>', StringComparison.Ordinal);
            if (end > 1)
            {
                return name[1..end];
            }
        }

        return name;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (Type? level = type; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            chain.Push(level);
        }

        var fields = new List<FieldInfo>();
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type level in chain)
        {
            // Metadata tokens of one type's fields follow the order they are declared in.
            FieldInfo[] declared = level.GetFields(Declared);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
            {
                if (IsStored(field))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }
}
