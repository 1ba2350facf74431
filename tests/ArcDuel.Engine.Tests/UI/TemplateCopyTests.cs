/*
 * Checks what happens to a button's click listeners when the row holding it is copied, and when
 * one of them throws. Counter components record the calls, one inside the copied tree and one
 * outside it, so the tests can tell which object a listener reached. Clicks are real taps that run
 * through the fixture's input and frames.
 */
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class TemplateCopyTests
{
    [Fact]
    public void ACopiedButtonCallsTheCopyOfItsRowAndKeepsOutsideListeners()
    {
        var ui = new UiFixture();
        var dialog = new GameObject("Dialog").AddComponent<Counter>();
        var list = UiFixture.Element(ui.Root, "List", Vec2.Zero, new Vec2(800, 600));
        var template = UiFixture.Element(list, "Row", new Vec2(0, 200), new Vec2(700, 150));
        var row = template.gameObject.AddComponent<Counter>();
        var buy = UiFixture.Button(template, "Buy", Vec2.Zero, new Vec2(200, 100));
        // This listener's target is a component inside the template, so copying must redirect it
        // to the copied row. The dialog's counter lies outside the tree, so the next listener
        // keeps its target.
        buy.onClick.AddListener(row.Count);
        buy.onClick.AddListener(dialog.Count);

        // The copy is then moved to y = -200, clear of the template at 200, because two
        // overlapping buttons would leave it open which one a tap reaches.
        var copy = GameObject.Instantiate(template.gameObject, list);
        ((RectTransform)copy.transform).anchoredPosition = new Vec2(0, -200);
        var copiedRow = copy.GetComponent<Counter>()!;
        var copiedBuy = copy.transform.Find("Buy")!.gameObject.GetComponent<Button>()!;

        ui.Tap(copiedBuy);

        Assert.Equal(1, copiedRow.Calls);
        Assert.Equal(0, row.Calls);
        Assert.Equal(1, dialog.Calls);
        Assert.NotSame(buy.onClick, copiedBuy.onClick);
        Assert.Equal(2, buy.onClick.Count);

        ui.Tap(buy);
        Assert.Equal(1, row.Calls);
        Assert.Equal(1, copiedRow.Calls);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var ui = new UiFixture();
        var button = UiFixture.Button(ui.Root, "Buy", Vec2.Zero, new Vec2(200, 100));
        var after = 0;
        // The throwing listener is added first, so the second runs only if the exception is caught
        // around the single listener and not around the whole call.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken"));
        button.onClick.AddListener(() => after++);
        using var log = Diagnostics.DebugLog.Capture();

        ui.Tap(button);

        Assert.Equal(1, after);
        Assert.Single(log.Lines);
    }

    private sealed class Counter : Script
    {
        public int Calls { get; private set; }

        public void Count() => Calls++;
    }
}
