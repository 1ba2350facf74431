/*
 * Checks how SynthesisJson turns JSON text into SoundDefinition and MusicDefinition objects. The
 * tests cover defaults for absent members, tolerant reading of names and numbers, and the fallback
 * for text that can't be read: an empty definition and a log line naming the asset. Expected
 * defaults mostly come from freshly constructed objects, so those checks follow a change of
 * default. Tests of bad input capture DebugLog before reading, since the log line is part of the
 * result.
 */
using ArcDuel.Engine.Audio.Synthesis;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Tests.Audio;

public class SynthesisJsonTests
{
    [Fact]
    public void MissingMembersTakeTheDefaults()
    {
        // The first layer is wholly empty, while the second gives just one envelope member, which
        // must not reset the others. The second argument becomes the name, as the text has none.
        SoundDefinition sound = SynthesisJson.ReadSound("""{ "layers": [ {}, { "envelope": { "attack": 0.5 }, "filter": {} } ] }""", "sounds/Bare");

        Assert.Equal("sounds/Bare", sound.Name);
        Assert.Equal(new SoundDefinition().Volume, sound.Volume);
        Assert.Equal(new SoundLayer(), sound.Layers[0]);
        Assert.Equal(new Envelope() with { Attack = 0.5f }, sound.Layers[1].Envelope);
        // An empty filter object must yield a default Filter, not null.
        Assert.Equal(new Filter(), sound.Layers[1].Filter);
    }

    [Fact]
    public void EveryMemberIsReadWhateverItsCase()
    {
        // Mixes what the reader has to tolerate: member names and enum values in varying case, a
        // number in quotes ("880"), a comment and trailing commas.
        const string Json = """
            {
              "Name": "Zap", "VOLUME": 0.5,
              "layers": [ {
                "oscillator": "SAW", "frequency": "880", "endFrequency": 110, "sweep": "linear", "sweepTime": 0.1,
                "pulseWidth": 0.2, "volume": 0.7, "offset": 0.05, "drive": 1.5, "crushBits": 4, "seed": 9,
                "envelope": { "attack": 0.01, "decay": 0.02, "sustainLevel": 0.3, "sustainTime": 0.04, "release": 0.05, "curve": 1 },
                "vibrato": { "rate": 12, "depth": 0.5, "delay": 0.02 },
                "filter": { "kind": "BandPass", "cutoff": 900, "endCutoff": 300, "curve": "linear", "resonance": 4 },
              } ], // comments and trailing commas are fine
            }
            """;

        SoundDefinition sound = SynthesisJson.ReadSound(Json);

        var expected = new SoundLayer
        {
            Oscillator = OscillatorKind.Saw, Frequency = 880, EndFrequency = 110, Sweep = SweepCurve.Linear, SweepTime = 0.1f,
            PulseWidth = 0.2f, Volume = 0.7f, Offset = 0.05f, Drive = 1.5f, CrushBits = 4, Seed = 9,
            Envelope = new Envelope { Attack = 0.01f, Decay = 0.02f, SustainLevel = 0.3f, SustainTime = 0.04f, Release = 0.05f, Curve = 1 },
            Vibrato = new Vibrato { Rate = 12, Depth = 0.5f, Delay = 0.02f },
            Filter = new Filter { Kind = FilterKind.BandPass, Cutoff = 900, EndCutoff = 300, Curve = SweepCurve.Linear, Resonance = 4 },
        };
        Assert.Equal("Zap", sound.Name);
        Assert.Equal(0.5f, sound.Volume);
        // Single fails unless there is exactly one layer, then hands it over. The comparison is by
        // value and reaches into the envelope, vibrato and filter, so one misread member fails it.
        Assert.Equal(expected, Assert.Single(sound.Layers));
    }

    /// <summary>
    /// "3" is included because Enum.TryParse accepts digits as an enum value, whereas here they
    /// have to count as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("kazoo")]
    [InlineData("3")]
    [InlineData("")]
    public void UnknownNamesFallBackToTheFirstChoice(string name)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay literal.
        SoundDefinition sound = SynthesisJson.ReadSound($$"""{ "layers": [ { "oscillator": "{{name}}", "filter": { "kind": "{{name}}" } } ] }""");

