using System.Runtime.InteropServices;
using ArcDuel.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>
/// Textured quads in window pixels (origin top left), written straight into a vertex buffer of our own and drawn
/// with the library's default shader: a quad costs no native call at all, a flush a handful per run of one texture.
/// Consecutive quads of one texture are one draw call. Everything drawn through here must be flushed before the
/// library draws on its own (a scissor change, a read-back, the end of the frame): <see cref="Flush"/>.
/// </summary>
internal static unsafe class QuadBatch
{
    // 16-bit indices address 65 536 vertices: four per quad.
    private const int MaxQuads = 16384;
    private const int VerticesPerQuad = 4;
    private const int IndicesPerQuad = 6;

    // Inside the library's 2D depth range (its projection keeps eye-space z from -1 to 0).
    private const float Depth = -0.5f;

    private static Vertex* _vertices;
    private static uint _vao;
    private static uint _vbo;
    private static uint _ebo;
    private static int _count;
    private static int _flushed;
    private static Run[] _runs = new Run[64];
    private static int _runCount;
    private static bool _failed;

    /// <summary>Quads written since the frame began (for measurements).</summary>
    public static int QuadsThisFrame { get; private set; }

    /// <summary>Draw calls made since the frame began (for measurements).</summary>
    public static int DrawCallsThisFrame { get; private set; }

    /// <summary>Starts a frame: the buffer fills from its start again (the last frame has been shown).</summary>
    public static void BeginFrame()
    {
        Flush();
        _count = 0;
        _flushed = 0;
        QuadsThisFrame = 0;
        DrawCallsThisFrame = 0;
    }

    /// <summary>Corners in order: top-left, bottom-left, bottom-right, top-right of the source region.</summary>
    public static void Quad(in Texture2D texture, in Rectangle source, Vec2 topLeft, Vec2 bottomLeft, Vec2 bottomRight, Vec2 topRight, Raylib_cs.Color tint)
    {
        DrawRecording.Current?.Quads.Add(new(texture, source, topLeft, bottomLeft, bottomRight, topRight, tint));
        var du = 1f / texture.Width;
        var dv = 1f / texture.Height;
        var u0 = source.X * du;
        var v0 = source.Y * dv;
        var u1 = (source.X + source.Width) * du;
        var v1 = (source.Y + source.Height) * dv;
        var color = Pack(tint);
        var v = Reserve(texture.Id);
        v[0] = new Vertex(topLeft, u0, v0, color);
        v[1] = new Vertex(bottomLeft, u0, v1, color);
        v[2] = new Vertex(bottomRight, u1, v1, color);
        v[3] = new Vertex(topRight, u1, v0, color);
    }

    /// <summary>A quad with a colour per side (a line's colour ramp from its start to its end), same corner order as <see cref="Quad(in Texture2D, in Rectangle, Vec2, Vec2, Vec2, Vec2, Raylib_cs.Color)"/>.</summary>
    public static void Quad(in Texture2D texture, in Rectangle source, Vec2 topLeft, Vec2 bottomLeft, Vec2 bottomRight, Vec2 topRight, Raylib_cs.Color startTint, Raylib_cs.Color endTint)
    {
        DrawRecording.Current?.Quads.Add(new(texture, source, topLeft, bottomLeft, bottomRight, topRight, startTint));
        var u = (source.X + (source.Width * 0.5f)) / texture.Width;
        var t = (source.Y + (source.Height * 0.5f)) / texture.Height;
        var start = Pack(startTint);
        var end = Pack(endTint);
        var v = Reserve(texture.Id);
        v[0] = new Vertex(topLeft, u, t, start);
        v[1] = new Vertex(bottomLeft, u, t, start);
        v[2] = new Vertex(bottomRight, u, t, end);
        v[3] = new Vertex(topRight, u, t, end);
    }

    /// <summary>A textured triangle (texture coordinates in texels), drawn as a quad with its last corner repeated.</summary>
    public static void Triangle(in Texture2D texture, Vec2 a, Vec2 uvA, Vec2 b, Vec2 uvB, Vec2 c, Vec2 uvC, Raylib_cs.Color tint)
    {
        DrawRecording.Current?.Quads.Add(new(texture, new Rectangle(uvA.X, uvA.Y, 1f, 1f), a, b, c, c, tint));
        var scale = new Vec2(1f / texture.Width, 1f / texture.Height);
        var color = Pack(tint);
        var v = Reserve(texture.Id);
        v[0] = new Vertex(a, uvA * scale, color);
        v[1] = new Vertex(b, uvB * scale, color);
        v[2] = new Vertex(c, uvC * scale, color);
        v[3] = v[2];
    }

    /// <summary>An axis-aligned textured rectangle (x, y = top left).</summary>
    public static void Rect(in Texture2D texture, in Rectangle source, float x, float y, float width, float height, Raylib_cs.Color tint) =>
        Quad(texture, source, new Vec2(x, y), new Vec2(x, y + height), new Vec2(x + width, y + height), new Vec2(x + width, y), tint);

