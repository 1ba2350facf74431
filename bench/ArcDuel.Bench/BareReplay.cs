/*
 * Redraws a recorded frame with one library call per item, all quads first and then all glyphs,
 * whatever order they were recorded in.
 */
using ArcDuel.Engine.Raylib.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Bench;

/// <summary>The baseline of the draw figures: a recorded frame's quads and glyphs, one library call each.</summary>
internal static class BareReplay
{
    public static void Draw(DrawRecording recording)
    {
        Rl.ClearBackground(Color.Black);
        foreach (var q in recording.Quads)
        {
            // Three corners give size and turn: an edge along of (0, 10) yields width 10 and 90
            // degrees, about the top left corner.
            var along = q.TopRight - q.TopLeft;
            var down = q.BottomLeft - q.TopLeft;
            var rotation = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
            Rl.DrawTexturePro(q.Texture, q.Source, new Rectangle(q.TopLeft.X, q.TopLeft.Y, along.Length(), down.Length()), Vec2.Zero, rotation, q.Tint);
        }

        foreach (var g in recording.Glyphs)
        {
            Rl.DrawTextCodepoint(g.Font, g.Codepoint, g.Position, g.Size, g.Tint);
        }
    }
}
