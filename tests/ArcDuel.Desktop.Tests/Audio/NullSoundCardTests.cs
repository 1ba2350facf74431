using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Audio;

/// <summary>
/// The real program against ALSA's null device: the sound card opens, and the sandbox's sounds and its music loop
/// go through it without a failure. Nothing is timed here (the null device runs faster than real time).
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
    public void SandboxOpensTheDeviceAndPlaysSoundsAndMusicThroughIt()
    {
        if (!ProgramRunner.HasXvfb || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            _output.WriteLine("xvfb-run or libasound2 is not installed: audio smoke test skipped.");
            return;
        }

        NativeLibrary.Free(alsa);
        using var temp = new TempFolder();
        var home = Directory.CreateDirectory(temp.File("home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), NullDeviceConfig);
        var script = temp.File("mouse.txt");

        // The dialog's Music toggle (window pixels at 1280 × 720): its click sound, then the loop once composed.
        File.WriteAllLines(script, ["20 click 921 293"]);
        var run = ProgramRunner.RunInWindow(
            new Dictionary<string, string> { ["HOME"] = home },
            "--mode", "sandbox", "--frames", "300", "--window", "1280x720", "--data-dir", temp.File("data"), "--input-script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var output = run.Output + run.Errors;
        Assert.DoesNotContain("No audio device", output, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING: AUDIO", output, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);

        // Bow release, hit and the toggle's click at least; one music loop.
        var closed = Regex.Match(run.Errors, @"Audio device closed: (\d+) sounds and (\d+) loops played\.");
        Assert.True(closed.Success, run.ToString());
        Assert.True(int.Parse(closed.Groups[1].Value, CultureInfo.InvariantCulture) >= 3, closed.Value);
        Assert.Equal("1", closed.Groups[2].Value);
    }
}
