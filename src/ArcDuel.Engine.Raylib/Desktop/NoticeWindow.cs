using System.Diagnostics;
using ArcDuel.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Desktop;

/// <summary>
/// A small window with a few lines of text, for a start that cannot go on (the data folder is in use): shown
/// until it is closed, a key or mouse button is pressed, the time is up or a quit signal arrives. It uses the
/// library's built-in font and touches no file, so it needs nothing from the data folder or the assets.
/// </summary>
public static class NoticeWindow
{
    private const int FontSize = 20;
    private const int Margin = 24;
    private const int LineGap = 10;

    private static readonly Color Background = new(32, 26, 22, 255);
    private static readonly Color Heading = new(242, 217, 94, 255);
    private static readonly Color Body = new(236, 228, 214, 255);
    private static readonly Color Hint = new(160, 150, 138, 255);

    /// <summary>Shows <paramref name="lines"/> (the first as a heading) under the window title <paramref name="title"/>. Needs a display.</summary>
    public static void Show(string title, IReadOnlyList<string> lines, TimeSpan timeout, QuitSignal? quit = null)
    {
        var hint = $"Press any key or close this window (it closes by itself in {timeout.TotalSeconds:0} s).";
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var height = (2 * Margin) + ((lines.Count + 1) * (FontSize + LineGap)) + LineGap;
        Rl.InitWindow(640, height, title);

        // The built-in font is there once the window is: fit the width to the widest line.
        Rl.SetWindowSize(Math.Clamp(Widest(lines, hint), 480, 1600) + (2 * Margin), height);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(30);
        var clock = Stopwatch.StartNew();
        try
        {
            while (!Rl.WindowShouldClose() && clock.Elapsed < timeout && quit is not { IsRequested: true })
            {
                // The first frames can carry the key that started the program; only later presses close it.
                var pressed = Rl.GetKeyPressed() != 0 || Rl.IsMouseButtonPressed(MouseButton.Left) || Rl.IsMouseButtonPressed(MouseButton.Right);
                if (pressed && clock.Elapsed > TimeSpan.FromMilliseconds(300))
                {
                    break;
                }

                Rl.BeginDrawing();
                Rl.ClearBackground(Background);
                var y = Margin;
                for (var i = 0; i < lines.Count; i++)
                {
                    Rl.DrawText(lines[i], Margin, y, FontSize, i == 0 ? Heading : Body);
                    y += FontSize + LineGap;
                }

                Rl.DrawText(hint, Margin, y + LineGap, FontSize - 4, Hint);
                Rl.EndDrawing();
            }
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static int Widest(IReadOnlyList<string> lines, string hint)
    {
        var widest = Rl.MeasureText(hint, FontSize - 4);
        foreach (var line in lines)
        {
            widest = Math.Max(widest, Rl.MeasureText(line, FontSize));
        }

        return widest;
    }
}
