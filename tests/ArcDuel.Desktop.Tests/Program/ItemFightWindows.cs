namespace ArcDuel.Desktop.Tests.Program;

/// <summary>The window tests that click through fights with items run one after the other: each paces its clicks by the clock.</summary>
[CollectionDefinition(NAME)]
public sealed class ItemFightWindows
{
    public const string NAME = "Item fights in a window";
}
