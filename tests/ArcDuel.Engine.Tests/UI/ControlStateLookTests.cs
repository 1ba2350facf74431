/*
 * Checks how a button's state shows in the collected draw items: size, offset, alpha and the focus
 * mark. The tests lay out buttons and labels on a UiFixture, run one host frame so that input and
 * focus take effect, then collect a UIDrawList and look up items through Find. Collecting must
 * come after the step, since the expected values depend on the state that frame produced.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class ControlStateLookTests
{
    [Theory]
    [InlineData("normal", 1f, 0f)]
    [InlineData("hovered", 1.04f, 0f)]
    [InlineData("pressed", 1f, -2f)]
    public void TheButtonAndItsLabelGrowWhenHoveredAndDropWhenPressed(string state, float scale, float drop)
    {
        var ui = new UiFixture();
        var button = UiFixture.Button(ui.Root, "Play", new Vec2(100, 50), new Vec2(300, 100));
        button.highlightedScale = 1.04f;
        button.pressedOffset = new Vec2(0f, -2f);
        var label = UiFixture.Element(button.transform, "Label", new Vec2(0, 30), new Vec2(200, 20)).gameObject.AddComponent<Text>();
        var at = ui.ScreenOf(button);
        var input = ui.Input;
        // Input is scheduled by frame number, so the touch must name the frame that the single
        // Step below will run.
        var frame = ui.Host.FramesRun + 1;
        if (state == "hovered")
        {
            ui.Host.Runtime.InputSource = new PointerAt(at);
        }
        else if (state == "pressed")
        {
            input.At(frame, 0, TouchPhase.Began, at.X, at.Y);
        }

        ui.Host.Step();

        var list = new UIDrawList();
        list.Collect();
        var image = Find(list, button.targetGraphic!);
        var text = Find(list, label);
        // The button sits 100 right of and 50 above the screen centre (960, 540). Hovered, the
        // image is 300 * 1.04 = 312 wide and the label's centre rises to 590 + 30 * 1.04 = 621.2,
        // so the label scales about the button's centre. Pressed, both just drop by 2.
        var centre = new Vec2(960f + 100f, 540f + 50f);
        Assert.Equal(300f * scale, image.Size.X, 3);
        Assert.Equal(centre.X, (image.BottomLeft.X + image.TopRight.X) / 2f, 3);
        Assert.Equal(centre.Y + drop, (image.BottomLeft.Y + image.TopRight.Y) / 2f, 3);
        Assert.Equal(200f * scale, text.Size.X, 3);
        Assert.Equal(centre.Y + (30f * scale) + drop, (text.BottomLeft.Y + text.TopRight.Y) / 2f, 3);
    }

    [Fact]
    public void ADisabledButtonFadesItsLabelTooAndTheFocusedOneIsMarkedForItsRing()
    {
        var ui = new UiFixture();
        var scope = UiFixture.Element(ui.Root, "Dialog", Vec2.Zero, new Vec2(1000, 600)).gameObject.AddComponent<FocusScope>();
        var off = UiFixture.Button(scope.transform, "Off", new Vec2(-200, 0), new Vec2(300, 100));
        var on = UiFixture.Button(scope.transform, "On", new Vec2(200, 0), new Vec2(300, 100));
        off.disabledChildAlpha = 0.5f;
        // With Off disabled, the scope's first focus falls on On.
        off.interactable = false;
        var offLabel = UiFixture.Element(off.transform, "Label", Vec2.Zero, new Vec2(200, 40)).gameObject.AddComponent<Text>();
        var onLabel = UiFixture.Element(on.transform, "Label", Vec2.Zero, new Vec2(200, 40)).gameObject.AddComponent<Text>();
        ui.Host.Step();

        var list = new UIDrawList();
        list.Collect();

        Assert.Equal(0.5f, Find(list, offLabel).Color.a, 3);
        Assert.Equal(1f, Find(list, onLabel).Color.a, 3);
        Assert.False(Find(list, off.targetGraphic!).Focused);
        Assert.True(Find(list, on.targetGraphic!).Focused);
        Assert.False(Find(list, onLabel).Focused);
    }

    /// <summary>
    /// Matches by reference and throws with the object's name, so an undrawn graphic fails the test
    /// clearly.
    /// </summary>
    private static UIDrawItem Find(UIDrawList list, Graphic graphic)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Graphic, graphic))
            {
                return list[i];
            }
        }

        throw new InvalidOperationException(graphic.gameObject.name + " was not drawn");
    }

    /// <summary>
    /// Sets a position without any touch, which gives a hover and no press.
    /// </summary>
    private sealed class PointerAt(Vec2 at) : IInputSource
    {
        public void Sample(InputFrame frame) => frame.PointerPosition = at;
    }
}
