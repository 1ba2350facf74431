using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Support;

/// <summary>Whether a real-window test can run here: without xvfb-run it is skipped, except under CI where that is a failure.</summary>
internal static class WindowTestGate
{
    public static bool CanRun(ITestOutputHelper output)
    {
        if (ProgramRunner.HasXvfb)
        {
            return true;
        }

        Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), "xvfb-run is not installed, and CI needs the window tests to run.");
        output.WriteLine("xvfb-run is not installed: window test skipped.");
        return false;
    }
}
