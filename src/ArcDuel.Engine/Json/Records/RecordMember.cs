using System.Reflection;

namespace ArcDuel.Engine.Json.Records;

/// <summary>One stored field: its key, the field and how its values are written.</summary>
internal sealed class RecordMember(string key, FieldInfo field, ValueConverter converter)
{
    public string Key { get; } = key;

    public FieldInfo Field { get; } = field;

    public ValueConverter Converter { get; } = converter;
}
