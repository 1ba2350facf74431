/*
 * Checks how the statistics dialog turns hits and shots into a percentage, and when it reads the
 * player record. The first test calls the static text method directly; the second fills the
 * record, steps the host after Show and compares the visible labels.
 */
using ArcDuel.Game.Menu;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Game.Tests.Menu;

public class CharacterStatDialogTests
{
    /// <summary>
    /// Zero shots give 0% instead of a division by zero, and halves round up: 1 of 8 is 12.5, shown
    /// as 13%.
    /// </summary>
    [Theory]
    [InlineData(37, 80, "46%")]
    [InlineData(0, 0, "0%")]
    [InlineData(5, 0, "0%")]
    [InlineData(0, 10, "0%")]
    [InlineData(1, 300, "0%")]
    [InlineData(1, 8, "13%")]
    [InlineData(3, 8, "38%")]
    [InlineData(2, 3, "67%")]
    [InlineData(80, 80, "100%")]
    [InlineData(150000, 100, "150,000%")]
    public void AccuracyIsHitsOverShotsInWholePercent(int hit, int shots, string expected) =>
        Assert.Equal(expected, CharacterStatDialog.AccuracyText(hit, shots));

    [Fact]
    public void TheTotalsAreReadTheFirstTimeTheDialogShowsAndKeptForTheVisit()
    {
        using var stage = new MenuDialogStage();
        var record = stage.Record;
        (record.headshots, record.coins, record.shots, record.hit, record.kills) = (12, 345, 80, 37, 29);
        (record.deaths, record.alcohols, record.freeze, record.hearts) = (4, 3, 2, 1);
        var dialog = CharacterDialogBuilder.BuildCharacterStatDialog(stage.Canvas);

        dialog.Show();
        stage.Host.Step();
        Assert.Equal(
            ["12", "345", "46%", "80", "29", "4", "3", "2", "1"],
            new[] { dialog.headshots, dialog.coins, dialog.accuracy, dialog.shots, dialog.kills, dialog.deaths, dialog.alcohols, dialog.freeze, dialog.hearts }
                .Select(MenuDialogStage.Shown));

        // The labels were filled on the first showing, so reopening the same dialog must still
        // give 29; a second read would give 30.
        record.kills = 30;
        dialog.OKButton();
        stage.Host.Step();
        dialog.Show();
        stage.Host.Step();
        Assert.Equal("29", MenuDialogStage.Shown(dialog.kills));
    }
}
