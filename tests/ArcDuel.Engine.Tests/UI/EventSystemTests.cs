/*
 * Checks which control a touch reaches and what the event system then reports. The tests build
 * overlapping or separate buttons on a UiFixture, script touches by frame number or through Tap,
 * and compare the recorded clicks, states and tints. Scripted touches do nothing until the host
 * steps through their frames, so scheduling comes before stepping. The second class swaps the
 * host's Draw callback to tell hits on the last drawn list from hits on the current layout.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void TheTopMostTargetTakesTheClick()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        // Below spans x 810 to 1110 and Above 860 to 1160. The first tap, at 960, lies in both and
        // goes to the later sibling; the second, at 830, lies in Below alone.
        var below = UiFixture.Button(ui.Root, "Below", Vec2.Zero, new Vec2(300, 100));
        var above = UiFixture.Button(ui.Root, "Above", new Vec2(50, 0), new Vec2(300, 100));
        below.onClick.AddListener(() => clicks.Add("below"));
        above.onClick.AddListener(() => clicks.Add("above"));

        ui.Tap(ui.ScreenOf(below));
        ui.Tap(ui.Canvas.CanvasToScreenPoint(new Vec2(960 - 130, 540)));

        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void AHigherCanvasIsOnTopWhateverItsAge()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var popup = new GameObject("Popup", null, uiTransform: true).AddComponent<Canvas>();
        // Both buttons cover the screen centre, so sorting order alone decides between them.
        // Lowering it to -1 between the taps hands the second click to the older canvas, which
        // shows that a changed order takes effect.
        popup.sortingOrder = 10;
        UiFixture.Button(popup.transform, "Ok", Vec2.Zero, new Vec2(200, 100)).onClick.AddListener(() => clicks.Add("popup"));
        UiFixture.Button(ui.Root, "Play", Vec2.Zero, new Vec2(200, 100)).onClick.AddListener(() => clicks.Add("hud"));

        ui.Tap(new Vec2(960, 540), new Vec2(960, 540));
        popup.sortingOrder = -1;
        ui.Tap(new Vec2(960, 540), new Vec2(960, 540));

        Assert.Equal(new[] { "popup", "hud" }, clicks);
    }

    // How the upper of two overlapping buttons is changed, and which one a tap on the overlap then reaches.
    [Theory]
    [InlineData("group passes hits", "below")]
    [InlineData("group not interactable", "none")]
    [InlineData("button not interactable", "none")]
    [InlineData("object inactive", "below")]
    [InlineData("image no raycast target", "below")]
    [InlineData("unchanged", "above")]
    public void GroupsAndFlagsDecideWhoIsHit(string change, string expected)
    {
        var ui = new UiFixture();
        var clicked = "none";
        var below = UiFixture.Button(ui.Root, "Below", Vec2.Zero, new Vec2(300, 100));
        // The holder comes after Below among the root's children, which puts Above on top when
        // nothing is changed.
        var holder = UiFixture.Element(ui.Root, "Holder", Vec2.Zero, new Vec2(300, 100));
        var above = UiFixture.Button(holder, "Above", Vec2.Zero, new Vec2(300, 100));
        below.onClick.AddListener(() => clicked = "below");
        above.onClick.AddListener(() => clicked = "above");
        // A control that is not interactable still takes the hit, so the tap clicks nothing.
        // Passing hits, being inactive or not being a raycast target lets the tap through to
        // Below. "unchanged" matches no case and leaves the setup as built.
        switch (change)
        {
            case "group passes hits":
                holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "group not interactable":
                holder.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "button not interactable":
                above.interactable = false;
                break;
            case "object inactive":
                holder.gameObject.SetActive(false);
                break;
            case "image no raycast target":
                above.GetComponent<Image>()!.raycastTarget = false;
                break;
        }

        ui.Tap(below);

        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameButton()
    {
        var ui = new UiFixture();
        var a = UiFixture.Button(ui.Root, "A", new Vec2(-300, 0), new Vec2(200, 100));
        var b = UiFixture.Button(ui.Root, "B", new Vec2(300, 0), new Vec2(200, 100));
        var clicks = new List<string>();
        a.onClick.AddListener(() => clicks.Add("a"));
        b.onClick.AddListener(() => clicks.Add("b"));

        // Presses on A and releases on B, 600 units away, so neither may click.
        ui.Tap(ui.ScreenOf(a), ui.ScreenOf(b));
        Assert.Empty(clicks);

        // Off and back on before the release still clicks.
        var frame = ui.Host.FramesRun + 1;
        ui.Input.At(frame, 0, TouchPhase.Began, ui.ScreenOf(a).X, ui.ScreenOf(a).Y);
        ui.Input.At(frame + 1, 0, TouchPhase.Moved, ui.ScreenOf(b).X, ui.ScreenOf(b).Y);
        ui.Input.At(frame + 2, 0, TouchPhase.Ended, ui.ScreenOf(a).X, ui.ScreenOf(a).Y);
        // Runs the three scheduled frames: press on A, move to B, release on A.
        ui.Host.Step(3);
        Assert.Equal(new[] { "a" }, clicks);

        // A cancelled touch never clicks.
        frame = ui.Host.FramesRun + 1;
        ui.Input.At(frame, 0, TouchPhase.Began, ui.ScreenOf(b).X, ui.ScreenOf(b).Y);
        ui.Input.At(frame + 1, 0, TouchPhase.Canceled, ui.ScreenOf(b).X, ui.ScreenOf(b).Y);
        ui.Host.Step(2);
        // The list still holds just the earlier click on A, so the cancelled touch on B added
        // none.
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void StateTintFollowsThePointerAndTheInteractableFlag()
    {
        var ui = new UiFixture();
        var button = UiFixture.Button(ui.Root, "A", Vec2.Zero, new Vec2(200, 100));
        var image = button.GetComponent<Image>()!;
        var frame = ui.Host.FramesRun + 1;
        ui.Input.At(frame, 0, TouchPhase.Began, 960, 540);

        ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(button.pressedColor, image.stateTint);

        // The touch has begun and not ended, so this also shows that the disabled tint wins over a
        // press still held.
        button.interactable = false;
        ui.Host.Step();
        Assert.Equal(button.disabledColor, image.stateTint);
    }

    [Fact]
    public void TouchesThatBeganOnUIAreReportedPerFinger()
    {
        var ui = new UiFixture();
        UiFixture.Button(ui.Root, "Pause", new Vec2(800, 440), new Vec2(100, 100));
        // Frame numbers are absolute here, which relies on a new fixture having run no frames. The
        // button is centred at (960 + 800, 540 + 440) = (1760, 980), so finger 0 begins on it and
        // finger 1 begins off it.
        ui.Input.At(1, 0, TouchPhase.Began, 1760, 980);
        ui.Input.At(1, 1, TouchPhase.Began, 400, 300);
        // The fingers swap places in frame 2. Their answers must not swap, because it is where a
        // touch began that counts.
        ui.Input.At(2, 0, TouchPhase.Moved, 400, 300);
        ui.Input.At(2, 1, TouchPhase.Moved, 1760, 980);
        ui.Input.At(3, 0, TouchPhase.Ended, 400, 300);

        ui.Host.Step();
        var events = EventSystem.current!;
        Assert.True(events.IsPointerOverUI(0));
        Assert.False(events.IsPointerOverUI(1));

        ui.Host.Step();
        Assert.True(events.IsPointerOverUI(0));
        Assert.False(events.IsPointerOverUI(1));

        // Finger 0 still counts as over the UI in the frame its touch ends, so code reading the
        // release can see that it belonged to the UI. The answer turns false one frame later.
        ui.Host.Step();
        Assert.True(events.IsPointerOverUI(0));
        ui.Host.Step();
        Assert.False(events.IsPointerOverUI(0));
    }

    [Fact]
    public void TouchesMapThroughTheLetterboxAndTheCanvasScale()
    {
        // 1000 x 700: the 16:9 area is 1000 x 562.5 with bars of 68.75 above and below; 1920 units span 1000 pixels.
        var ui = new UiFixture(1000, 700);
        var clicks = 0;
        var corner = UiFixture.Button(ui.Root, "Corner", Vec2.Zero, new Vec2(100, 100));
        var rt = (RectTransform)corner.transform;
        // Pins the button to the canvas's bottom left corner. Its 100 units are 100 / 1.92 = 52.08
        // pixels, so it covers x 0 to 52.08 and y 68.75 to 120.83 on screen.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vec2.Zero;
        corner.onClick.AddListener(() => clicks++);

        // A height of 60 falls in the lower bar, under the button.
        ui.Tap(new Vec2(5, 60), new Vec2(5, 60));
        Assert.Equal(0, clicks);

        // Press and release lie near opposite corners of the button, both inside it.
        ui.Tap(new Vec2(5, 70), new Vec2(50, 120));
        Assert.Equal(1, clicks);

        // An x of 53 is less than one pixel past the right edge at 52.08.
        ui.Tap(new Vec2(53, 70), new Vec2(53, 70));
        Assert.Equal(1, clicks);
        Assert.Equal(new Vec2(0, 68.75f), ui.Canvas.CanvasToScreenPoint(Vec2.Zero));
    }
}

public class DrawnListHitTests
{
    /// <summary>
    /// How the host draws: sharing a list on each frame, sharing one and then stopping, or moving
    /// the button without sharing a list.
    /// </summary>
    public enum Drawing
    {
        EveryFrame,
        StoppedDrawing,
        NoRenderer,
    }

    // A button is drawn at the left and moved right once each frame is drawn (as a change at the end of a frame
    // would), so a tap on the left finds it only in what was drawn: with a renderer sharing its list, the tap hits what
    // the player saw; without one, or once its list is old, the layout at the start of the frame.
    [Theory]
    [InlineData(Drawing.EveryFrame, true)]
    [InlineData(Drawing.StoppedDrawing, false)]
    [InlineData(Drawing.NoRenderer, false)]
    public void HitsGoToWhatWasLastDrawn(Drawing drawing, bool clickedWhereSeen)
    {
        var ui = new UiFixture();
        var left = new Vec2(-400, 0);
        var right = new Vec2(400, 0);
        var button = UiFixture.Button(ui.Root, "Play", left, new Vec2(200, 100));
        var rect = (RectTransform)button.transform;
        // Taken while the button is still at the left. The two places are 800 units apart and the
        // button is 200 wide, so a tap here cannot touch the button at the right.
        var seenAt = ui.ScreenOf(button);
        var clicked = false;
        button.onClick.AddListener(() => clicked = true);
        var drawn = new UIDrawList();
        // The order matters: the list must be collected with the button at the left, and the move
        // to the right must follow, so that the list and the layout disagree when the next frame
        // handles input.
        void Draw()
        {
            rect.anchoredPosition = left;
            drawn.Collect();
            EventSystem.current!.ShareDrawnList(drawn);
            rect.anchoredPosition = right;
        }

        ui.Host.Draw = drawing == Drawing.NoRenderer ? () => rect.anchoredPosition = right : Draw;
        ui.Host.Step();
        if (drawing == Drawing.StoppedDrawing)
        {
            ui.Host.Draw = null;
            // Two frames without a new list make the shared one too old to use. The button stays
            // at the right, so the tap at the left then misses.
            ui.Host.Step(2);
        }

        ui.Tap(seenAt);

        Assert.Equal(clickedWhereSeen, clicked);
    }
}
