namespace ArcDuel.Engine.Raylib.Text;

/// <summary>How a text comes out in its box: the size it is drawn at and the width and height of its lines there.</summary>
public readonly record struct TextBlock(float Size, float Width, float Height)
{
    /// <summary>True when the lines stay inside a box of that width and height (a hair of rounding allowed).</summary>
    public bool FitsIn(float width, float height) => Width <= width + 0.5f && Height <= height + 0.5f;
}
