namespace ArcDuel.Engine.Assets;

/// <summary>A text file loaded by asset path.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string name { get; }

    public string text { get; }
}
