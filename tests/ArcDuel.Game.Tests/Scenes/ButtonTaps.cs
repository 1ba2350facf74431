using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Tests.Scenes;

/// <summary>Presses controls the way a player does: a touch of finger 0 down and up on the control's centre.</summary>
internal static class ButtonTaps
{
    public static void Tap(GameSceneFixture scene, ScriptedInput input, Selectable control)
    {
        var rect = (RectTransform)control.transform;
        var at = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().center);
        var frame = scene.Host.FramesRun + 1;
        input.At(frame, 0, TouchPhase.Began, at.X, at.Y);
        input.At(frame + 1, 0, TouchPhase.Ended, at.X, at.Y);
        scene.Host.Step(2);
    }

    /// <summary>A key held for two frames from the next frame on.</summary>
    public static void Press(GameSceneFixture scene, ScriptedInput input, Key key)
    {
        var frame = scene.Host.FramesRun + 1;
        input.KeyAt(frame, key, true);
        input.KeyAt(frame + 2, key, false);
        scene.Host.Step(3);
    }
}
