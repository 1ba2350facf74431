namespace ArcDuel.Engine.Json;

/// <summary>What a <see cref="JsonValue"/> holds. <see cref="Missing"/> is the answer to a member or index that is not there.</summary>
public enum JsonKind
{
    Missing,
    Null,
    Object,
    Array,
    String,
    Number,
    True,
    False,
}
