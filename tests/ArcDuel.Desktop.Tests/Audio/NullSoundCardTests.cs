using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Audio;

/// <summary>
/// The real program against ALSA's null device: the sound card opens, and the game's sounds and its music loop go
/// through it without a failure. Nothing is timed here (the null device runs faster than real time).
/// </summary>
public sealed class NullSoundCardTests
{
    private const string NullDeviceConfig = """
        pcm.!default { type null }
        ctl.!default { type null }
        """;

    private readonly ITestOutputHelper _output;

    public NullSoundCardTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheGameOpensTheDeviceAndPlaysSoundsAndMusicThroughIt()
    {
        var hasAlsa = NativeLibrary.TryLoad("libasound.so.2", out var alsa);
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run") || !WindowTestGate.CanRun(_output, hasAlsa, "libasound2"))
        {
            return;
        }

        NativeLibrary.Free(alsa);
        using var temp = new TempFolder();
        var home = Directory.CreateDirectory(temp.File("home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), NullDeviceConfig);

        // The bot shoots within the first seconds; the music starts with the game.
        var run = ProgramRunner.RunInWindow(
            new Dictionary<string, string> { ["HOME"] = home },
            "--mode", "single", "--autoplay", "--seed", "1", "--frames", "300", "--window", "1280x720", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var output = run.Output + run.Errors;
        Assert.DoesNotContain("No audio device", output, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING: AUDIO", output, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);

        // Bow releases and hits at least; one music loop.
        var closed = Regex.Match(run.Errors, @"Audio device closed: (\d+) sounds and (\d+) loops played\.");
        Assert.True(closed.Success, run.ToString());
        Assert.True(int.Parse(closed.Groups[1].Value, CultureInfo.InvariantCulture) >= 3, closed.Value);
        Assert.Equal("1", closed.Groups[2].Value);
    }
}
