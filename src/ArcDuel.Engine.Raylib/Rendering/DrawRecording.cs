using Raylib_cs;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>
/// Every quad and glyph of the frames drawn while it is installed: the benchmark replays them through the plain
/// library calls to compare the renderer with a bare loop drawing the same things.
/// </summary>
internal sealed class DrawRecording
{
    /// <summary>The recording in progress, or null (the normal case: nothing is recorded).</summary>
    public static DrawRecording? Current { get; set; }

    public List<RecordedQuad> Quads { get; } = new();

    public List<RecordedGlyph> Glyphs { get; } = new();

    internal readonly record struct RecordedQuad(Texture2D Texture, Rectangle Source, Vec2 TopLeft, Vec2 BottomLeft, Vec2 BottomRight, Vec2 TopRight, Raylib_cs.Color Tint);

    internal readonly record struct RecordedGlyph(Font Font, int Codepoint, Vec2 Position, float Size, Raylib_cs.Color Tint);
}
