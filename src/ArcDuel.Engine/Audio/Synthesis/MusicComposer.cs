using ArcDuel.Engine.Audio.Synthesis.Internal;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// Renders a music definition to mono 16-bit PCM. The loop is seamless: notes that ring past its end are wrapped
/// round onto its start, so the last sample leads straight into the first. A play from silence must not open with
/// those wrapped tails, so <see cref="ComposeLoop"/> adds the first pass, tails and all, as a lead-in.
/// </summary>
public static class MusicComposer
{
    /// <summary>One pass of the loop as it sounds when repeating (the tails of its last notes under its start).</summary>
    public static short[] Compose(MusicDefinition music)
    {
        Rendering rendering = Render(music);
        return ClipFinish.ToPcm16(rendering.Wrapped, rendering.Gain);
    }

    /// <summary>
    /// The music as a looping clip plays it: the first pass from silence, then the wrapped start, with the loop
    /// going back to <see cref="MusicLoop.LoopStart"/> (just after the tails) each time it ends.
    /// </summary>
    public static MusicLoop ComposeLoop(MusicDefinition music)
    {
        Rendering rendering = Render(music);
        int loopLength = rendering.Wrapped.Length;
        int tail = rendering.Unwrapped.Length - loopLength;
        var samples = new float[loopLength + tail];
        rendering.Unwrapped.AsSpan(0, loopLength).CopyTo(samples);
        rendering.Wrapped.AsSpan(0, tail).CopyTo(samples.AsSpan(loopLength));
        return new MusicLoop(ClipFinish.ToPcm16(samples, rendering.Gain), tail);
    }

    /// <summary>The music played once from silence and left to ring out: for listening to it outside the game.</summary>
    public static short[] ComposeOnce(MusicDefinition music)
    {
        Rendering rendering = Render(music);
        float[] once = rendering.Unwrapped;
        ClipFinish.FadeEdges(once);
        return ClipFinish.ToPcm16(once, rendering.Gain);
    }

    /// <summary>The wrapped loop before its level is set: what each track adds, to weigh the tracks against each other.</summary>
    internal static float[] ComposeUnscaled(MusicDefinition music) => Render(music).Wrapped;

    private static Rendering Render(MusicDefinition music)
    {
        int loopLength = Synthesizer.SampleCount(music.Duration);
        if (loopLength == 0)
        {
            return new Rendering([], [], 0f);
        }

        // Room for tails up to a whole loop long; anything ringing longer than that is cut.
        var unwrapped = new float[loopLength * 2];
        int end = loopLength;
        foreach (MusicTrack track in music.Tracks)
        {
            end = Math.Max(end, AddTrack(unwrapped, music, track));
        }

        Array.Resize(ref unwrapped, Math.Min(end, unwrapped.Length));
        var wrapped = new float[loopLength];
        unwrapped.AsSpan(0, loopLength).CopyTo(wrapped);
        for (int i = loopLength; i < unwrapped.Length; i++)
        {
            wrapped[i - loopLength] += unwrapped[i];
        }

        float peak = MathF.Max(ClipFinish.Peak(wrapped), ClipFinish.Peak(unwrapped));
        float gain = 0f;
        if (peak > 1e-9f && float.IsFinite(peak))
        {
            float ceiling = Synthesizer.MaxPeak / peak;
            gain = music.Loudness < 0f
                ? MathF.Min(ceiling, (float)Math.Pow(10, (music.Loudness - Loudness.Mean(wrapped)) / 20))
                : MathF.Min(ceiling, Math.Clamp(music.Volume, 0f, Synthesizer.MaxPeak) / peak);
        }

        return new Rendering(unwrapped, wrapped, gain);
    }

