namespace ArcDuel.Engine.UI;

/// <summary>How a filled image shows its fill amount: a bar across, a bar up, or a sweep around the centre.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
