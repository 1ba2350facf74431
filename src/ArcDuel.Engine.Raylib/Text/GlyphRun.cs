namespace ArcDuel.Engine.Raylib.Text;

/// <summary>A laid-out text (lines broken and aligned in its box): one quad per visible glyph, relative to the box's corner, in units of the text's size.</summary>
internal sealed class GlyphRun
{
    public GlyphQuad[] Quads = new GlyphQuad[32];

    public int Count;

    public RasterFont Font = null!;

    /// <summary>The text drawer's frame count when the run was last drawn (unused runs are dropped).</summary>
    public int LastUsed;

    public void Add(in GlyphQuad quad)
    {
        if (Count == Quads.Length)
        {
            Array.Resize(ref Quads, Quads.Length * 2);
        }

        Quads[Count++] = quad;
    }
}
