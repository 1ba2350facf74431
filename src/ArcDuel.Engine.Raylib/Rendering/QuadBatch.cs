using Raylib_cs;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>
/// Textured quads and triangles straight into the library's vertex batch, in window pixels (origin top left).
/// Consecutive quads of one texture stay in one draw call.
/// </summary>
internal static class QuadBatch
{
    /// <summary>Corners in order: top-left, bottom-left, bottom-right, top-right of the source region.</summary>
    public static void Quad(in Texture2D texture, in Rectangle source, Vec2 topLeft, Vec2 bottomLeft, Vec2 bottomRight, Vec2 topRight, Raylib_cs.Color tint)
    {
        DrawRecording.Current?.Quads.Add(new(texture, source, topLeft, bottomLeft, bottomRight, topRight, tint));
        var w = (float)texture.Width;
        var h = (float)texture.Height;
        var u0 = source.X / w;
        var v0 = source.Y / h;
        var u1 = (source.X + source.Width) / w;
        var v1 = (source.Y + source.Height) / h;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
    }

    /// <summary>A quad with a colour per corner (a line's colour ramp), same corner order as <see cref="Quad"/>.</summary>
    public static void Quad(in Texture2D texture, in Rectangle source, Vec2 topLeft, Vec2 bottomLeft, Vec2 bottomRight, Vec2 topRight, Raylib_cs.Color startTint, Raylib_cs.Color endTint)
    {
        DrawRecording.Current?.Quads.Add(new(texture, source, topLeft, bottomLeft, bottomRight, topRight, startTint));
        var w = (float)texture.Width;
        var h = (float)texture.Height;
        var u = (source.X + (source.Width * 0.5f)) / w;
        var v = (source.Y + (source.Height * 0.5f)) / h;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(startTint.R, startTint.G, startTint.B, startTint.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.Color4ub(endTint.R, endTint.G, endTint.B, endTint.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
    }

    /// <summary>A textured triangle (texture coordinates in texels), drawn as a quad with its last corner repeated.</summary>
    public static void Triangle(in Texture2D texture, Vec2 a, Vec2 uvA, Vec2 b, Vec2 uvB, Vec2 c, Vec2 uvC, Raylib_cs.Color tint)
    {
        DrawRecording.Current?.Quads.Add(new(texture, new Rectangle(uvA.X, uvA.Y, 1f, 1f), a, b, c, c, tint));
        var w = (float)texture.Width;
        var h = (float)texture.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uvA.X / w, uvA.Y / h);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvB.X / w, uvB.Y / h);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvC.X / w, uvC.Y / h);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uvC.X / w, uvC.Y / h);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    /// <summary>An axis-aligned textured rectangle (x, y = top left).</summary>
    public static void Rect(in Texture2D texture, in Rectangle source, float x, float y, float width, float height, Raylib_cs.Color tint) =>
        Quad(texture, source, new Vec2(x, y), new Vec2(x, y + height), new Vec2(x + width, y + height), new Vec2(x + width, y), tint);
}