    /// <summary>Adds a track's notes from the start of the piece; answers the sample where its last note ends.</summary>
    private static int AddTrack(float[] unwrapped, MusicDefinition music, MusicTrack track)
    {
        int stepsPerBeat = Math.Max(1, track.StepsPerBeat);
        int beatsPerBar = Math.Max(1, music.BeatsPerBar);
        double stepSeconds = music.SecondsPerBeat / (double)stepsPerBeat;
        var placer = new NotePlacer(unwrapped, track, stepSeconds);
        if (track.Parts.Count == 0)
        {
            // One pattern through the whole piece, whatever its sections.
            placer.Place(music, track.Pattern, 0, music.TotalBars * beatsPerBar * stepsPerBeat);
            return placer.End;
        }

        int firstStep = 0;
        foreach (string name in music.Form)
        {
            if (music.FindSection(name) is not { } section)
            {
                continue;
            }

            int steps = Math.Max(0, section.Bars) * beatsPerBar * stepsPerBeat;
            if (track.Parts.TryGetValue(section.Name, out string? pattern)
                || (section.Like.Length > 0 && track.Parts.TryGetValue(section.Like, out pattern)))
            {
                placer.Place(music, pattern, firstStep, steps);
            }

            firstStep += steps;
        }

        return placer.End;
    }

    /// <summary>The voice moved to the note's pitch, holding its sustain for as long as the note is held.</summary>
    private static SoundDefinition VoiceFor(SoundDefinition voice, float pitchRatio, float gateSeconds)
    {
        var layers = new SoundLayer[voice.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            SoundLayer layer = voice.Layers[i];
            Envelope envelope = layer.Envelope;
            if (envelope.SustainLevel > 0f)
            {
                envelope = envelope with
                {
                    SustainTime = MathF.Max(0f, gateSeconds - layer.Offset - envelope.Attack - envelope.Decay),
                };
            }

            layers[i] = layer with
            {
                Frequency = layer.Frequency * pitchRatio,
                EndFrequency = layer.EndFrequency * pitchRatio,
                Envelope = envelope,
            };
        }

        return voice with { Layers = layers };
    }

    private readonly record struct Rendering(float[] Unwrapped, float[] Wrapped, float Gain);

    /// <summary>Puts one track's notes into the buffer, rendering each pitch and length once.</summary>
    private sealed class NotePlacer(float[] buffer, MusicTrack track, double stepSeconds)
    {
        private readonly Dictionary<(float Ratio, int Steps), float[]> _rendered = new();
        private readonly Dictionary<string, (List<NoteEvent> Notes, int Steps)> _patterns = new(StringComparer.Ordinal);

        public int End { get; private set; }

        /// <summary>Plays <paramref name="pattern"/> from <paramref name="firstStep"/>, repeating it over <paramref name="steps"/> steps.</summary>
        public void Place(MusicDefinition music, string pattern, int firstStep, int steps)
        {
            (List<NoteEvent> notes, int patternSteps) = Parsed(music, pattern);
            if (notes.Count == 0 || patternSteps == 0)
            {
                return;
            }

            for (int repeatStart = 0; repeatStart < steps; repeatStart += patternSteps)
            {
                foreach (NoteEvent note in notes)
                {
                    if (repeatStart + note.Step >= steps)
                    {
                        break;
                    }

                    if (!_rendered.TryGetValue((note.PitchRatio, note.Steps), out float[]? samples))
                    {
                        samples = Synthesizer.RenderMix(VoiceFor(track.Voice, note.PitchRatio, (float)(note.Steps * stepSeconds)));
                        _rendered.Add((note.PitchRatio, note.Steps), samples);
                    }

                    // Whole-sample starts from the step's time, so rounding never drifts over the piece.
                    int start = (int)Math.Round((firstStep + repeatStart + note.Step) * stepSeconds * Synthesizer.SampleRate);
                    Mix(samples, start, track.Volume * note.Velocity);
                }
            }
        }

        private void Mix(float[] samples, int start, float gain)
        {
            int count = Math.Min(samples.Length, buffer.Length - start);
            for (int i = 0; i < count; i++)
            {
                buffer[start + i] += samples[i] * gain;
            }

            End = Math.Max(End, start + Math.Max(0, count));
        }

        private (List<NoteEvent> Notes, int Steps) Parsed(MusicDefinition music, string pattern)
        {
            if (!_patterns.TryGetValue(pattern, out var parsed))
            {
                List<NoteEvent> notes = NotePattern.Parse(pattern, out string? badToken);
                if (badToken is not null)
                {
                    DebugLog.Log($"Music '{music.Name}', track '{track.Name}': unreadable step '{badToken}' played as a rest.");
                }

                parsed = (notes, NotePattern.StepCount(pattern));
                _patterns.Add(pattern, parsed);
            }

            return parsed;
        }
    }
}
