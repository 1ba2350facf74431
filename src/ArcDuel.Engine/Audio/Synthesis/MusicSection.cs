namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// A named stretch of a piece of music (a verse, a chorus). Tracks give a pattern per section name; a track without
/// one for this section plays its pattern for <see cref="Like"/>, or sits the section out.
/// </summary>
public sealed record MusicSection
{
    public string Name { get; init; } = "";

    public int Bars { get; init; } = 4;

    /// <summary>The section whose patterns stand in for the ones a track does not give here ("" for none).</summary>
    public string Like { get; init; } = "";
}
