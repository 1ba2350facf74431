using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>
/// The keys pressed since the last frame, from the library's queue: a tap shorter than a frame is gone from the
/// polled key state but still queued here. Collected once at the top of each frame.
/// </summary>
public static class KeyTaps
{
    private static readonly bool[] Tapped = new bool[512];
    private static readonly List<int> Set = new(16);

    public static void Collect()
    {
        foreach (var key in Set)
        {
            Tapped[key] = false;
        }

        Set.Clear();
        for (var key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            if (key > 0 && key < Tapped.Length && !Tapped[key])
            {
                Tapped[key] = true;
                Set.Add(key);
            }
        }
    }

    public static bool WasTapped(KeyboardKey key) => (int)key > 0 && (int)key < Tapped.Length && Tapped[(int)key];

    /// <summary>Went down this frame, however briefly.</summary>
    public static bool Pressed(KeyboardKey key) => Rl.IsKeyPressed(key) || WasTapped(key);
}