    /// <summary>An axis-aligned quad with its texture corners already in 0..1 (a glyph of a font texture).</summary>
    public static void Glyph(uint textureId, float left, float top, float right, float bottom, float u0, float v0, float u1, float v1, uint color)
    {
        var v = Reserve(textureId);
        v[0] = new Vertex(left, top, u0, v0, color);
        v[1] = new Vertex(left, bottom, u0, v1, color);
        v[2] = new Vertex(right, bottom, u1, v1, color);
        v[3] = new Vertex(right, top, u1, v0, color);
    }

    /// <summary>A colour as the vertex buffer holds it.</summary>
    public static uint Pack(Raylib_cs.Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    /// <summary>Cuts what follows to a window rectangle (pixels, origin top left).</summary>
    public static void BeginScissor(int x, int y, int width, int height)
    {
        Flush();
        Rl.BeginScissorMode(x, y, width, height);
    }

    public static void EndScissor()
    {
        Flush();
        Rl.EndScissorMode();
    }

    /// <summary>Draws what was written since the last flush, after anything the library itself still holds.</summary>
    public static void Flush()
    {
        if (_count == _flushed)
        {
            return;
        }

        if (_failed)
        {
            _flushed = _count;
            _runCount = 0;
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapDiffuse], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao);
        var vertexBytes = sizeof(Vertex) * VerticesPerQuad;
        Rlgl.UpdateVertexBuffer(_vbo, _vertices + (_flushed * VerticesPerQuad), (_count - _flushed) * vertexBytes, _flushed * vertexBytes);
        Rlgl.ActiveTextureSlot(0);
        for (var i = 0; i < _runCount; i++)
        {
            ref readonly var run = ref _runs[i];
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First * IndicesPerQuad, run.Count * IndicesPerQuad, null);
        }

        DrawCallsThisFrame += _runCount;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _flushed = _count;
        _runCount = 0;
    }

    /// <summary>Frees the buffers (before the window closes).</summary>
    public static void Unload()
    {
        if (_vertices == null)
        {
            return;
        }

        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        NativeMemory.Free(_vertices);
        _vertices = null;
        _count = _flushed = _runCount = 0;
    }

    /// <summary>Room for one quad of a texture; extends the current run when the texture is the same.</summary>
    private static Vertex* Reserve(uint texture)
    {
        if (_vertices == null)
        {
            Load();
        }

        if (_count == MaxQuads)
        {
            Flush();
            _count = _flushed = 0;
        }

        if (_runCount > 0 && _runs[_runCount - 1].Texture == texture)
        {
            _runs[_runCount - 1].Count++;
        }
        else
        {
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }

            _runs[_runCount++] = new Run { Texture = texture, First = _count, Count = 1 };
        }

        QuadsThisFrame++;
        return _vertices + (_count++ * VerticesPerQuad);
    }

    private static void Load()
    {
        _vertices = (Vertex*)NativeMemory.AllocZeroed((nuint)(MaxQuads * VerticesPerQuad * sizeof(Vertex)));
        var indices = (ushort*)NativeMemory.Alloc((nuint)(MaxQuads * IndicesPerQuad * sizeof(ushort)));
        for (var q = 0; q < MaxQuads; q++)
        {
            var i = indices + (q * IndicesPerQuad);
            var first = (ushort)(q * VerticesPerQuad);
            i[0] = first;
            i[1] = (ushort)(first + 1);
            i[2] = (ushort)(first + 2);
            i[3] = first;
            i[4] = (ushort)(first + 2);
            i[5] = (ushort)(first + 3);
        }

        var locs = Rlgl.GetShaderLocsDefault();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * VerticesPerQuad * sizeof(Vertex), true);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, 12);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, 20);
        _ebo = Rlgl.LoadVertexBufferElement(indices, MaxQuads * IndicesPerQuad * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        NativeMemory.Free(indices);
        if (_vao == 0 || _vbo == 0 || _ebo == 0)
        {
            _failed = true;
            DebugLog.Log("The renderer's vertex buffers could not be made: nothing is drawn.");
        }

        static void Attribute(int location, int components, int type, bool normalized, int offset)
        {
            if (location < 0)
            {
                return;
            }

            Rlgl.SetVertexAttribute((uint)location, components, type, normalized, sizeof(Vertex), offset);
            Rlgl.EnableVertexAttribute((uint)location);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Vertex
    {
        public readonly float X;
        public readonly float Y;
        public readonly float Z;
        public readonly float U;
        public readonly float V;
        public readonly uint Color;

        public Vertex(float x, float y, float u, float v, uint color)
        {
            X = x;
            Y = y;
            Z = Depth;
            U = u;
            V = v;
            Color = color;
        }

        public Vertex(Vec2 position, float u, float v, uint color)
            : this(position.X, position.Y, u, v, color)
        {
        }

        public Vertex(Vec2 position, Vec2 uv, uint color)
            : this(position.X, position.Y, uv.X, uv.Y, color)
        {
        }
    }

    private struct Run
    {
        public uint Texture;
        public int First;
        public int Count;
    }
}
