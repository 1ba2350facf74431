namespace ArcDuel.Engine;

/// <summary>Keeps a public field out of template copies and stored records (it is run-time state that happens to be public).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class NonCopiedAttribute : Attribute
{
}
