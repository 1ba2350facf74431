/*
 * Checks that the on-screen markers follow the finger steered by the keyboard and ignore an
 * ordinary pointer. A ScriptedInput plays keys and touches at fixed frames; the test steps the
 * host to frames between them and compares the ring, the start mark and the line with the finger's
 * Position and PressedAt.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Hud;

public class FingerMarkersTests
{
    [Fact]
    public void TheKeyboardFingerIsMarkedWhereItIsWhileItIsDownAndTheMouseIsNot()
    {
        // Right Control holds the finger down from frame 2 to 25, and the arrow moves it from 3 to
        // 20. Pointer 0 goes down only at 30, when the keyboard finger is already up.
        var input = new ScriptedInput()
            .KeyAt(2, Key.RightControl, true)
            .KeyAt(3, Key.Right, true)
            .KeyAt(20, Key.Right, false)
            .KeyAt(25, Key.RightControl, false)
            .At(30, 0, TouchPhase.Began, 200f, 300f)
            .At(31, 0, TouchPhase.Moved, 150f, 280f);
        using var scene = new GameSceneFixture(GameMode.TwoPlayer, input: input);
        KeyboardFingers.Of(scene.Host.Runtime);
        var markers = FindMarkers(scene);
        var finger = KeyboardFingers.Of(scene.Host.Runtime).Right;

        scene.Host.Step(1);
        Assert.False(markers.IsShown(VirtualFingers.KEYBOARD_RIGHT));
        // Now at frame 22: the arrow is released but Control is still held, so the finger rests
        // away from where it was pressed.
        scene.Host.Step(21);
        Assert.True(markers.IsShown(VirtualFingers.KEYBOARD_RIGHT));
        var canvas = ((RectTransform)markers.transform).canvas!;
        var ring = markers.rings[0]!;
        var start = markers.starts[0]!;
        // The finger is in screen coordinates and the markers are in canvas ones, so the point is
        // converted first.
        Assert.Equal(canvas.ScreenToCanvasPoint(finger.Position), ring.anchoredPosition);
        Assert.Equal(canvas.ScreenToCanvasPoint(finger.PressedAt), start.anchoredPosition);
        // Makes sure the finger really moved; otherwise ring and start would coincide and the
        // line's length would prove nothing.
        Assert.True(finger.Position.X > finger.PressedAt.X + 50f);
        var line = markers.lines[0]!;
        Assert.True(line.gameObject.activeSelf);
        Assert.Equal(Vec2.Distance(ring.anchoredPosition, start.anchoredPosition), line.sizeDelta.X, 2);

        // Frame 26, just after Control was released.
        scene.Host.Step(4);
        Assert.False(markers.IsShown(VirtualFingers.KEYBOARD_RIGHT));
        Assert.False(line.gameObject.activeSelf);

        // Frame 33: pointer 0 is down and has moved, yet no ring may show for it.
        scene.Host.Step(7);
        Assert.False(markers.IsShown(0));
        Assert.All(markers.rings, r => Assert.False(r!.gameObject.activeSelf));
    }

    private static FingerMarkers FindMarkers(GameSceneFixture scene)
    {
        foreach (var root in scene.Host.Runtime.ActiveScene.Roots)
        {
            // Inactive objects are searched too, so the markers are found even while hidden.
            var found = root.GetComponentInChildren<FingerMarkers>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }

        throw new InvalidOperationException("no finger markers in the scene");
    }
}
