namespace ArcDuel.Engine.Audio.Synthesis.Internal;

/// <summary>One note of a pattern: where it starts, how many steps it is held, its pitch against A4 and its loudness.</summary>
internal readonly record struct NoteEvent(int Step, int Steps, float PitchRatio, float Velocity);
