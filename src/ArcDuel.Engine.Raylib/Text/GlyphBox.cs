namespace ArcDuel.Engine.Raylib.Text;

/// <summary>A glyph's quad relative to the pen (font pixels) and its corners in the font texture (0–1).</summary>
internal readonly record struct GlyphBox(float OffsetX, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1);
