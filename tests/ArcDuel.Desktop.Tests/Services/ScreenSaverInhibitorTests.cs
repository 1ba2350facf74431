/*
 * Checks which program a ScreenSaverInhibitor picks, what command line it builds and how it lets
 * go, without touching the real desktop. Each test hands it two delegates: one maps a program name
 * to a path or null, the other receives each ProcessStartInfo and starts a harmless sleep or true
 * instead. The tests then compare the recorded start infos, flattened by CommandLine, or watch the
 * process that was started. They need sleep and true on the PATH, and the last one reads /proc.
 */
using System.Diagnostics;
using ArcDuel.Engine.Raylib.Services;

namespace ArcDuel.Desktop.Tests.Services;

/// <summary>The screen saver is held off with what the desktop has, through argument vectors, and let go again.</summary>
public sealed class ScreenSaverInhibitorTests
{
    // Which programs are installed, whether there is a window → the way chosen and the command lines run.
    [Theory]
    [InlineData("xdg-screensaver systemd-inhibit tail", 0x3a00007UL, "xdg-screensaver", "xdg-screensaver suspend 0x3a00007")]
    [InlineData("xdg-screensaver systemd-inhibit tail", 0UL, "systemd-inhibit", "systemd-inhibit --what=idle --who=Arc Duel --why=A game is being played --mode=block /bin/tail --pid={pid} -f /dev/null")]
    [InlineData("systemd-inhibit tail", 0x3a00007UL, "systemd-inhibit", "systemd-inhibit --what=idle --who=Arc Duel --why=A game is being played --mode=block /bin/tail --pid={pid} -f /dev/null")]
    [InlineData("systemd-inhibit", 0x3a00007UL, null, "")]
    [InlineData("", 0x3a00007UL, null, "")]
    public void TheSaverIsHeldOffWithWhatTheDesktopOffersAndNothingWhereItOffersNothing(string installed, ulong window, string? method, string commandLine)
    {
        var programs = installed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var started = new List<ProcessStartInfo>();
        using var inhibitor = new ScreenSaverInhibitor(name => programs.Contains(name) ? "/bin/" + name : null, info =>
        {
            started.Add(info);
            return Process.Start(new ProcessStartInfo("sleep") { ArgumentList = { "5" } });
        });

        inhibitor.Inhibit(window);
        // The second call must start nothing more: the expected list below holds one command line
        // at most.
        inhibitor.Inhibit(window);

        Assert.Equal(method, inhibitor.Method);
        var expected = commandLine.Replace("{pid}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // An empty command line means that no process was started, as when systemd-inhibit is
        // found but tail is not.
        Assert.Equal(expected.Length == 0 ? [] : [expected], started.Select(CommandLine));
        Assert.All(started, s => Assert.False(s.UseShellExecute));
    }

    [Fact]
    public void ReleasingResumesTheSaverOfTheWindowItSuspended()
    {
        var started = new List<ProcessStartInfo>();
        var inhibitor = new ScreenSaverInhibitor(name => "/bin/" + name, info =>
        {
            started.Add(info);
            // This process ends at once, so letting go cannot mean ending it; a second command has
            // to be started.
            return Process.Start(new ProcessStartInfo("true"));
        });
        inhibitor.Inhibit(0xbeefUL);

        inhibitor.Release();
        // A repeated release must not add a second resume to the list.
        inhibitor.Release();

        Assert.Null(inhibitor.Method);
        Assert.Equal(["xdg-screensaver suspend 0xbeef", "xdg-screensaver resume 0xbeef"], started.Select(CommandLine));
    }

    [Fact]
    public void ReleasingEndsTheIdleLockItHolds()
    {
        Process? held = null;
        // Hiding xdg-screensaver leaves the way that holds a running process. The sleep of 30 s
        // outlasts the 5 s wait below, so its end in that time comes from Release.
        var inhibitor = new ScreenSaverInhibitor(name => name == "xdg-screensaver" ? null : "/bin/" + name, _ =>
            held = Process.Start(new ProcessStartInfo("sleep") { ArgumentList = { "30" } }));
        inhibitor.Inhibit(0UL);
        Assert.False(held!.HasExited);
        // Read before Release, because Id throws once a Process is disposed.
        var pid = held.Id;

        inhibitor.Release();

        // The folder stays until the ended process has been reaped, so this waits for both.
        var gone = SpinWait.SpinUntil(() => !Directory.Exists("/proc/" + pid), TimeSpan.FromSeconds(5));
        Assert.True(gone, $"process {pid} still runs");
    }

    private static string CommandLine(ProcessStartInfo info) => string.Join(' ', [Path.GetFileName(info.FileName), .. info.ArgumentList]);
}
