namespace ArcDuel.Engine.UI;

/// <summary>The transform of a UI element: anchors, pivot, anchored position and size inside its parent's rectangle.</summary>
public class RectTransform : Transform
{
}
