/*
 * Checks on/off switches, alone and in a group where turning one on turns the other off. HandPair
 * builds two toggles that share a group, and the tests drive them by taps, by setting isOn, or by
 * letting the group's first frame run. Listeners record the notifications, so both the final state
 * and the number or order of calls are tested.
 */
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void TurningOneOnTurnsTheOthersOffBeforeItsOwnListenerRuns()
    {
        var ui = new UiFixture();
        var (group, left, right) = HandPair(ui, allowSwitchOff: false);
        var calls = new List<string>();
        left.onValueChanged.AddListener(on => calls.Add($"left {on}"));
        right.onValueChanged.AddListener(on => calls.Add($"right {on}"));
        right.isOn = true;
        // Turning the right toggle on has itself added an entry, so the list is emptied to leave
        // what the tap causes.
        calls.Clear();

        ui.Tap(left);

        Assert.True(left.isOn);
        Assert.False(right.isOn);
        Assert.Equal(new[] { "right False", "left True" }, calls);
        Assert.Same(left, group.GetFirstActiveToggle());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClickingTheToggleThatIsOnSwitchesItOffOnlyWhenAllowed(bool allowSwitchOff, bool stillOn)
    {
        var ui = new UiFixture();
        var (_, left, _) = HandPair(ui, allowSwitchOff);
        // The toggle is turned on before the listener is added, so this change is not counted.
        left.isOn = true;
        var calls = 0;
        left.onValueChanged.AddListener(_ => calls++);

        ui.Tap(left);

        Assert.Equal(stillOn, left.isOn);
        // A refused switch-off must not notify at all: with allowSwitchOff false the toggle stays
        // on with 0 calls, with true it goes off with exactly 1.
        Assert.Equal(stillOn ? 0 : 1, calls);
    }

    [Fact]
    public void BeforeItsFirstFrameTheGroupTurnsOneOnQuietly()
    {
        var ui = new UiFixture();
        var (_, left, right) = HandPair(ui, allowSwitchOff: false);
        var calls = 0;
        left.onValueChanged.AddListener(_ => calls++);

        // Neither toggle is on when the frame starts and the group does not allow that, so it
        // picks the left one, which joined first, without calling its listener.
        ui.Host.Step();

        Assert.True(left.isOn);
        Assert.False(right.isOn);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void TheCheckMarkShowsTheState()
    {
        var ui = new UiFixture();
        var toggle = UiFixture.Element(ui.Root, "Sound", Vec2.Zero, new Vec2(80, 80)).gameObject.AddComponent<Toggle>();
        var check = UiFixture.Element(toggle.transform, "Check", Vec2.Zero, new Vec2(60, 60)).gameObject.AddComponent<Image>();
        toggle.graphic = check;

        toggle.isOn = true;
        Assert.True(check.enabled);
        // Skipping the listeners must not skip the graphic, or the check mark would disagree with
        // the state.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.enabled);
    }

    /// <summary>
    /// The toggles are 100 wide with centres 300 apart, so a tap on one cannot land on the other.
    /// Left joins the group before right, which the first-frame test depends on.
    /// </summary>
    private static (ToggleGroup Group, Toggle Left, Toggle Right) HandPair(UiFixture ui, bool allowSwitchOff)
    {
        var holder = UiFixture.Element(ui.Root, "Hands", Vec2.Zero, new Vec2(600, 200));
        var group = holder.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var left = MakeToggle(holder, "Left", -150, group);
        var right = MakeToggle(holder, "Right", 150, group);
        return (group, left, right);
    }

    private static Toggle MakeToggle(Transform parent, string name, float x, ToggleGroup group)
    {
        var rt = UiFixture.Element(parent, name, new Vec2(x, 0), new Vec2(100, 100));
        rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.group = group;
        return toggle;
    }
}
