using ArcDuel.Desktop.Tests.Support;
using ArcDuel.Engine.Raylib.Text;

namespace ArcDuel.Desktop.Tests.Text;

/// <summary>Asking fontconfig through a stand-in program: its answer is taken only when it is a font file that exists and comes in time.</summary>
public sealed class FontFinderTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(1);

    // Far beyond the timeout: a wait that does not end fails the test instead of hanging it.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("echo -n " + FontFileCheckTests.SampleFont, FontFileCheckTests.SampleFont)]
    [InlineData("echo /nowhere/font.ttf", null)]
    [InlineData("echo /etc/hostname", null)]
    [InlineData("echo -n " + FontFileCheckTests.SampleFont + "; exit 1", null)]
    public void TheAnswerCountsOnlyAsAnExistingFontFile(string body, string? expected)
    {
        using var temp = new TempFolder();
        var program = FakeProgram(temp, body);

        Assert.Equal(expected, FontFinder.AskFontconfig(program, "sans-serif:bold", Timeout));
    }

    [Fact]
    public async Task AProgramThatHangsIsGivenUpAndStoppedWithItsChildren()
    {
        using var temp = new TempFolder();
        var pidFile = temp.File("sleeper.pid");

        // The shell waits on a child that would hold the output pipe open after the shell itself is gone.
        var program = FakeProgram(temp, $"sleep 120 & echo $! > {pidFile}; wait");

        var answer = await Task.Run(() => FontFinder.AskFontconfig(program, "sans-serif:bold", Timeout)).WaitAsync(Guard);

        Assert.Null(answer);
        var sleeper = int.Parse(File.ReadAllText(pidFile).Trim());
        Assert.False(Directory.Exists($"/proc/{sleeper}") && !File.ReadAllText($"/proc/{sleeper}/stat").Contains(") Z ", StringComparison.Ordinal), "the program's child is still running");
    }

    private static string FakeProgram(TempFolder temp, string body) => FakeCommand.Write(temp.Path, "fc-match", body);
}
