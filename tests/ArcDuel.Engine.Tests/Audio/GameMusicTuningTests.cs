using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Engine.Tests.Audio;

/// <summary>Every tuned instrument of the game's tracks, at every note it plays, measured from its samples.</summary>
public class GameMusicTuningTests
{
    public static TheoryData<string, string, string> TonalVoices()
    {
        // Each tuned instrument at every note it plays.
        var data = new TheoryData<string, string, string>();
        foreach (string name in RepositoryAssets.Music)
        {
            foreach (MusicTrack track in RepositoryAssets.Track(name).Tracks)
            {
                IEnumerable<string> notes = track.Parts.Values.Append(track.Pattern)
                    .SelectMany(pattern => pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    .SelectMany(token => token.Split('+'))
                    .Where(token => char.IsAsciiLetterUpper(token[0]) && token != "X")
                    .Distinct()
                    .OrderBy(Frequency);
                foreach (string note in notes)
                {
                    data.Add(name, track.Name, note);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TonalVoices))]
    public void GameMusicInstrumentsAreInTune(string name, string trackName, string note)
    {
        MusicTrack track = RepositoryAssets.Track(name).Tracks.Single(t => t.Name == trackName);

        // Vibrato swings around the note; taken off, it leaves the tuning itself to be measured.
        var steady = track.Voice with { Layers = track.Voice.Layers.Select(layer => layer with { Vibrato = null }).ToArray() };
        short[] held = MusicComposer.Compose(OneNote(note, steady));

        double measured = SignalMeasure.PartialFrequency(SignalMeasure.Seconds(held, 0.05, 0.85), Frequency(note));
        Assert.InRange(SignalMeasure.Cents(measured, Frequency(note)), -3, 3);
    }

    private static double Frequency(string note)
    {
        int semitone = "C D EF G A B".IndexOf(note[0], StringComparison.Ordinal) + (note[1] == '#' ? 1 : note[1] == 'b' ? -1 : 0);
        int octave = note[^1] - '0';
        return 440 * Math.Pow(2, ((octave + 1) * 12 + semitone - 69) / 12.0);
    }

    // Held for one second: long enough to measure, short enough to render quickly.
    private static MusicDefinition OneNote(string note, SoundDefinition voice) => new()
    {
        Tempo = 240,
        BeatsPerBar = 4,
        Bars = 1,
        Tracks = [new MusicTrack { Voice = voice, Pattern = note + " - - -", StepsPerBeat = 1 }],
    };
}
