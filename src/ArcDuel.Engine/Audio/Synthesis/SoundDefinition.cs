namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>A sound effect as data: layers mixed together and normalized to a peak level.</summary>
public sealed record SoundDefinition
{
    public static readonly SoundDefinition Empty = new();

    public string Name { get; init; } = "";

    public IReadOnlyList<SoundLayer> Layers { get; init; } = Array.Empty<SoundLayer>();

    /// <summary>Peak of the final clip as a fraction of full scale (the mix is scaled to it, never beyond 0.95).</summary>
    public float Volume { get; init; } = 0.8f;

    /// <summary>Seconds from the start to the end of the last layer.</summary>
    public float Duration
    {
        get
        {
            float end = 0f;
            foreach (SoundLayer layer in Layers)
            {
                end = MathF.Max(end, layer.Offset + layer.Duration);
            }

            return end;
        }
    }
}
