using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Accumulates triangles for one accessory material zone: parametric sheets, tubes, blobs and fans.</summary>
public sealed class ItemMesh
{
    public readonly List<Vector3> pos = new();
    public readonly List<Vector3> nrm = new();
    public readonly List<Vector2> uv = new();
    public readonly List<int> tris = new();

    public int Add(Vector3 p, Vector3 n, Vector2 t) { pos.Add(p); nrm.Add(n); uv.Add(t); return pos.Count - 1; }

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
                var n = Cross(f(Math.Min(u + e, 1), v) - f(Math.Max(u - e, 0), v), f(u, Math.Min(v + e, 1)) - f(u, Math.Max(v - e, 0)));
                if (n.LengthSquared() < 1e-8f)
                {
                    // degenerate row (a pole): take the normal a little way in
                    float v2 = v < 0.5f ? v + 0.02f : v - 0.02f;
                    n = Cross(f(Math.Min(u + e, 1), v2) - f(Math.Max(u - e, 0), v2), f(u, Math.Min(v2 + e, 1)) - f(u, Math.Max(v2 - e, 0)));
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

    static Vector3 Cross(Vector3 du, Vector3 dv)
    {
        float a = du.Length(), b = dv.Length();
        return a < 1e-12f || b < 1e-12f ? Vector3.Zero : Vector3.Cross(du / a, dv / b);
    }

    /// <summary>Triangle whose front face is chosen by the winding (counter-clockwise as seen from the normal side
    /// in a right-handed frame); the renderer may show both sides, so sheets are built double where it matters.</summary>
    public void Tri(int a, int b, int c) { tris.Add(a); tris.Add(b); tris.Add(c); }

    /// <summary>A tube of <paramref name="radius"/> along a path.</summary>
    public void Tube(IReadOnlyList<Vector3> path, float radius, int sides, bool closed, Func<float, float> radiusAlong = null)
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
            var a = Geo.Tangent(Vector3.UnitY, tan);
            if (MathF.Abs(Vector3.Dot(tan, Vector3.UnitY)) > 0.95f) a = Geo.Tangent(Vector3.UnitZ, tan);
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

    public void Append(ItemMesh o)
    {
        int off = pos.Count;
        pos.AddRange(o.pos); nrm.AddRange(o.nrm); uv.AddRange(o.uv);
        foreach (var t in o.tris) tris.Add(t + off);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh
        {
            name = name,
            vertices = pos.ToArray(),
            normals = nrm.ToArray(),
            uv = uv.ToArray(),
            colors = Enumerable.Repeat(Color.white, pos.Count).ToArray(),
            triangles = tris.ToArray(),
        };
        return m;
    }
}
