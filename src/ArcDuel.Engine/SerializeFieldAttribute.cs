namespace ArcDuel.Engine;

/// <summary>
/// Marks a non-public field (or an auto-property's backing field with <c>[field: SerializeField]</c>) as template
/// data: copying a template copies it. Public fields are template data without the mark; other private fields
/// are run-time state and start from their initial values in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
