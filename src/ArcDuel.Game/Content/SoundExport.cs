using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Game.Content;

/// <summary>
/// Writes every sound effect and every music track as a 16-bit mono WAV file named after it ("Hit.wav",
/// "FightMusic.wav"), to listen to them, measure them or start a mod from them. Music is written played once from
/// silence and left to ring out.
/// </summary>
public static class SoundExport
{
    /// <summary>Exports into <paramref name="directory"/> (made if missing); true when every file was written, else each fault is on <paramref name="error"/>.</summary>
    public static bool Run(string directory, AssetStore assets, TextWriter output, TextWriter error)
    {
        string folder;
        try
        {
            folder = Directory.CreateDirectory(directory).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"--export-sounds: cannot make the folder '{directory}': {e.Message}");
            return false;
        }

        // The definitions are read here: the asset store is not for many threads; the rendering is.
        var sounds = new List<(string Name, bool IsMusic, string? Json)>();
        foreach (string name in GameSounds.EffectNames)
        {
            sounds.Add((name, false, assets.LoadText(GameSounds.FOLDER + name)?.text));
        }

        foreach (string name in GameSounds.MusicTracks)
        {
            sounds.Add((name, true, assets.LoadText(GameSounds.FOLDER + name)?.text));
        }

        var failures = new string?[sounds.Count];
        Parallel.For(0, sounds.Count, i => failures[i] = sounds[i].Json is { } json
            ? Write(folder, sounds[i].Name, json, sounds[i].IsMusic)
            : $"no definition for '{sounds[i].Name}' under {assets.Root}.");

        int written = 0;
        foreach (string? failure in failures)
        {
            if (failure is null)
            {
                written++;
            }
            else
            {
                error.WriteLine("--export-sounds: " + failure);
            }
        }

        output.WriteLine($"Wrote {written} of {sounds.Count} sounds to {folder}.");
        return written == sounds.Count;
    }

    /// <summary>Null when the file was written, else why not.</summary>
    private static string? Write(string folder, string name, string json, bool isMusic)
    {
        short[] samples = GameSounds.RenderForListening(name, json, isMusic);
        if (samples.Length == 0)
        {
            return $"'{name}' makes no sound.";
        }

        // The names are the game's own (its sound list and track names), never outside input.
        string path = Path.Combine(folder, name + ".wav");
        try
        {
            WavWriter.WriteFile(path, samples);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write '{path}': {e.Message}";
        }
    }
}