        Assert.Equal(OscillatorKind.Sine, sound.Layers[0].Oscillator);
        Assert.Equal(FilterKind.None, sound.Layers[0].Filter!.Kind);
    }

    /// <summary>
    /// Covers text that breaks off, text that isn't JSON, containers of the wrong type and a word
    /// where a number belongs. Each text is read both as a sound and as music.
    /// </summary>
    [Theory]
    [InlineData("{ \"layers\": [ { \"frequency\": ")]
    [InlineData("not json")]
    [InlineData("{ \"layers\": { \"frequency\": 3 }, \"tracks\": 5 }")]
    [InlineData("{ \"volume\": \"loud\" }")]
    public void UnreadableTextGivesAnEmptySoundAndOneLogLine(string json)
    {
        using LogCapture log = DebugLog.Capture();

        SoundDefinition sound = SynthesisJson.ReadSound(json, "sounds/Broken");
        MusicDefinition music = SynthesisJson.ReadMusic(json, "sounds/BrokenMusic");

        Assert.Empty(sound.Layers);
        Assert.Empty(Synthesizer.Render(sound));
        Assert.Empty(music.Tracks);
        // The closing quote keeps the two names apart: without it, "sounds/Broken" would also
        // match the line for "sounds/BrokenMusic".
        Assert.Single(log.Lines, line => line.Contains("sounds/Broken'"));
        Assert.Single(log.Lines, line => line.Contains("sounds/BrokenMusic'"));
    }

    [Fact]
    public void MusicReadsTracksWithTheirVoicesAndDefaults()
    {
        MusicDefinition music = SynthesisJson.ReadMusic("""
            { "tempo": 90, "bars": 4, "tracks": [ { "name": "bass", "pattern": "A2 - E2 -", "voice": { "layers": [ { "oscillator": "triangle" } ] } }, null, {} ] }
            """, "Song");

        // The text leaves out beatsPerBar, so the first 4 is the default and the second is the
        // "bars" value.
        Assert.Equal(("Song", 90f, 4, 4), (music.Name, music.Tempo, music.BeatsPerBar, music.Bars));
        // Three entries give two tracks: the null is dropped, while the empty object is kept with
        // defaults.
        Assert.Equal(2, music.Tracks.Count);
        Assert.Equal("A2 - E2 -", music.Tracks[0].Pattern);
        Assert.Equal(OscillatorKind.Triangle, music.Tracks[0].Voice.Layers[0].Oscillator);
        Assert.Equal(new MusicTrack().StepsPerBeat, music.Tracks[1].StepsPerBeat);
        // A track without a voice still has one with no layers, so callers can read Layers without
        // a null check.
        Assert.Empty(music.Tracks[1].Voice.Layers);
    }

    [Fact]
    public void MusicReadsItsSectionsFormAndThePartsOfEachTrack()
    {
        MusicDefinition music = SynthesisJson.ReadMusic("""
            {
              "tempo": 120, "beatsPerBar": 3, "loudness": -25,
              "sections": [ { "name": "A", "bars": 2 }, { "name": "B" }, { "name": "A2", "bars": 2, "like": "A" } ],
              "form": [ "A", "B", "A2", "A" ],
              "tracks": [ { "name": "harp", "parts": { "A": "G3 B3 D4", "B": "E3 - -" } } ]
            }
            """, "Air");

        Assert.Equal(["A", "B", "A2"], music.Sections.Select(s => s.Name));
        Assert.Equal(new MusicSection().Bars, music.Sections[1].Bars);
        Assert.Equal("A", music.Sections[2].Like);
        Assert.Equal(["A", "B", "A2", "A"], music.Form);
        Assert.Equal(-25f, music.Loudness);
        Assert.Equal("E3 - -", music.Tracks[0].Parts["B"]);

        // Bars from the form, not from "bars": 2 + 4 + 2 + 2 bars of three half-second beats.
        Assert.Equal(10 * 3 * 0.5f, music.Duration, 3);
    }

    /// <summary>
    /// An array where parts needs an object, numbers where form needs names, and a fraction where
    /// bars needs a whole number. One such member empties the whole definition: in the first case
    /// the track is lost too.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "parts": [ "A4" ] } ] }""")]
    [InlineData("""{ "form": [ 1, 2 ], "tracks": [] }""")]
    [InlineData("""{ "sections": [ { "bars": 1.5 } ], "tracks": [] }""")]
    public void MusicOfTheWrongShapeIsEmptyAndLogged(string json)
    {
        using LogCapture log = DebugLog.Capture();

        MusicDefinition music = SynthesisJson.ReadMusic(json, "sounds/Odd");

        Assert.Empty(music.Tracks);
        Assert.Empty(music.Sections);
        Assert.Single(log.Lines, line => line.Contains("sounds/Odd'"));
    }
}
