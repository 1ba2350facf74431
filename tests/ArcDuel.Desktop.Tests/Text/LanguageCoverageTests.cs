/*
 * Checks FontSet.Covers first on the repository's own assets for nine language tags, then on
 * language files written to a temporary folder, where the letters of the text decide the answer.
 */
using System.Diagnostics;
using ArcDuel.Desktop.Tests.Support;
using ArcDuel.Engine.Raylib.Text;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Text;

/// <summary>Which languages the text layer can draw without boxes, asked without a window.</summary>
public sealed class LanguageCoverageTests
{
    private readonly ITestOutputHelper _output;

    public LanguageCoverageTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void EveryShippedLanguageIsCoveredByTheFontsTheTestsInstall()
    {
        using var fonts = FontSet.LoadForMeasuring(Path.Combine(RepoFolder.Root, "assets"));
        Assert.NotNull(fonts);
        var clock = Stopwatch.StartNew();

        // Collects the failing tags instead of stopping at the first, so the assertion shows them
        // all.
        var uncovered = new[] { "en", "fr", "es", "ru", "vi", "ja", "ko", "zh-cn", "zh-tw" }.Where(tag => !fonts.Covers(tag)).ToList();

        _output.WriteLine($"nine languages checked in {clock.ElapsedMilliseconds} ms");
        Assert.Empty(uncovered);
    }

    [Theory]
    [InlineData("plain", "Play again", true)]
    [InlineData("cyrillic", "Играть снова", true)]
    [InlineData("ideographs", "再玩一次", true)]
    [InlineData("private-use letters", "\uE000\uE001", false)]
    [InlineData("private-use letters among Latin", "Play \uE002", false)]
    public void ALanguageIsCoveredOnlyWhenEveryLetterOfItsFileDraws(string why, string text, bool covered)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("lang"));
        File.WriteAllText(temp.File("lang/en.json"), """{ "tag": "en", "data": { "play": "Play" } }""");
        // Text with a character from U+2E80 up to U+DFFF is filed as Chinese: 再 is U+518D, so it
        // gets "zh-cn". Private-use letters start at U+E000 and stay under "xx", like Latin and
        // Cyrillic.
        var tag = text.Any(c => c >= 0x2E80 && c < 0xE000) ? "zh-cn" : "xx";
        File.WriteAllText(temp.File("lang/test.json"), $$"""{ "tag": "{{tag}}", "data": { "play": "{{text}}" } }""");
        using var fonts = FontSet.LoadForMeasuring(temp.Path);
        Assert.NotNull(fonts);

        Assert.True(covered == fonts.Covers(tag), why);
        // A tag that no language file declares counts as not covered.
        Assert.False(fonts.Covers("no-such-language"));
    }
}
