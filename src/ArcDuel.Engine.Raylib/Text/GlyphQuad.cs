namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// One glyph of a run: the pen position relative to the box (rounded to whole pixels only once the box's place and
/// the text's size are known, as a glyph drawn on its own would be), the quad's offset and size, all in units of the
/// text's size, and its texture corners.
/// </summary>
internal readonly record struct GlyphQuad(float PenX, float PenY, float OffsetX, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1, int Codepoint);
