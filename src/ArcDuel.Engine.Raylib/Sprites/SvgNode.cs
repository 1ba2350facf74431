namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>An element of an SVG file as read: its name, attributes and child elements.</summary>
internal sealed class SvgNode(string name)
{
    private static readonly HashSet<string> KnownElements =
        ["svg", "defs", "g", "path", "rect", "circle", "ellipse", "line", "polygon", "polyline", "linearGradient", "radialGradient", "stop"];

    public string Name { get; } = name;

    public Dictionary<string, string> Attributes { get; } = new();

    public List<SvgNode> Children { get; } = new();

    public static bool IsKnown(string element) => KnownElements.Contains(element);

    public string? Get(string attribute) => Attributes.GetValueOrDefault(attribute);
}
