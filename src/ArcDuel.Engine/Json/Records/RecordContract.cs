using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Json.Records;

/// <summary>
/// The stored fields of a record type in declaration order (base class fields first), worked out once per type.
/// Stored: public instance fields that are not readonly and not [NonSerialized], and non-public ones marked
/// [SerializeField]. A field of a type that cannot be stored is left out with one debug-log line.
/// </summary>
internal sealed class RecordContract
{
    private static readonly ConcurrentDictionary<Type, RecordContract> Cache = new();

    private readonly Dictionary<string, RecordMember> _byKey;
    private readonly ConstructorInfo? _constructor;

    private RecordContract(Type type, RecordMember[] members, ConstructorInfo? constructor)
    {
        Type = type;
        Members = members;
        _constructor = constructor;
        _byKey = new Dictionary<string, RecordMember>(members.Length, StringComparer.Ordinal);
        foreach (RecordMember member in members)
        {
            // A field hidden by a derived one of the same name: the derived one answers to the key.
            _byKey[member.Key] = member;
        }
    }

    public Type Type { get; }

    public IReadOnlyList<RecordMember> Members { get; }

    /// <summary>True when a fresh record can be made (structs, or classes with a parameterless constructor of any visibility).</summary>
    public bool CanCreate => Type.IsValueType || _constructor is not null;

    public static RecordContract For(Type type) => Cache.GetOrAdd(type, Build);

    public bool TryGetMember(string key, out RecordMember member) => _byKey.TryGetValue(key, out member!);

    /// <summary>A new record with the values its constructor and field initializers give, or null when none can be made.</summary>
    public object? Create()
    {
        if (Type.IsValueType)
        {
            return Activator.CreateInstance(Type);
        }

        return _constructor?.Invoke(null);
    }

    private static RecordContract Build(Type type)
    {
        var chain = new Stack<Type>();
        for (Type? level = type; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            chain.Push(level);
        }

        var members = new List<RecordMember>();
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type level in chain)
        {
            // Metadata tokens of one type's fields follow the order they are declared in.
            FieldInfo[] fields = level.GetFields(Declared);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in fields)
            {
                if (!IsStored(field))
                {
                    continue;
                }

                ValueConverter? converter = ValueConverter.For(field.FieldType);
                if (converter is null)
                {
                    DebugLog.Log($"RecordSerializer: {type.Name}.{field.Name} ({field.FieldType.Name}) is not a storable type; it is left out.");
                    continue;
                }

                members.Add(new RecordMember(KeyOf(field), field, converter));
            }
        }

        ConstructorInfo? constructor = type.IsValueType
            ? null
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return new RecordContract(type, members.ToArray(), constructor);
    }

    private static bool IsStored(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        if (field.IsPublic)
        {
            return true;
        }

        return field.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
    }

    // "[field: SerializeField]" on an auto-property stores it under the property's name, not "<Name>k__BackingField".
    private static string KeyOf(FieldInfo field)
    {
        string name = field.Name;
        if (field.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && name.StartsWith('<'))
        {
            int end = name.IndexOf('>', StringComparison.Ordinal);
            if (end > 1)
            {
                return name[1..end];
            }
        }

        return name;
    }
}
