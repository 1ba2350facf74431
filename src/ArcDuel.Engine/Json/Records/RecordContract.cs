using System.Collections.Concurrent;
using System.Reflection;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Json.Records;

/// <summary>
/// The stored fields of a record type (those of <see cref="StoredFields"/>, in its order) with their converters,
/// worked out once per type. A field of a type that cannot be stored is left out with one debug-log line.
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
        var members = new List<RecordMember>();
        foreach (FieldInfo field in StoredFields.Of(type))
        {
            ValueConverter? converter = ValueConverter.For(field.FieldType);
            if (converter is null)
            {
                DebugLog.Log($"RecordSerializer: {type.Name}.{field.Name} ({field.FieldType.Name}) is not a storable type; it is left out.");
                continue;
            }

            members.Add(new RecordMember(StoredFields.KeyOf(field), field, converter));
        }

        ConstructorInfo? constructor = type.IsValueType
            ? null
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return new RecordContract(type, members.ToArray(), constructor);
    }
}
