using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Support;

/// <summary>
/// Whether a test that needs an outside tool (the virtual X server, xdotool, the sound library) can run here. On a
/// developer's machine without it the test says so and passes; under CI=true it fails, so a build machine that
/// lacks the tools cannot go green by skipping every window test.
/// </summary>
internal static class WindowTestGate
{
    /// <summary>A real-window test: needs the virtual X server.</summary>
    public static bool CanRun(ITestOutputHelper output) => CanRun(output, ProgramRunner.HasXvfb, "xvfb-run");

    public static bool CanRun(ITestOutputHelper output, bool present, string missing) =>
        CanRun(output, present, missing, Environment.GetEnvironmentVariable("CI"));

    public static bool CanRun(ITestOutputHelper output, bool present, string missing, string? ci)
    {
        if (present)
        {
            return true;
        }

        if (IsCi(ci))
        {
            Assert.Fail(missing + " is not installed, and a CI run (CI=true) must not skip the tests that need it.");
        }

        output.WriteLine(missing + " is not installed: test skipped.");
        return false;
    }

    private static bool IsCi(string? value) =>
        value != null && (value.Trim().Equals("true", StringComparison.OrdinalIgnoreCase) || value.Trim() == "1");
}
