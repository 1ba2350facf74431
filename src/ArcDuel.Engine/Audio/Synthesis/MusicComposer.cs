using ArcDuel.Engine.Audio.Synthesis.Internal;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Audio.Synthesis;

/// <summary>
/// Renders a music definition to one loop of mono 16-bit PCM. Notes that ring past the end of the loop are
/// wrapped round onto its start, so the last sample leads straight into the first: no click, no gap.
/// </summary>
public static class MusicComposer
{
    public static short[] Compose(MusicDefinition music)
    {
        int loopLength = Synthesizer.SampleCount(music.Duration);
        if (loopLength == 0)
        {
            return Array.Empty<short>();
        }

        var loop = new float[loopLength];
        foreach (MusicTrack track in music.Tracks)
        {
            AddTrack(loop, music, track);
        }

        return PeakNormalizer.ToPcm16(loop, music.Volume);
    }

    private static void AddTrack(float[] loop, MusicDefinition music, MusicTrack track)
    {
        List<NoteEvent> notes = NotePattern.Parse(track.Pattern, out string? badToken);
        if (badToken is not null)
        {
            DebugLog.Log($"Music '{music.Name}', track '{track.Name}': unreadable step '{badToken}' played as a rest.");
        }

        int stepsPerBeat = Math.Max(1, track.StepsPerBeat);
        int patternSteps = NotePattern.StepCount(track.Pattern);
        int loopSteps = music.Bars * music.BeatsPerBar * stepsPerBeat;
        if (notes.Count == 0 || patternSteps == 0 || loopSteps <= 0)
        {
            return;
        }

        float stepSeconds = music.SecondsPerBeat / stepsPerBeat;

        // A loop repeats the same few notes many times: render each pitch and length once.
        var rendered = new Dictionary<(float Ratio, int Steps), float[]>();
        for (int repeatStart = 0; repeatStart < loopSteps; repeatStart += patternSteps)
        {
            foreach (NoteEvent note in notes)
            {
                int step = repeatStart + note.Step;
                if (step >= loopSteps)
                {
                    break;
                }

                if (!rendered.TryGetValue((note.PitchRatio, note.Steps), out float[]? samples))
                {
                    samples = Synthesizer.RenderMix(VoiceFor(track.Voice, note.PitchRatio, note.Steps * stepSeconds));
                    rendered.Add((note.PitchRatio, note.Steps), samples);
                }

                // Whole-sample starts from the step time, so rounding never drifts over the loop.
                int start = Synthesizer.SampleCount(step * stepSeconds);
                MixWrapped(loop, samples, start, track.Volume * note.Velocity);
            }
        }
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

    private static void MixWrapped(float[] loop, float[] samples, int start, float gain)
    {
        int position = start % loop.Length;
        for (int i = 0; i < samples.Length; i++)
        {
            loop[position] += samples[i] * gain;
            if (++position == loop.Length)
            {
                position = 0;
            }
        }
    }
}
