/*
 * Checks the short-lived effects over the fight: flying coins, health bars and praise words. Each
 * test builds a game scene, steps it once before using the HUD, spawns an effect and then runs the
 * host by seconds or frames to look at it just before and just after a change. Coins and bars come
 * from UIObjectPool, while GloryTextManager keeps its own pool of words and copies its sampler
 * when that pool is empty.
 */
using ArcDuel.Engine.Mathematics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Hud;

public class FloatingFeedbackTests
{
    private const string QuietTable = GameSceneFixture.OneEnemy1;

    [Fact]
    public void ADelayedCoinWaitsThenFliesAndIsCountedOnlyAfterItHasFaded()
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        scene.Host.Step();
        var hud = HUDCombat.instance;
        // The total is raised behind the HUD's back, so its text stays "0" until the coin itself
        // reports in.
        PlayingData.instance.Coin = 7;
        var coin = UIObjectPool.instance!.Spawn<Coin>("Coin", false)!;
        var target = hud.CoinText!.transform.position;

        // The flight is set up while the coin is still inactive and begins once it is switched on.
        coin.Fly(new Vec2(-300f, -200f), new Vec2(target.X, target.Y), 0.4f);
        coin.gameObject.SetActive(true);
        var start = coin.transform.position;

        // Just short of the 0.4 second delay: the coin shows but has not moved.
        scene.Host.RunSeconds(0.35f);
        Assert.Equal(start, coin.transform.position);
        Assert.InRange(coin.transform.localScale.X, 0.5f, 1f);

        // 0.4 s delay, 1.5 s of flight, 0.5 s of fading.
        scene.Host.RunSeconds(1.55f);
        // At 1.9 seconds the flight is just over, so a small distance is allowed, and the fading
        // has yet to run.
        Assert.True(Vec3.Distance(coin.transform.position, new Vec3(target.X, target.Y, 0f)) < 3f);
        Assert.Equal("0", hud.CoinText.text);
        Assert.True(coin.gameObject.activeSelf);

        // At 2.3 seconds the coin is still fading; the next run passes 2.4, where it is counted
        // and goes back.
        scene.Host.RunSeconds(0.4f);
        Assert.Equal("0", hud.CoinText.text);
        scene.Host.RunSeconds(0.15f);
        Assert.Equal("7", hud.CoinText.text);
        Assert.False(coin.gameObject.activeSelf);
    }

    [Fact]
    public void AHealthBarStartsAtTheHealthBeforeTheHitAndFadesAwayAfter100FramesComingBackFull()
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        scene.Host.Step();
        var pool = UIObjectPool.instance!;

        // Full health comes first and current health second: 5 of 10 puts the bar's edge at half
        // of MaxBar.
        var bar = pool.Spawn(10f, 5f)!;
        bar.gameObject.SetActive(true);
        Assert.Equal(bar.MaxBar / 2f, bar.thumb!.offsetMax.X, 3);

        // The limit is exact: the bar is still up after 99 frames and gone after the 100th.
        scene.Host.Step(99);
        Assert.True(bar.gameObject.activeSelf);
        scene.Host.Step(1);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Equal(bar.MaxBar, bar.thumb.offsetMax.X, 3);

        // The pool hands bars out first-in-first-out: take the others until this one comes round again.
        HealthBar? again = null;
        // Ten tries at most, so a bar that never returned fails the check below instead of looping
        // for ever.
        for (var i = 0; i < 10 && again != bar; i++)
        {
            again = pool.Spawn(10f, 10f);
        }

        Assert.Same(bar, again);
        bar.gameObject.SetActive(true);
        Assert.Equal(bar.MaxBar, bar.thumb!.offsetMax.X, 3);
    }

    [Fact]
    public void AHitKeepsTheBarUpAndSlidesItToTheNewHealth()
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        scene.Host.Step();
        var bar = UIObjectPool.instance!.Spawn(4f, 4f)!;
        bar.gameObject.SetActive(true);
        scene.Host.Step(90);

        // The hit restarts the count of 100 frames: without it the bar would be gone 10 frames
        // into the next 90. Health of 1 out of 4 then leaves a quarter of the bar.
        bar.UpdateHealth(1f);
        Assert.Equal(1f, bar.FadeGroup!.alpha);
        scene.Host.Step(90);
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(bar.MaxBar / 4f, bar.thumb!.offsetMax.X, 1);
    }

    [Fact]
    public void PraiseWordsAreCopiedWhileThePoolIsEmptyAndReusedOnceTheyEnd()
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        scene.Host.Step();
        var manager = GloryTextManager.instance;
        var parent = manager.sampler!.transform.parent!;
        var children = parent.childCount;

        manager.Spawn(Vec3.Zero, Glory.Headshot, new Color(1f, 0f, 0f, 1f), 0.8f);
        manager.Spawn(new Vec3(2f, 1f, 0f), Glory.Great, new Color(1f, 0f, 0f, 1f), 1.2f);
        // Nothing waits in the pool yet, so each word is a new copy beside the sampler.
        Assert.Equal(children + 2, parent.childCount);

        // Growing 1, holding to 2.5, shrinking 1 time unit.
        scene.Host.RunSeconds(3.4f);
        // The phases add up to 3.5 seconds: at 3.4 both words are still out, and at 3.6 both are
        // back in the pool.
        Assert.Empty(manager.pool);
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(2, manager.pool.Count);

        manager.Spawn(Vec3.Zero, Glory.Cool, new Color(1f, 0f, 0f, 1f), 1.2f);
        manager.Spawn(Vec3.Zero, Glory.Excellent, new Color(1f, 0f, 0f, 1f), 1.2f);
        // The same number of children shows that the two words were reused and not copied.
        Assert.Equal(children + 2, parent.childCount);
        Assert.Empty(manager.pool);
    }

    [Fact]
    public void TheWordRisesOverThePointItWasSpawnedFor()
    {
        using var scene = new GameSceneFixture(waves: QuietTable);
        scene.Host.Step();
        var manager = GloryTextManager.instance;

        manager.Spawn(Vec3.Zero, Glory.Headshot, new Color(1f, 0f, 0f, 1f), 0.8f);
        var word = FindActiveWord(manager);
        Assert.Equal("Headshot", word.Text!.text);
        // The word starts 50 above its point, here the origin.
        Assert.Equal(new Vec3(0f, 50f, 0f), word.transform.localPosition);

        // In the holding phase the word has finished growing, so its scale is the 0.8 passed to
        // Spawn.
        scene.Host.RunSeconds(1.5f);
        Assert.Equal(150f, word.transform.localPosition.Y, 0);
        Assert.Equal(0.8f, word.transform.localScale.X, 2);
    }

    /// <summary>
    /// Copies are placed beside the sampler, so its parent's children are searched. Words that have
    /// ended are inactive and passed over; with several showing, the first one is returned.
    /// </summary>
    private static GloryText FindActiveWord(GloryTextManager manager)
    {
        var parent = manager.sampler!.transform.parent!;
        for (var i = 0; i < parent.childCount; i++)
        {
            var word = parent.GetChild(i).gameObject.GetComponent<GloryText>();
            if (word != null && word.gameObject.activeSelf)
            {
                return word;
            }
        }

        throw new InvalidOperationException("no word is shown");
    }
}
