/*
 * Runs SoundExport against a temporary asset store and inspects the WAV files, the messages and
 * the success flag it returns. The store holds the game's real effect definitions and a very short
 * piece under the name of each music track, which keeps rendering quick. The tests cover a
 * complete export, one with a missing definition and one whose target folder cannot be created.
 */
using System.Buffers.Binary;
using System.Text;
using ArcDuel.Engine.Assets;
using ArcDuel.Game.Content;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Tests.Frame;

public sealed class AudioExportTests : IDisposable
{
    // Two bars of one note stand in for each track: the export, not the music, is under test here.
    private const string ShortTrack = """
        { "tempo": 120, "bars": 2, "tracks": [ { "voice": { "layers": [ { "oscillator": "triangle" } ] }, "pattern": "A3 - C4 -" } ] }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arcduel-export-" + Guid.NewGuid().ToString("N"));
    private readonly AssetStore _assets;

    /// <summary>
    /// The store is opened on the assets folder only after the definitions are in place. Output
    /// goes to sibling folders, so exported files never mix with the definitions.
    /// </summary>
    public AudioExportTests()
    {
        // The game's own effect definitions, beside short stand-ins named after the tracks.
        string sounds = Directory.CreateDirectory(Path.Combine(_folder, "assets", "sounds")).FullName;
        foreach (string name in GameSounds.EffectNames)
        {
            File.Copy(Path.Combine(AssetStore.FindDefaultRoot(), "sounds", name + ".json"), Path.Combine(sounds, name + ".json"));
        }

        foreach (string name in GameSounds.MusicTracks)
        {
            File.WriteAllText(Path.Combine(sounds, name + ".json"), ShortTrack);
        }

        _assets = new AssetStore(Path.Combine(_folder, "assets"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void WritesOne16BitWavPerSoundEffectAndPerMusicTrack()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string target = Path.Combine(_folder, "out", "wav");

        Assert.True(SoundExport.Run(target, _assets, output, error));
        Assert.Equal("", error.ToString());
        // Derived from the enum and the track list, so a new sound is expected here without a
        // change to the test. Both sides are sorted because the order in which a folder lists its
        // files is not guaranteed.
        string[] expected = Enum.GetNames<AudioListing>().Concat(GameSounds.MusicTracks).Select(name => name + ".wav").Order().ToArray();
        Assert.Equal(expected, Directory.GetFiles(target).Select(Path.GetFileName).Order().ToArray());
        foreach (string file in Directory.GetFiles(target))
        {
            byte[] wav = File.ReadAllBytes(file);
            Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
            // Fixed places in a plain WAV header: the channel count at byte 22, the bits per
            // sample at 34 and the size of the sample data at 40. All are little-endian.
            Assert.Equal((short)1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
            Assert.Equal((short)16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
            // More than 1000 bytes is over 500 mono samples of two bytes, which rules out a file
            // that is only a header.
            Assert.True(BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)) > 1000, file);
        }

        Assert.Contains($"{expected.Length} of {expected.Length}", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingDefinitionIsNamedAndFailsTheRunButTheOthersAreWritten()
    {
        // Removed after the constructor has copied it, so one effect is listed but has no
        // definition.
        File.Delete(Path.Combine(_folder, "assets", "sounds", "Laser.json"));
        var error = new StringWriter();
        string target = Path.Combine(_folder, "out");

        // The run reports failure but does not stop at the first bad sound, so the other files
        // must still be there.
        Assert.False(SoundExport.Run(target, _assets, TextWriter.Null, error));
        Assert.Contains("'Laser'", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(target, "Laser.wav")));
        Assert.True(File.Exists(Path.Combine(target, "Hit.wav")));
        Assert.True(File.Exists(Path.Combine(target, GameSounds.FIGHT_MUSIC + ".wav")));
    }

    [Fact]
    public void AFolderThatCannotBeMadeFailsWithOneMessage()
    {
        string blocker = Path.Combine(_folder, "taken");
        // An ordinary file takes the place of the parent folder, so making a folder beneath it
        // fails.
        File.WriteAllText(blocker, "a file where the folder should go");
        var error = new StringWriter();

        Assert.False(SoundExport.Run(Path.Combine(blocker, "wav"), _assets, TextWriter.Null, error));
        // One line in all, not one for each sound that could not be written. It names the
        // command-line option, so the user can tell which argument was wrong.
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--export-sounds", error.ToString(), StringComparison.Ordinal);
    }
}
