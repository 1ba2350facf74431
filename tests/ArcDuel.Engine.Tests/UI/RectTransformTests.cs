/*
 * Checks how a UI element's anchors, pivot, anchored position and size delta turn into a rectangle
 * in canvas units, and how the other ways of moving an element write back into those values. A
 * test builds a small tree under the fixture's canvas, changes layout properties, and reads the
 * result through GetCanvasRect with no frame stepped in between, so the layout has to be current
 * as soon as a property is set. The reference canvas is 1920 x 1080 with its centre at (960, 540),
 * which is where the expected numbers come from. AssertRect does the comparison of whole
 * rectangles.
 */
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

public class RectTransformTests
{
    // Anchors, pivot, anchored position and size delta inside a 400 x 200 parent whose lower left is at the canvas origin.
    public static TheoryData<Vec2, Vec2, Vec2, Vec2, Vec2, Rect> Layouts => new()
    {
        // Point anchor at the centre.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(150, 75, 100, 50) },
        // Point anchor at the upper right, pivot at the element's upper right.
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new Rect(290, 140, 100, 50) },
        // Lower-left pivot and anchor: the anchored position is the lower-left corner.
        { new(0, 0), new(0, 0), new(0, 0), new(30, 40), new(50, 60), new Rect(30, 40, 50, 60) },
        // Stretched over the parent.
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new Rect(0, 0, 400, 200) },
        // Stretched with a margin of 10 x 20 on each side.
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), new Rect(10, 20, 380, 160) },
        // Stretched across only, raised by 20.
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 20), new(-100, 30), new Rect(50, 105, 300, 30) },
        // A stretched pivot off centre moves the element by the pivot-weighted share of the size delta.
        { new(0, 0), new(1, 1), new(0, 0), new(5, 5), new(-100, -100), new Rect(5, 5, 300, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndSizePlaceTheRectangle(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 sizeDelta, Rect expected)
    {
        var ui = new UiFixture();
        // The panel hangs from the canvas centre, so its own centre lands at (960 - 760, 540 -
        // 440) = (200, 100), and half its size back from there is (0, 0). Expected rectangles can
        // therefore be read as parent coordinates.
        var parent = UiFixture.Element(ui.Root, "Panel", new Vec2(-760, -440), new Vec2(400, 200));
        var rt = UiFixture.Element(parent, "Child", Vec2.Zero, Vec2.Zero);

        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = sizeDelta;

        // The size is the anchor span plus the size delta, and the pivot point sits at the anchor
        // reference plus the anchored position. In the row stretched across only, the width is 400
        // - 100 = 300 and the pivot is at (200, 100 + 20), so the lower left is (200 - 150, 120 -
        // 15) = (50, 105).
        AssertRect(expected, rt.GetCanvasRect());
        Assert.Equal(expected.width, rt.rect.width, 3);
        Assert.Equal(expected.height, rt.rect.height, 3);
    }

    /// <summary>
    /// The offsets are the distances of the lower-left and upper-right corners from their anchors.
    /// In the second case the width is 400 - 10 - 30 = 360 and the height 200 - 20 - 40 = 140.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 400f, 200f)]
    [InlineData(10f, 20f, -30f, -40f, 10f, 20f, 360f, 140f)]
    [InlineData(0f, 0f, -150f, 0f, 0f, 0f, 250f, 200f)]
    public void OffsetsSetTheCornersOfAStretchedRectangle(float minX, float minY, float maxX, float maxY, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        var parent = UiFixture.Element(ui.Root, "Panel", new Vec2(-760, -440), new Vec2(400, 200));
        // The element starts with a non-zero position and size, so the two offsets must replace
        // both completely for the expected rectangle to come out.
        var rt = UiFixture.Element(parent, "Child", new Vec2(33, 44), new Vec2(55, 66));
        rt.anchorMin = Vec2.Zero;
        rt.anchorMax = Vec2.One;
        // An uneven pivot shows that the offsets place the corners whatever the pivot is, although
        // position and size delta are both affected by it.
        rt.pivot = new Vec2(0.3f, 0.7f);

        rt.offsetMin = new Vec2(minX, minY);
        rt.offsetMax = new Vec2(maxX, maxY);

        AssertRect(new Rect(x, y, w, h), rt.GetCanvasRect());
        // Both offsets are read back after both were written, so a setter that moved the opposite
        // corner would show up here.
        Assert.Equal(minX, rt.offsetMin.X, 3);
        Assert.Equal(minY, rt.offsetMin.Y, 3);
        Assert.Equal(maxX, rt.offsetMax.X, 3);
        Assert.Equal(maxY, rt.offsetMax.Y, 3);
    }

    [Fact]
    public void ABarGrowsFromTheLeftWithTheXOfItsUpperRightOffset()
    {
        var ui = new UiFixture();
        var bar = UiFixture.Element(ui.Root, "Bar", Vec2.Zero, new Vec2(200, 20));
        var thumb = UiFixture.Element(bar, "Thumb", Vec2.Zero, Vec2.Zero);
        thumb.anchorMin = Vec2.Zero;
        // Both anchors have x = 0 and span the full height, so the width comes from the offsets
        // alone while the height follows the bar.
        thumb.anchorMax = new Vec2(0, 1);
        thumb.pivot = new Vec2(0, 0.5f);
        thumb.offsetMin = Vec2.Zero;

        // With offsetMin at zero the left edge stays put, and the x of offsetMax is the width
        // itself: 150 - 0. Its y of 0 keeps the upper edge on the bar's, which gives the height of
        // 20.
        thumb.offsetMax = new Vec2(150, 0);

        var r = thumb.GetCanvasRect();
        Assert.Equal(bar.GetCanvasRect().xMin, r.xMin, 3);
        Assert.Equal(150f, r.width, 3);
        Assert.Equal(20f, r.height, 3);
        Assert.Equal(0f, thumb.offsetMax.Y, 3);
    }

    [Fact]
    public void ChildrenFollowTheirAnchorsWhenTheParentResizes()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Element(ui.Root, "Panel", Vec2.Zero, new Vec2(400, 200));
        var rightButton = UiFixture.Element(panel, "Right", new Vec2(-100, 75), new Vec2(120, 120));
        // Moving the anchors leaves the anchored position as it was, so (-100, 75) now counts from
        // the panel's lower-right corner and no longer from its centre.
        rightButton.anchorMin = rightButton.anchorMax = new Vec2(1, 0);
        var fill = UiFixture.Element(panel, "Fill", Vec2.Zero, Vec2.Zero);
        fill.anchorMin = Vec2.Zero;
        fill.anchorMax = Vec2.One;

        // The panel grows about its central pivot, so its right edge goes from 1160 to 1360 and
        // the button's centre from 1060 to 1260.
        panel.sizeDelta = new Vec2(800, 200);

        var p = panel.GetCanvasRect();
        Assert.Equal(p.xMax - 100f, rightButton.GetCanvasRect().center.X, 3);
        Assert.Equal(p.yMin + 75f, rightButton.GetCanvasRect().center.Y, 3);
        AssertRect(p, fill.GetCanvasRect());
        Assert.Equal(new Vec2(-100, 75), rightButton.anchoredPosition);
    }

    [Fact]
    public void LocalPositionIsThePivotRelativeToTheParentsPivotAndMovesTheElement()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Element(ui.Root, "Panel", Vec2.Zero, new Vec2(400, 200));
        var rt = UiFixture.Element(panel, "Child", new Vec2(-100, 75), new Vec2(10, 10));
        rt.anchorMin = rt.anchorMax = new Vec2(1, 0);

        // The panel's lower-right corner is (200, -100) from its pivot, and adding the anchored
        // position (-100, 75) gives (100, -25).
        Assert.Equal(new Vec3(100, -25, 0), rt.localPosition);

        // Writing the local position is turned back into an anchored position by taking off the
        // anchor's place: (0, 0) - (200, -100) = (-200, 100).
        rt.localPosition = new Vec3(0, 0, 0);
        Assert.Equal(new Vec2(-200, 100), rt.anchoredPosition);
        Assert.Equal(new Vec2(960, 540), rt.GetCanvasRect().center);

        // The position is in canvas coordinates. (1000, 600) lies (40, 60) from the panel's pivot,
        // and less the anchor's (200, -100) that leaves (-160, 160).
        rt.position = new Vec3(1000, 600, 0);
        Assert.Equal(new Vec2(1000, 600), rt.GetCanvasRect().center);
        Assert.Equal(new Vec2(-160, 160), rt.anchoredPosition);
    }

    [Fact]
    public void CanvasRectangleIsTheReferenceLayoutWithItsPivotInTheMiddle()
    {
        // The screen has another size and shape than the reference layout, so a canvas rectangle
        // taken from screen pixels would fail both checks.
        var ui = new UiFixture(1000, 700);
        var canvasRect = (RectTransform)ui.Canvas.transform;

        Assert.Equal(new Rect(-960, -540, 1920, 1080), canvasRect.rect);
        AssertRect(new Rect(0, 0, 1920, 1080), canvasRect.GetCanvasRect());
    }

    [Fact]
    public void RotationAndScaleAreInTheCanvasCorners()
    {
        var ui = new UiFixture();
        var rt = UiFixture.Element(ui.Root, "Thumb", Vec2.Zero, new Vec2(200, 100));
        rt.localEulerAngles = new Vec3(0, 0, 90);
        rt.localScale = new Vec3(0.5f, 0.5f, 1);

        // Half scale makes 200 x 100 into 100 x 50, and the quarter turn swaps the sides to 50 x
        // 100 about the unchanged centre (960, 540).
        AssertRect(new Rect(960 - 25, 540 - 50, 50, 100), rt.GetCanvasRect());
    }

    [Fact]
    public void ACopyKeepsItsAnchoredLayoutUnderAnotherParent()
    {
        var ui = new UiFixture();
        var small = UiFixture.Element(ui.Root, "Small", new Vec2(-500, 0), new Vec2(400, 200));
        var large = UiFixture.Element(ui.Root, "Large", new Vec2(300, 0), new Vec2(800, 400));
        var template = UiFixture.Element(small, "Row", new Vec2(-100, 75), new Vec2(120, 60));
        template.anchorMin = template.anchorMax = new Vec2(1, 0);
        var label = UiFixture.Element(template, "Label", Vec2.Zero, Vec2.Zero);
        label.anchorMin = Vec2.Zero;
        label.anchorMax = Vec2.One;

        var sameParent = (RectTransform)GameObject.Instantiate(template.gameObject, small).transform;
        // The copy keeps its anchored values and not its place on the canvas. The large panel's
        // right edge is at 1660, so the copy's centre is at x = 1560, where the template's is at
        // 560.
        var otherParent = (RectTransform)GameObject.Instantiate(template.gameObject, large).transform;

        AssertRect(template.GetCanvasRect(), sameParent.GetCanvasRect());
        Assert.Equal(new Vec2(-100, 75), otherParent.anchoredPosition);
        var l = large.GetCanvasRect();
        Assert.Equal(l.xMax - 100f, otherParent.GetCanvasRect().center.X, 3);
        // The copied label must stretch over the copied row; one still laid out against the
        // template would give the template's rectangle.
        AssertRect(otherParent.GetCanvasRect(), ((RectTransform)otherParent.Find("Label")!).GetCanvasRect());
    }

    [Fact]
    public void ReparentingKeepsTheElementWhereItIs()
    {
        var ui = new UiFixture();
        var a = UiFixture.Element(ui.Root, "A", new Vec2(-300, 0), new Vec2(400, 200));
        var b = UiFixture.Element(ui.Root, "B", new Vec2(300, 100), new Vec2(300, 300));
        var rt = UiFixture.Element(a, "Child", new Vec2(20, 30), new Vec2(50, 50));
        var before = rt.GetCanvasRect();

        // Here the place on the canvas is kept and the anchored position is recomputed. The
        // child's centre is at (680, 570) and the new parent's at (1260, 640), hence (-580, -70).
        rt.SetParent(b);

        AssertRect(before, rt.GetCanvasRect());
        Assert.Equal(new Vec2(-580, -70), rt.anchoredPosition);
    }

    /// <summary>
    /// Compares to two decimals, so that float rounding in the canvas transform does not fail a
    /// test.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
