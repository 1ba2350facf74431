/*
 * Turns the text of a pattern into timed notes for MusicComposer, which asks for the notes and the
 * step count separately and repeats the pattern by that count. Both answers walk the same token
 * stream, where each token is one step, so they agree on length. Parse sends a token that is no
 * hold, hit or rest through the chord reader, which needs every note name in it to be readable.
 */
namespace ArcDuel.Engine.Audio.Synthesis.Internal;

/// <summary>Reads the step notation of <see cref="MusicTrack.Pattern"/>.</summary>
internal static class NotePattern
{
    private const float PlainVelocity = 0.6f;
    private static readonly char[] Separators = { ' ', '\t', '\r', '\n' };

    /// <summary>
    /// Rests, holds and unreadable tokens count too: "x . . ." gives 4 although Parse returns one
    /// note, so trailing rests survive when the pattern repeats.
    /// </summary>
    public static int StepCount(string pattern)
    {
        int count = 0;
        foreach (string token in Tokens(pattern))
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// Notes come back in ascending step order; MusicComposer relies on it when it stops at the
    /// first note past the end of a stretch.
    /// </summary>
    public static List<NoteEvent> Parse(string pattern, out string? badToken)
    {
        badToken = null;
        var notes = new List<NoteEvent>();
        int step = 0;
        foreach (string token in Tokens(pattern))
        {
            if (token == "-")
            {
                // Holds every note still sounding: all of a chord.
                for (int i = notes.Count - 1; i >= 0 && notes[i].Step + notes[i].Steps == step; i--)
                {
                    // After "A3+E4 -" both notes last 2 steps. After a rest no note ends at this
                    // step, so the hold changes nothing.
                    notes[i] = notes[i] with { Steps = notes[i].Steps + 1 };
                }
            }
            else if (token == "x" || token == "X")
            {
                notes.Add(new NoteEvent(step, 1, 1f, token == "X" ? 1f : PlainVelocity));
            }
            else if (TryChord(token, out float[]? ratios))
            {
                foreach (float ratio in ratios)
                {
                    notes.Add(new NoteEvent(step, 1, ratio, 1f));
                }
            }
            else if (token != ".")
            {
                // Only the first bad token is reported, and it still uses up its step, so later
                // notes stay in time.
                badToken ??= token;
            }

            step++;
        }

        return notes;
    }

    /// <summary>"A3" or "A3+C4+E4": the pitch ratios against A4 of one note or of notes struck together.</summary>
    private static bool TryChord(string token, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out float[]? ratios)
    {
        string[] names = token.Split('+');
        ratios = new float[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!TryFrequency(names[i], out float hertz))
            {
                ratios = null;
                return false;
            }

            // A3 is 220 Hz, so its ratio is 0.5.
            ratios[i] = hertz / MusicTrack.ReferenceFrequency;
        }

        return true;
    }

    /// <summary>Equal-tempered frequency of a note name such as "A4" (440 Hz), "C#3" or "Bb2".</summary>
    public static bool TryFrequency(string name, out float hertz)
    {
        hertz = 0f;
        if (name.Length < 2)
        {
            return false;
        }

        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return false;
        }

        int index = 1;
        if (name[index] == '#')
        {
            semitone++;
            index++;
        }
        else if (name[index] == 'b')
        {
            // Only a lowercase b flattens, while the letter itself may be in either case.
            semitone--;
            index++;
        }

        // The sign is allowed for octave -1, as in "C-1"; a name without an octave, such as "A#",
        // fails here.
        if (!int.TryParse(name.AsSpan(index), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9)
        {
            return false;
        }

        // A4 gives 5 * 12 + 9 = 69, hence exactly 440 Hz; Cb4 gives 59, the same as B3.
        int midi = (octave + 1) * 12 + semitone;
        hertz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    private static IEnumerable<string> Tokens(string pattern)
    {
        foreach (string token in pattern.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            // A bar line is dropped only when it stands alone: "A3|" stays one token and is
            // unreadable.
            if (token != "|")
            {
                yield return token;
            }
        }
    }
}
