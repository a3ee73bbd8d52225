/*
 * Gathers coloured, textured triangles in one growing array and draws them in the order they were
 * added. Quad and Tri call Begin, which starts a new run when the texture changes and makes room,
 * and then append their corners through V. Flush has Upload copy the array into a vertex buffer,
 * draws one range per run, then empties the array and the run list while keeping the GPU objects
 * for the next flush.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>2D triangles gathered on the CPU and drawn with raylib's default shader in few calls: one upload per
/// flush and one draw per run of triangles with the same texture. GL state (blending, scissor) applies at the
/// flush: flush before changing it.</summary>
internal sealed class GeometryBatch
{
    /// <summary>
    /// Position sits at byte 0, texture coordinates at 12 and colour at 20, 24 bytes in all. Stride
    /// and the offsets in Upload repeat these numbers, so change them together.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex { public float x, y, z, u, v; public byte r, g, b, a; }
    const int Stride = 24;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    Vertex[] vertices = new Vertex[6 * 2048];
    int count;
    /// <summary>
    /// A run stores only its start and ends where the next begins, the last one at count. A quad
    /// with texture 5 followed by a triangle with texture 7 gives (5, 0) and (7, 6), drawn as 6 and
    /// 3 vertices.
    /// </summary>
    readonly List<(uint texture, int first)> runs = new();
    uint vao, vbo;
    /// <summary>
    /// Capacity of the vertex buffer in vertices, not the number in use.
    /// </summary>
    int bufferVertices;

    /// <summary>Triangles gathered and not drawn yet.</summary>
    public int Pending => count / 3;

    /// <summary>
    /// Must come before the V calls it announces: it records count as the run's start, and V does
    /// not check for room.
    /// </summary>
    void Begin(uint texture, int n)
    {
        if (runs.Count == 0 || runs[^1].texture != texture) runs.Add((texture, count));
        if (count + n > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + n));
    }

    void V(System.Numerics.Vector2 p, System.Numerics.Vector2 t, C4 c) =>
        vertices[count++] = new Vertex { x = p.X, y = p.Y, u = t.X, v = t.Y, r = c.r, g = c.g, b = c.b, a = c.a };

    /// <summary>A quad as two triangles (a, b, c) and (a, c, d), the split raylib gives its quads.</summary>
    public void Quad(uint texture, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d,
        System.Numerics.Vector2 ta, System.Numerics.Vector2 tb, System.Numerics.Vector2 tc, System.Numerics.Vector2 td, C4 ca, C4 cb, C4 cc, C4 cd)
    {
        Begin(texture, 6);
        V(a, ta, ca); V(b, tb, cb); V(c, tc, cc);
        V(a, ta, ca); V(c, tc, cc); V(d, td, cd);
    }

    public void Tri(uint texture, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, C4 ca, C4 cb, C4 cc)
    {
        Begin(texture, 3);
        var z = System.Numerics.Vector2.Zero;
        V(a, z, ca); V(b, z, cb); V(c, z, cc);
    }

    /// <summary>Draws what was gathered, over the current projection and model-view, after raylib's own batch.</summary>
    public unsafe void Flush()
    {
        if (count == 0) return;
        // Shapes already waiting in raylib's batch are drawn first, so they end up beneath these
        // triangles.
        Rlgl.DrawRenderBatchActive();
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Upload(locs);
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = stackalloc float[4] { 1, 1, 1, 1 };
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < runs.Count; i++)
        {
            int first = runs[i].first, end = i + 1 < runs.Count ? runs[i + 1].first : count;
            Rlgl.EnableTexture(runs[i].texture);
            Rlgl.DrawVertexArray(first, end - first);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        count = 0;
        runs.Clear();
    }

    unsafe void Upload(int* locs)
    {
        // Sized to the whole array rather than to count, so later flushes reuse the buffer until
        // the array outgrows it.
        if (vao == 0 || bufferVertices < count)
        {
            Release();
            bufferVertices = Math.Max(count, vertices.Length);
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, bufferVertices * Stride, true);
            Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
            Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
            Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
            Rlgl.DisableVertexArray();
        }
        fixed (Vertex* p = vertices) Rlgl.UpdateVertexBuffer(vbo, p, count * Stride, 0);
    }

    static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        // A location of -1 means the shader lacks this attribute; cast to uint it would become a
        // huge index.
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>
    /// Leaves gathered triangles alone, as Upload calls it in the middle of a flush. Zeroed handles
    /// make a second call do nothing and the next Upload create new objects.
    /// </summary>
    public void Release()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0; bufferVertices = 0;
    }
}
