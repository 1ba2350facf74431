namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>A sound effect as data: layers mixed together and set to a loudness (or, without one, to a peak level).</summary>
public sealed record SoundDefinition
{
    public static readonly SoundDefinition Empty = new();

    public string Name { get; init; } = "";

    public IReadOnlyList<SoundLayer> Layers { get; init; } = Array.Empty<SoundLayer>();

    /// <summary>Peak of the final clip as a fraction of full scale (the mix is scaled to it, never beyond 0.95), when no <see cref="Loudness"/> is given.</summary>
    public float Volume { get; init; } = 0.8f;

    /// <summary>
    /// Loudness of the final clip in LUFS (its loudest 400 ms, see <see cref="Synthesis.Loudness.Momentary(ReadOnlySpan{float}, int)"/>);
    /// 0 sets the level by <see cref="Volume"/> instead. The peak still never goes beyond 0.95 of full scale.
    /// </summary>
    public float Loudness { get; init; }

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
