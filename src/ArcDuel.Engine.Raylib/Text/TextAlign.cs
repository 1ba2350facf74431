namespace ArcDuel.Engine.Raylib.Text;

/// <summary>Where text sits in its box along one axis.</summary>
public enum TextAlign
{
    Start,
    Center,
    End,
}
