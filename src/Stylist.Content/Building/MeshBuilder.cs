using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Accumulates the vertices and triangles of one generated mesh: positions always, and the channels it
/// was made with (<see cref="MeshChannels"/>), one entry per vertex each. The shapes every generator needs are
/// here: parametric sheets, tubes along a path, blobs, fans, and lofts through rings.</summary>
public sealed class MeshBuilder
{
    public readonly MeshChannels channels;
    public readonly List<Vector3> pos = new();
    public readonly List<Vector3> nrm = new();
    public readonly List<Vector2> uv = new();
    public readonly List<Color> col = new();
    /// <summary>Hair zones: 0 main, 1 red, 2 blue, the zone of the strand in the streak layout.</summary>
    public readonly List<byte> streak = new();
    /// <summary>Hair zones: 0 at the root, 1 at the tip.</summary>
    public readonly List<float> along = new();
    public readonly List<int> tris = new();
    /// <summary>Blend shapes at full weight (100), in index order: vertex deltas and, where given, normal deltas.</summary>
    public readonly List<(string name, Vector3[] deltas, Vector3[] normalDeltas, float weight)> shapes = new();
    /// <summary>First vertex of the hair's fringe (the fringe is emitted last, and fitted on its own), or -1.</summary>
    public int fringeStart = -1;

    public MeshBuilder(MeshChannels channels) => this.channels = channels;

    public bool Has(MeshChannels c) => (channels & c) == c;

    public int VertexCount => pos.Count;
    public int TriangleCount => tris.Count / 3;

    public int Add(Vector3 p, Vector3 n, Vector2 t) => Add(p, n, t, Color.white, 0, 0f);

    public int Add(Vector3 p, Vector3 n, Vector2 t, byte zone, float a) => Add(p, n, t, Color.white, zone, a);

    int Add(Vector3 p, Vector3 n, Vector2 t, Color c, byte zone, float a)
    {
        pos.Add(p);
        if ((channels & MeshChannels.Normals) != 0) nrm.Add(n);
        if ((channels & MeshChannels.Uvs) != 0) uv.Add(t);
        if ((channels & MeshChannels.Colours) != 0) col.Add(c);
        if ((channels & MeshChannels.HairZones) != 0) { streak.Add(zone); along.Add(a); }
        return pos.Count - 1;
    }

    /// <summary>Triangle whose front face is chosen by the winding (counter-clockwise as seen from the normal side
    /// in a right-handed frame); the renderer may show both sides, so sheets are built double where it matters.</summary>
    public void Tri(int a, int b, int c) { tris.Add(a); tris.Add(b); tris.Add(c); }

    public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

    // ------------------------------------------------------------------ sheets, tubes, blobs, fans

