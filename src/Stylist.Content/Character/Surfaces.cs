/*
 * Collects vertices and triangles in parallel lists and turns them into a mesh. Each Tube call
 * samples a surface on a grid of rings, joins neighbouring rings with triangles, closes the ends
 * if asked, and appends the result, so several tubes can share one MeshData. ToMesh comes last and
 * copies what has been gathered.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Builds closed tubes from parametric surfaces (t along, u around) and merges them into meshes.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> pos = new();
    public readonly List<Vector3> nrm = new();
    public readonly List<Color> col = new();
    public readonly List<Vector2> uv = new();
    public readonly List<int> tris = new();

    /// <summary>A tube of <paramref name="rings"/>+1 rings of <paramref name="segs"/> points; optional pole caps.
    /// The surface function gives the point at (t in 0..1 along, u in 0..1 around); winding is made outward.</summary>
    public void Tube(int rings, int segs, Func<float, float, Vector3> surface, Func<float, float, Color> colour = null,
        bool capStart = false, bool capEnd = false, Func<float, float> tOf = null)
    {
        // Indices are counted from here, so a tube added after others refers to its own vertices.
        int start = pos.Count;
        tOf ??= k => k;
        var grid = new Vector3[rings + 1, segs];
        for (int r = 0; r <= rings; r++)
        {
            // tOf can space the rings unevenly, for example closer together near a tip; the
            // remapped t feeds the surface, the colour and the uv alike.
            float t = tOf(r / (float)rings);
            for (int s = 0; s < segs; s++)
            {
                float u = s / (float)segs;
                grid[r, s] = surface(t, u);
                pos.Add(grid[r, s]);
                col.Add(colour?.Invoke(t, u) ?? Color.white);
                uv.Add(new Vector2(u, t));
            }
        }
        var local = new List<int>();
        // The modulo joins the last point of a ring to its first without a duplicate seam vertex:
        // with segs = 8, s = 8 gives s = 0.
        int V(int r, int s) => start + r * segs + (s % segs);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segs; s++)
            {
                local.AddRange(new[] { V(r, s), V(r + 1, s), V(r, s + 1) });
                local.AddRange(new[] { V(r, s + 1), V(r + 1, s), V(r + 1, s + 1) });
            }
        if (capStart)
        {
            int c = pos.Count;
            pos.Add(Centroid(grid, 0, segs)); col.Add(colour?.Invoke(tOf(0), 0) ?? Color.white); uv.Add(new Vector2(0.5f, 0));
            // The fan runs along the rim against the side triangles' direction, as does the end
            // cap's, so caps and sides share one orientation and can be flipped together.
            for (int s = 0; s < segs; s++) local.AddRange(new[] { c, V(0, s), V(0, s + 1) });
        }
        if (capEnd)
        {
            int c = pos.Count;
            pos.Add(Centroid(grid, rings, segs)); col.Add(colour?.Invoke(tOf(1), 0) ?? Color.white); uv.Add(new Vector2(0.5f, 1));
            for (int s = 0; s < segs; s++) local.AddRange(new[] { c, V(rings, s + 1), V(rings, s) });
        }
        // Orient outward: compare each ring quad's normal with the direction from the ring's centre.
        double score = 0;
        for (int r = 0; r < rings; r++)
        {
            var centre = Centroid(grid, r, segs);
            for (int s = 0; s < segs; s++)
            {
                var a = grid[r, s]; var b = grid[r + 1, s]; var c = grid[r, (s + 1) % segs];
                // The cross product grows with the quad's area, so large quads weigh more and a
                // few odd ones cannot change the sign of the sum.
                score += Vector3.Dot(Vector3.Cross(b - a, c - a), a - centre);
            }
        }
        // Swapping two corners reverses a triangle. Only this tube's triangles are in local, so
        // earlier tubes keep their winding.
        if (score < 0)
            for (int i = 0; i < local.Count; i += 3) (local[i + 1], local[i + 2]) = (local[i + 2], local[i + 1]);
        tris.AddRange(local);
        while (nrm.Count < pos.Count) nrm.Add(Vector3.Zero);
    }

    static Vector3 Centroid(Vector3[,] g, int r, int segs)
    {
        var c = Vector3.Zero;
        for (int s = 0; s < segs; s++) c += g[r, s];
        return c / segs;
    }

    /// <summary>
    /// Normals come from the triangles through RecalculateNormals, not from nrm, so the winding
    /// chosen in Tube must be settled before this call.
    /// </summary>
    public Mesh ToMesh(string name, bool withColours = true)
    {
        var m = new Mesh { name = name, vertices = pos.ToArray(), triangles = tris.ToArray(), uv = uv.ToArray() };
        if (withColours) m.colors = col.ToArray();
        m.RecalculateNormals();
        return m;
    }
}
