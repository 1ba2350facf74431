/*
 * Checks the daily gift on the home menu against a clock the tests control. Each test writes a
 * last claim time into the record, opens the home scene through the Gift helper and compares the
 * badge, the countdown label and the stored record. Moving the stage's clock and stepping the host
 * is what brings the label up to date.
 */
using ArcDuel.Engine.UI;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Tests.Menu;

public class DailyGiftTests
{
    private static readonly DateTime Now = new(2031, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    // Time since the last claim → ready, and the countdown shown when it is not. Half an hour in (when a minute
    // of 30 or more would have shown the badge) the gift is not ready and the badge stays hidden.
    [Theory]
    [InlineData(-1, true, "")]
    [InlineData(0, false, "24:00:00")]
    [InlineData(1, false, "23:59:59")]
    [InlineData(1800, false, "23:30:00")]
    [InlineData(3600 * 23 + 59 * 60 + 59, false, "00:00:01")]
    [InlineData(86399.5, false, "00:00:01")]
    [InlineData(86400, true, "")]
    [InlineData(86400 * 3, true, "")]
    public void AGiftIsReadyADayAfterTheLastClaimAndTheBadgeShowsExactlyThen(double secondsSinceClaim, bool ready, string countdown)
    {
        // The row with -1 means never claimed, stored as 0 ticks, and is ready at once. The others
        // put the claim that long before Now: 86399.5 seconds leave half a second, which the label
        // rounds up to 00:00:01.
        var last = secondsSinceClaim < 0 ? 0L : Now.AddSeconds(-secondsSinceClaim).Ticks;
        using var stage = new AppStage(record: d => d.lastGiftTine = last, now: Now);
        var (gift, badge, label) = Gift(stage);

        Assert.Equal(ready, DailyGiftButton.IsReady(last, Now));
        Assert.Equal(ready, badge.activeSelf);
        Assert.Equal(!ready, label.gameObject.activeSelf);
        if (!ready)
        {
            Assert.Equal(countdown, label.text);
        }

        // Claiming comes last because a successful claim changes the state checked above.
        Assert.Equal(ready, gift.OnClaim());
    }

    [Fact]
    public void AClaimPaysOnceThenTheCountdownRunsToTheNextGift()
    {
        using var stage = new AppStage(record: d => d.coins = 10, now: Now);
        var (gift, badge, label) = Gift(stage);

        stage.Click(gift.GetComponent<Button>()!);

        // Read back from storage, so the coins and the claim time must have been saved by the
        // click itself.
        var saved = stage.Reread();
        Assert.Equal(10 + DailyGiftButton.GIFT_COINS, saved.coins);
        Assert.Equal(Now.Ticks, saved.lastGiftTine);
        Assert.False(badge.activeSelf);
        Assert.Equal("24:00:00", label.text);
        Assert.True(MenuSceneManager.instance!.MsgDialog!.IsShow);
        Assert.Contains(DailyGiftButton.GIFT_COINS.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuSceneManager.instance.MsgDialog.content!.text, StringComparison.Ordinal);

        // A second claim the same day pays nothing; the label follows the clock.
        Assert.False(gift.OnClaim());
        Assert.Equal(10 + DailyGiftButton.GIFT_COINS, GameData.GetData().coins);
        // 24 hours less 5 hours and 30 seconds leaves 18:59:30. The label changes only when a
        // frame runs, hence the step after moving the clock.
        stage.Now = Now.AddHours(5).AddSeconds(30);
        stage.Host.Step(1);
        Assert.Equal("18:59:30", label.text);
        stage.Now = Now.AddDays(1);
        stage.Host.Step(1);
        Assert.True(badge.activeSelf);
    }

    [Fact]
    public void AClockSetBackBeforeTheLastClaimRestartsTheWaitFromNowInsteadOfLockingTheGift()
    {
        // A claim dated 30 days ahead would otherwise mean a wait of 31 days. Opening the menu is
        // enough to replace the stored time with Now, which gives a full 24 hours.
        using var stage = new AppStage(record: d => d.lastGiftTine = Now.AddDays(30).Ticks, now: Now);
        var (_, badge, label) = Gift(stage);

        Assert.False(badge.activeSelf);
        Assert.Equal("24:00:00", label.text);
        Assert.Equal(Now.Ticks, stage.Reread().lastGiftTine);
    }

    private static (DailyGiftButton Gift, Engine.GameObject Badge, Text Label) Gift(AppStage stage)
    {
        stage.OpenHome();
        var gift = stage.Runtime.FindFirstObjectOfType<DailyGiftButton>()!;
        return (gift, gift.Badge!, gift.TimeToGet!);
    }
}
