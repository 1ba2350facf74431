/*
 * Checks that a scroll list follows a drag and the mouse wheel, stays within its limits, and does
 * not let clipped rows take touches. ShopList builds the same vertical list for the tests and
 * exposes its upper and lower edges in canvas units, which match screen pixels at the fixture's
 * default size. With 1435 of content in a viewport of 600 the list can travel 835, so its top runs
 * from 840 to 1675. Touches come from the fixture's scripted input, while the wheel test swaps in
 * its own source.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class ScrollRectTests
{
    // A viewport 600 high at the canvas centre (y 240..840) holding a 1435-high list pinned to its top.
    private sealed class ShopList
    {
        public ShopList(UiFixture ui, float contentHeight = 1435f)
        {
            Viewport = UiFixture.Element(ui.Root, "Viewport", Vec2.Zero, new Vec2(800, 600));
            Viewport.gameObject.AddComponent<Image>();
            Viewport.gameObject.AddComponent<RectMask2D>();
            Content = UiFixture.Element(Viewport, "Content", Vec2.Zero, new Vec2(0, contentHeight));
            Content.anchorMin = new Vec2(0, 1);
            Content.anchorMax = new Vec2(1, 1);
            // A pivot on the upper edge, with both anchors on the viewport's upper edge, makes the
            // content's anchored y the distance scrolled and lets a change of height act at the
            // bottom.
            Content.pivot = new Vec2(0.5f, 1);
            Content.anchoredPosition = Vec2.Zero;
            List = Viewport.gameObject.AddComponent<ScrollRect>();
            List.content = Content;
            List.horizontal = false;
            Row = UiFixture.Button(Content, "Row", new Vec2(0, -100), new Vec2(700, 200));
            var rt = (RectTransform)Row.transform;
            // Anchored to the top of the content, the row's centre lies 100 below it, at (960,
            // 740) before any scrolling.
            rt.anchorMin = rt.anchorMax = new Vec2(0.5f, 1);
            Row.onClick.AddListener(() => Clicks++);
        }

        public RectTransform Viewport { get; }

        public RectTransform Content { get; }

        public ScrollRect List { get; }

        public Button Row { get; }

        public int Clicks { get; private set; }

        public float Top => Content.GetCanvasRect().yMax;

        public float Bottom => Content.GetCanvasRect().yMin;
    }

    [Fact]
    public void DraggingMovesTheListWithTheFingerAndCancelsTheClick()
    {
        var ui = new UiFixture();
        var shop = new ShopList(ui);
        // The drag starts on the row's centre, so a click would be counted if dragging did not
        // cancel it. Its 250 is well inside the travel of 835, so the limit plays no part.
        ui.Input.Drag(0, 1, new Vec2(960, 740), new Vec2(960, 990), 5);

        ui.Host.Step(6);

        Assert.Equal(840f + 250f, shop.Top, 2);
        Assert.Equal(0, shop.Clicks);
        Assert.True(shop.List.verticalNormalizedPosition < 1f);
    }

    [Fact]
    public void TheListIsHeldSoItAlwaysCoversTheViewport()
    {
        var ui = new UiFixture();
        var shop = new ShopList(ui);
        ui.Host.Step();

        // A negative y would pull the top edge down to 540 and leave a gap, so the list stays at
        // 840.
        shop.List.ScrollBy(new Vec2(0, -300));
        Assert.Equal(840f, shop.Top, 2);
        Assert.Equal(1f, shop.List.verticalNormalizedPosition, 4);

        shop.List.ScrollBy(new Vec2(0, 5000));
        Assert.Equal(240f, shop.Bottom, 2);
        Assert.Equal(0f, shop.List.verticalNormalizedPosition, 4);

        // The normalized position runs from 1 at the top to 0 at the bottom, so 0.5 is half the
        // travel: 840 + 417.5 = 1257.5.
        shop.List.verticalNormalizedPosition = 0.5f;
        Assert.Equal(840f + ((1435f - 600f) / 2f), shop.Top, 2);

        // A shorter list after a tab change goes back to the top on the next frame.
        shop.Content.sizeDelta = new Vec2(0, 400);
        ui.Host.Step();
        Assert.Equal(840f, shop.Top, 2);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointer()
    {
        var ui = new UiFixture();
        var shop = new ShopList(ui);
        var input = new WheelInput();
        ui.Host.Runtime.InputSource = input;
        input.Pointer = new Vec2(960, 540);
        input.Wheel = -2f;

        ui.Host.Step();
        Assert.Equal(840f + (2 * shop.List.scrollSensitivity), shop.Top, 2);

        // The wheel value is still -2, but the pointer is now outside the viewport (x 560..1360, y
        // 240..840), so the list must not move again.
        input.Pointer = new Vec2(100, 100);
        ui.Host.Step();
        Assert.Equal(840f + (2 * shop.List.scrollSensitivity), shop.Top, 2);
    }

    [Fact]
    public void RowsScrolledOutOfTheViewportCannotBeTouched()
    {
        var ui = new UiFixture();
        var shop = new ShopList(ui);
        ui.Host.Step();
        var rowCentre = ui.ScreenOf(shop.Row);

        ui.Tap(rowCentre);
        Assert.Equal(1, shop.Clicks);

        // Scroll the row above the viewport: its place on the screen now shows the viewport's edge region.
        shop.List.ScrollBy(new Vec2(0, 300));
        var movedCentre = ui.ScreenOf(shop.Row);
        Assert.True(movedCentre.Y > 840f);
        // The tap is on the row's own rectangle, centred at y = 1040, so it has to be the
        // viewport's clipping that keeps the click from it.
        ui.Tap(movedCentre);
        Assert.Equal(1, shop.Clicks);
    }

    /// <summary>
    /// Holds its pointer and wheel values until a test changes them, so the same wheel movement is
    /// reported again in every stepped frame.
    /// </summary>
    private sealed class WheelInput : IInputSource
    {
        public Vec2 Pointer { get; set; }

        public float Wheel { get; set; }

        public void Sample(InputFrame frame)
        {
            frame.PointerPosition = Pointer;
            frame.Scroll = Wheel;
        }
    }
}