    /// <summary>A sheet p(u, v) over [0,1]², normals by finite differences (towards du × dv, or the other side
    /// when <paramref name="flip"/>).</summary>
    public void Grid(Func<float, float, Vector3> f, int nu, int nv, bool flip = false)
    {
        int start = pos.Count;
        const float e = 1e-3f;
        for (int i = 0; i <= nu; i++)
            for (int j = 0; j <= nv; j++)
            {
                float u = i / (float)nu, v = j / (float)nv;
                var p = f(u, v);
                // the differences are normalised before the cross product: on small parts (a band, a frame) they
                // are a few micrometres long, and their raw product would fall below any sane threshold
                var n = UnitCross(f(Math.Min(u + e, 1), v) - f(Math.Max(u - e, 0), v), f(u, Math.Min(v + e, 1)) - f(u, Math.Max(v - e, 0)));
                if (n.LengthSquared() < 1e-8f)
                {
                    // degenerate row (a pole): take the normal a little way in
                    float v2 = v < 0.5f ? v + 0.02f : v - 0.02f;
                    n = UnitCross(f(Math.Min(u + e, 1), v2) - f(Math.Max(u - e, 0), v2), f(u, Math.Min(v2 + e, 1)) - f(u, Math.Max(v2 - e, 0)));
                }
                n = n.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(n);
                Add(p, flip ? -n : n, new Vector2(u, v));
            }
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                int a = start + i * (nv + 1) + j, b = a + nv + 1;
                if (!flip) { Tri(a, b, b + 1); Tri(a, b + 1, a + 1); }
                else { Tri(a, b + 1, b); Tri(a, a + 1, b + 1); }
            }
    }

    static Vector3 UnitCross(Vector3 du, Vector3 dv)
    {
        float a = du.Length(), b = dv.Length();
        return a < 1e-12f || b < 1e-12f ? Vector3.Zero : Vector3.Cross(du / a, dv / b);
    }

    /// <summary>A tube of <paramref name="radius"/> along a path. Its cross-section is turned by a reference axis:
    /// <paramref name="reference"/> when given (for a path that never runs along it, such as a ring round it: the
    /// section then never jumps), else y, or z where the path runs nearly along y.</summary>
    public void Tube(IReadOnlyList<Vector3> path, float radius, int sides, bool closed, Func<float, float> radiusAlong = null, Vector3? reference = null)
    {
        int n = path.Count;
        if (n < 2) return;
        int segs = closed ? n : n - 1;
        Grid((u, v) =>
        {
            float s = u * segs;
            int i = Math.Min((int)s, segs - 1);
            float t = s - i;
            var p0 = path[i % n]; var p1 = path[(i + 1) % n];
            var prev = path[closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            var next = path[closed ? (i + 2) % n : Math.Min(i + 2, n - 1)];
            var p = Vector3.Lerp(p0, p1, t);
            var tan = Geo.SafeNormalize(Vector3.Lerp(p1 - prev, next - p0, t), Vector3.UnitX);
            var a = Geo.Tangent(reference ?? Vector3.UnitY, tan);
            if (reference == null && MathF.Abs(Vector3.Dot(tan, Vector3.UnitY)) > 0.95f) a = Geo.Tangent(Vector3.UnitZ, tan);
            var b = Vector3.Cross(tan, a);
            float r = radius * (radiusAlong?.Invoke(u) ?? 1f);
            float ang = v * MathF.PI * 2;
            return p + (a * MathF.Cos(ang) + b * MathF.Sin(ang)) * r;
        }, segs * 2, sides);
    }

    /// <summary>An ellipsoid blob with its axes along the given frame.</summary>
    public void Blob(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, int n = 12)
    {
        Grid((u, v) =>
        {
            float th = u * MathF.PI * 2, ph = (v - 0.5f) * MathF.PI;
            return centre + ax * (MathF.Cos(ph) * MathF.Cos(th)) + az * (MathF.Cos(ph) * MathF.Sin(th)) + ay * MathF.Sin(ph);
        }, n * 2, n, flip: true);
    }

    /// <summary>A flat-ish fan over a closed outline, seen from the side <paramref name="normal"/> points to.</summary>
    public void Fan(Vector3 centre, IReadOnlyList<Vector3> ring, Vector3 normal)
    {
        int c = Add(centre, normal, new Vector2(0.5f, 0.5f));
        int start = pos.Count;
        foreach (var p in ring) Add(p, normal, new Vector2(0, 0));
        for (int i = 0; i < ring.Count; i++)
        {
            int a = start + i, b = start + (i + 1) % ring.Count;
            var f = Vector3.Cross(pos[a] - pos[c], pos[b] - pos[c]);
            if (Vector3.Dot(f, normal) >= 0) Tri(c, a, b); else Tri(c, b, a);
        }
    }

    // ------------------------------------------------------------------ lofts

    /// <summary>A closed loft through <paramref name="rings"/>+1 rings of <paramref name="segs"/> points; optional
    /// pole caps. The surface function gives the point at (t in 0..1 along, u in 0..1 around); winding is made
    /// outward. Normals, when the builder keeps them, are left to the mesh (zero here).</summary>
    public void Loft(int rings, int segs, Func<float, float, Vector3> surface, Func<float, float, Color> colour = null,
        bool capStart = false, bool capEnd = false, Func<float, float> tOf = null)
    {
        int start = pos.Count;
        tOf ??= k => k;
        var grid = new Vector3[rings + 1, segs];
        for (int r = 0; r <= rings; r++)
        {
            float t = tOf(r / (float)rings);
            for (int s = 0; s < segs; s++)
            {
                float u = s / (float)segs;
                grid[r, s] = surface(t, u);
                Add(grid[r, s], Vector3.Zero, new Vector2(u, t), colour?.Invoke(t, u) ?? Color.white, 0, 0f);
            }
        }
        var local = new List<int>();
        int V(int r, int s) => start + r * segs + (s % segs);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segs; s++)
            {
                local.AddRange(new[] { V(r, s), V(r + 1, s), V(r, s + 1) });
                local.AddRange(new[] { V(r, s + 1), V(r + 1, s), V(r + 1, s + 1) });
            }
        if (capStart)
        {
            int c = Add(Centroid(grid, 0, segs), Vector3.Zero, new Vector2(0.5f, 0), colour?.Invoke(tOf(0), 0) ?? Color.white, 0, 0f);
            for (int s = 0; s < segs; s++) local.AddRange(new[] { c, V(0, s), V(0, s + 1) });
        }
        if (capEnd)
        {
            int c = Add(Centroid(grid, rings, segs), Vector3.Zero, new Vector2(0.5f, 1), colour?.Invoke(tOf(1), 0) ?? Color.white, 0, 0f);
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
                score += Vector3.Dot(Vector3.Cross(b - a, c - a), a - centre);
            }
        }
        if (score < 0)
            for (int i = 0; i < local.Count; i += 3) (local[i + 1], local[i + 2]) = (local[i + 2], local[i + 1]);
        tris.AddRange(local);
    }

    static Vector3 Centroid(Vector3[,] g, int r, int segs)
    {
        var c = Vector3.Zero;
        for (int s = 0; s < segs; s++) c += g[r, s];
        return c / segs;
    }

    // ------------------------------------------------------------------ output

    /// <summary>Adds the next blend shape; its deltas must cover every vertex the builder has by then.</summary>
    /// <remarks>Adding the same name again right after adds a further frame of that shape at a higher
    /// <paramref name="weight"/>.</remarks>
    public void AddShape(string name, Vector3[] deltas, Vector3[] normalDeltas = null, float weight = 100f) => shapes.Add((name, deltas, normalDeltas, weight));

    /// <summary>The mesh with the builder's channels and blend shapes; without a normal channel the normals come
    /// from the triangles.</summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name, vertices = pos.ToArray(), triangles = tris.ToArray() };
        if (Has(MeshChannels.Uvs)) m.uv = uv.ToArray();
        if (Has(MeshChannels.Colours)) m.colors = col.ToArray();
        if (Has(MeshChannels.Normals)) m.normals = nrm.ToArray();
        else m.RecalculateNormals();
        foreach (var (shape, deltas, normalDeltas, weight) in shapes) m.AddBlendShapeFrame(shape, weight, deltas, normalDeltas);
        return m;
    }
}
