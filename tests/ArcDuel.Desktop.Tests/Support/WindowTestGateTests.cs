/*
 * Tests the gate's decision with the tool's presence and the CI value passed in as arguments, so
 * neither the installed tools nor the machine's own CI variable changes the result.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace ArcDuel.Desktop.Tests.Support;

public sealed class WindowTestGateTests
{
    private readonly ITestOutputHelper _output;

    public WindowTestGateTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(true, "true", true)]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(false, "", false)]
    [InlineData(false, "false", false)]
    public void APresentToolRunsAndAMissingOneSkipsOutsideCI(bool present, string? ci, bool runs) =>
        Assert.Equal(runs, WindowTestGate.CanRun(_output, present, "xvfb-run", ci));

    [Theory]
    [InlineData("true")]
    [InlineData("True")]
    [InlineData("1")]
    public void AMissingToolFailsTheTestUnderCI(string ci)
    {
        // Assert.Fail throws an xunit exception, so the gate's failure can be caught here and its
        // message checked.
        var failure = Assert.ThrowsAny<XunitException>(() => WindowTestGate.CanRun(_output, present: false, "xvfb-run", ci));
        Assert.Contains("xvfb-run", failure.Message, StringComparison.Ordinal);
    }
}
