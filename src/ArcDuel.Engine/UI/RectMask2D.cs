namespace ArcDuel.Engine.UI;

/// <summary>Clips its object's descendants to its rectangle, for drawing and for pointer hits (the viewport of a scrolling list).</summary>
public class RectMask2D : Behaviour
{
}
