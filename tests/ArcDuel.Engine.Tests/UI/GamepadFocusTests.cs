/*
 * Checks how a gamepad drives focus, presses, cancel and tab events through a FocusScope. The
 * tests build a FocusDialog or a column of buttons, run a frame so that the scope takes focus,
 * then feed keys or stick positions one frame at a time and read the selection or the recorded
 * events. Keys and stick positions stay as set until changed, so a test that wants one move must
 * also let go.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class GamepadFocusTests
{
    /// <summary>
    /// The larger axis picks the direction: (-0.6, 0.55) from B goes left to A. The last two cases
    /// have lengths 0.45 and about 0.495 and move nothing, while a length of about 0.81 does. Up
    /// from E finds C and D equally far away and picks C.
    /// </summary>
    [Theory]
    [InlineData("A", Key.GamepadRight, 0f, 0f, "B")]
    [InlineData("A", Key.GamepadDown, 0f, 0f, "C")]
    [InlineData("E", Key.GamepadUp, 0f, 0f, "C")]
    [InlineData("B", Key.GamepadLeft, 0f, 0f, "A")]
    [InlineData("A", Key.None, 0.9f, 0.2f, "B")]
    [InlineData("A", Key.None, 0.3f, -0.8f, "C")]
    [InlineData("B", Key.None, -0.6f, 0.55f, "A")]
    [InlineData("A", Key.None, 0.45f, 0f, "A")]
    [InlineData("A", Key.None, 0.35f, -0.35f, "A")]
    public void TheDPadAndTheStickOutsideItsDeadZoneMoveTheFocusAsTheArrowsDo(string from, Key pad, float x, float y, string expected)
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        ui.Host.Step();
        // The frame before this has already put the focus on A, so the case's own starting button
        // is set afterwards.
        EventSystem.current!.SetSelected(dialog.ByName(from));

        if (pad != Key.None)
        {
            FocusDialog.Press(ui, pad);
        }
        else
        {
            Stick(ui, new Vec2(x, y));
            Stick(ui, Vec2.Zero);
        }

        Assert.Equal(expected, FocusDialog.Focused(ui));
    }

    /// <summary>
    /// The first move comes at once, the second between 0.3 and 0.45 seconds, and two more by 0.7.
    /// After 3 seconds the focus rests on row 7, the last, without wrapping to the top.
    /// </summary>
    [Theory]
    [InlineData(Key.GamepadDown, 0.3f, 1)]
    [InlineData(Key.GamepadDown, 0.45f, 2)]
    [InlineData(Key.GamepadDown, 0.7f, 4)]
    [InlineData(Key.GamepadDown, 3f, 7)]
    [InlineData(Key.Down, 0.7f, 4)]
    [InlineData(Key.None, 0.7f, 4)]
    public void ADirectionHeldMovesOnceAndRepeatsAfterAShortDelay(Key held, float seconds, int expectedRow)
    {
        var ui = new UiFixture();
        var rows = Column(ui, 8);
        ui.Host.Step();
        Assert.Same(rows[0], EventSystem.current!.currentSelected);

        if (held == Key.None)
        {
            // Slightly off the vertical, yet still read as down.
            Stick(ui, new Vec2(0.1f, -0.9f));
        }
        else
        {
            FocusDialog.Hold(ui, held, true);
        }

        // The frame that started the hold has already run, so its time is taken off to make the
        // whole hold last the given seconds.
        ui.Host.RunSeconds(seconds - ui.Host.FrameTime);

        Assert.Same(rows[expectedRow], EventSystem.current.currentSelected);
    }

    [Fact]
    public void APressesLikeEnterAndBGoesBackOnceEvenWithEscInTheSameFrame()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        var cancels = 0;
        dialog.Scope.onCancel.AddListener(() => cancels++);
        ui.Host.Step();

        FocusDialog.Hold(ui, Key.GamepadA, true);
        // The button looks pressed while the key is down, but the click waits for the release.
        Assert.Equal(SelectionState.Pressed, dialog.A.currentState);
        Assert.Empty(dialog.Clicks);
        FocusDialog.Hold(ui, Key.GamepadA, false);
        Assert.Equal(new[] { "A" }, dialog.Clicks);

        // FramesRun has not moved yet, so Escape lands in the same frame as the B button scheduled
        // by the next line.
        ui.Input.KeyAt(ui.Host.FramesRun + 1, Key.Escape, true);
        FocusDialog.Hold(ui, Key.GamepadB, true);
        Assert.True(EventSystem.current!.cancelHandled);
        // Both keys stay down for three more frames, which must not raise a second cancel.
        ui.Host.Step(3);

        Assert.Equal(1, cancels);
    }

    [Theory]
    [InlineData("previous", Key.GamepadLeftShoulder)]
    [InlineData("next", Key.GamepadRightShoulder)]
    [InlineData("previous", Key.PageUp)]
    [InlineData("next", Key.PageDown)]
    [InlineData("next", Key.LeftControl, Key.Tab)]
    [InlineData("previous", Key.LeftControl, Key.LeftShift, Key.Tab)]
    public void TabKeysAndShoulderButtonsCallTheScopesTabEventsAndLeaveTheFocus(string expected, params Key[] keys)
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        var calls = new List<string>();
        dialog.Scope.onPreviousTab.AddListener(() => calls.Add("previous"));
        dialog.Scope.onNextTab.AddListener(() => calls.Add("next"));
        ui.Host.Step();

        // The keys before the last are modifiers and go down first, one frame each, and stay down.
        // With a single key the loop does nothing.
        foreach (var key in keys[..^1])
        {
            FocusDialog.Hold(ui, key, true);
        }

        FocusDialog.Press(ui, keys[^1]);

        Assert.Equal(new[] { expected }, calls);
        // Tab alone would move the focus to B, so A shows that Ctrl+Tab was kept from the focus.
        Assert.Equal("A", FocusDialog.Focused(ui));
    }

    [Fact]
    public void ADirectionStillHeldWhenADialogOpensMovesNothingUntilLetGo()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        dialog.Root.gameObject.SetActive(false);
        ui.Host.Step();
        // The stick goes down while no scope is active and is still down when the dialog opens.
        Stick(ui, new Vec2(0f, -1f));
        dialog.Root.gameObject.SetActive(true);

        // One second is well past the repeat delay, so a hold that counted would have moved the
        // focus by now.
        ui.Host.RunSeconds(1f);
        Assert.Equal("A", FocusDialog.Focused(ui));

        // The stick has to pass through the centre before the same direction counts as new.
        Stick(ui, Vec2.Zero);
        Stick(ui, new Vec2(0f, -1f));
        Assert.Equal("C", FocusDialog.Focused(ui));
    }

    [Fact]
    public void WithoutAScopeTheGamepadDrivesNothing()
    {
        var ui = new UiFixture();
        var dialog = new FocusDialog(ui);
        var cancels = 0;
        dialog.Scope.onCancel.AddListener(() => cancels++);
        // An inactive dialog leaves no scope, so neither the selection nor the scope's cancel
        // event may react.
        dialog.Root.gameObject.SetActive(false);
        ui.Host.Step();

        Stick(ui, new Vec2(1f, 0f));
        FocusDialog.Press(ui, Key.GamepadDown);
        FocusDialog.Press(ui, Key.GamepadA);
        FocusDialog.Press(ui, Key.GamepadB);

        Assert.Null(EventSystem.current!.currentSelected);
        Assert.Empty(dialog.Clicks);
        Assert.Equal(0, cancels);
    }

    /// <summary>A dialog holding one column of buttons, top to bottom.</summary>
    private static Button[] Column(UiFixture ui, int count)
    {
        var root = UiFixture.Element(ui.Root, "List", Vec2.Zero, new Vec2(600, 1000));
        root.gameObject.AddComponent<FocusScope>();
        var rows = new Button[count];
        for (var i = 0; i < count; i++)
        {
            // Rows are 120 apart and 90 high, so they do not overlap. Eight of them run from y 420
            // down to -420 and fit the 1000 high list. The array index is the row number from the
            // top.
            rows[i] = UiFixture.Button(root, "Row" + i, new Vec2(0, 420 - (i * 120)), new Vec2(300, 90));
        }

        return rows;
    }

    /// <summary>The stick takes the position in the next frame, which then runs.</summary>
    private static void Stick(UiFixture ui, Vec2 position)
    {
        ui.Input.StickAt(ui.Host.FramesRun + 1, position);
        ui.Host.Step();
    }
}
