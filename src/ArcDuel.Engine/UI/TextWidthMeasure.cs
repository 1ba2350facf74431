namespace ArcDuel.Engine.UI;

/// <summary>Width in canvas units of one line of text drawn at a font size (the backend measures with its font).</summary>
public delegate float TextWidthMeasure(ReadOnlySpan<char> line, int fontSize, bool bold);
