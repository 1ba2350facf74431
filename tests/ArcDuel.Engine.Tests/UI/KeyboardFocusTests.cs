/*
 * Checks how the keyboard moves focus, presses buttons and cancels within the top FocusScope. The
 * tests build a FocusDialog and usually run one frame first, which puts the focus on A. They then
 * send keys through the small helpers at the end, each of which runs the host, and read the
 * focused name, the button state or the recorded clicks.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class KeyboardFocusTests
{
    [Fact]
    public void TabWalksTheTopScopeInReadingOrderSkippingDisabledControlsAndShiftTabWalksBack()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        // Disabling C takes it out of the walk, which goes A, B, D, E and wraps to A. Shift+Tab
        // from A then wraps back to E.
        dialog.C.interactable = false;
        ui.Host.Step();
        var seen = new List<string> { Focused(ui) };

        for (var i = 0; i < 4; i++)
        {
            Press(ui, Key.Tab);
            seen.Add(Focused(ui));
        }

        // Shift goes down a frame before Tab and stays down, so it is held when Tab arrives.
        Hold(ui, Key.LeftShift, true);
        Press(ui, Key.Tab);
        seen.Add(Focused(ui));

        Assert.Equal(new[] { "A", "B", "D", "E", "A", "E" }, seen);
    }

    /// <summary>
    /// E is wide and centred below the grid, so Down from both C and D reaches it. Up from E has C
    /// and D equally far away and takes C. With nothing ahead in the scope the focus stays, even
    /// though Hud lies above and to the left of A.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("B", Key.Left, "A")]
    [InlineData("C", Key.Down, "E")]
    [InlineData("D", Key.Down, "E")]
    [InlineData("E", Key.Up, "C")]
    [InlineData("A", Key.Up, "A")]
    [InlineData("B", Key.Right, "B")]
    public void ArrowsPickTheNearestControlAheadAndStayAtTheEdge(string from, Key key, string expected)
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        ui.Host.Step();
        EventSystem.current!.SetSelected(dialog.ByName(from));

        Press(ui, key);

        Assert.Equal(expected, Focused(ui));
    }

    [Fact]
    public void RightCtrlWithArrowsDrivesTheSecondPlayerAndLeavesTheFocus()
    {
        var ui = new UiFixture();
        _ = new FocusDialog(ui);
        ui.Host.Step();
        // Without Right Ctrl the same arrow would move the focus from A to B.
        Hold(ui, Key.RightControl, true);

        Press(ui, Key.Right);

        Assert.Equal("A", Focused(ui));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceShowsThePressAtOnceAndClicksOnRelease(Key key)
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        ui.Host.Step();

        Hold(ui, key, true);
        Assert.Equal(SelectionState.Pressed, dialog.A.currentState);
        Assert.Empty(dialog.Clicks);
        // Holding the key for three more frames must neither click nor repeat.
        ui.Host.Step(3);
        Assert.Empty(dialog.Clicks);

        Hold(ui, key, false);
        Assert.Equal(new[] { "A" }, dialog.Clicks);
        Assert.Equal(SelectionState.Normal, dialog.A.currentState);
    }

    [Fact]
    public void MovingTheFocusWhileEnterIsHeldCancelsThatPress()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        ui.Host.Step();

        Hold(ui, Key.Enter, true);
        // Enter went down on A and Tab moves the focus to B. The release must click neither: not
        // A, which lost the focus, nor B, which never saw the press.
        Press(ui, Key.Tab);
        Hold(ui, Key.Enter, false);

        Assert.Empty(dialog.Clicks);
        Assert.Equal("B", Focused(ui));
    }

    [Fact]
    public void WithoutAScopeTheKeyboardDrivesNothing()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        // Hud stays active and records its clicks too, so the empty list also shows that Enter
        // does not reach a button outside a scope.
        dialog.Root.gameObject.SetActive(false);
        ui.Host.Step();

        Press(ui, Key.Tab);
        Press(ui, Key.Enter);

        Assert.Null(EventSystem.current!.currentSelected);
        Assert.Empty(dialog.Clicks);
    }

    [Fact]
    public void EscGoesToTheTopScopeOnlyAndClosingItGivesTheFocusBackBelow()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        var cancels = new List<string>();
        dialog.Scope.onCancel.AddListener(() => cancels.Add("dialog"));
        ui.Host.Step();
        // Moves off the default A, so that getting B back later proves the focus was restored and
        // not chosen afresh.
        Press(ui, Key.Tab);
        Assert.Equal("B", Focused(ui));

        var popup = UiFixture.Element(ui.Root, "Popup", Vec2.Zero, new Vec2(600, 300));
        var popupScope = popup.gameObject.AddComponent<FocusScope>();
        var ok = UiFixture.Button(popup, "Ok", Vec2.Zero, new Vec2(200, 80));
        var no = UiFixture.Button(popup, "No", new Vec2(250, 0), new Vec2(200, 80));
        // Names No as the first choice, since Ok would otherwise be a candidate as well.
        popupScope.firstSelected = no;
        // Closes the popup from inside its own cancel event. The dialog becomes the top scope
        // while Escape is still down, and must not be cancelled by the same press.
        popupScope.onCancel.AddListener(() =>
        {
            cancels.Add("popup");
            popup.gameObject.SetActive(false);
        });
        ui.Host.Step();
        Assert.Equal("No", Focused(ui));
        _ = ok;

        Hold(ui, Key.Escape, true);
        // The flag is set in the frame that handled the cancel and is clear again in the next one.
        Assert.True(EventSystem.current!.cancelHandled);
        Hold(ui, Key.Escape, false);
        Assert.False(EventSystem.current.cancelHandled);

        Assert.Equal(new[] { "popup" }, cancels);
        Assert.Equal("B", Focused(ui));
    }

    [Fact]
    public void AFirstChoiceThatIsStillDisabledTakesTheFocusOnceItCan()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        // E is last in reading order, so finding it focused later cannot be mistaken for the
        // default choice of A.
        dialog.Scope.firstSelected = dialog.E;
        foreach (var button in new[] { dialog.A, dialog.B, dialog.C, dialog.D, dialog.E })
        {
            button.interactable = false;
        }

        ui.Host.Step();
        // With no control able to take the focus, nothing is selected and the wish for E stays
        // open until a later frame.
        Assert.Null(EventSystem.current!.currentSelected);

        foreach (var button in new[] { dialog.A, dialog.B, dialog.C, dialog.D, dialog.E })
        {
            button.interactable = true;
        }

        ui.Host.Step();
        Assert.Equal("E", Focused(ui));
    }

    [Fact]
    public void APointerPressInTheScopeMovesTheFocusThere()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        ui.Host.Step();

        // One tap does both: it moves the focus from A to D and clicks D.
        ui.Tap(dialog.D);

        Assert.Equal("D", Focused(ui));
        Assert.Equal(new[] { "D" }, dialog.Clicks);
    }

        private static string Focused(UiFixture ui) => FocusDialog.Focused(ui);

    /// <summary>
    /// Runs two frames, down and then up, while Hold runs one and leaves the key as set. Use Hold
    /// for modifiers that must outlast another key.
    /// </summary>
    private static void Press(UiFixture ui, Key key) => FocusDialog.Press(ui, key);

    private static void Hold(UiFixture ui, Key key, bool held) => FocusDialog.Hold(ui, key, held);
}
