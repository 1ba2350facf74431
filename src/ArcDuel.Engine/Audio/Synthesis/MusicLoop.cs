namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>Music ready for a looping clip: samples from the first pass on, and where each repeat starts again.</summary>
public sealed record MusicLoop(short[] Samples, int LoopStart);
