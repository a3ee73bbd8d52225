using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stylist.Content;

/// <summary>Bakes ambient occlusion into generated meshes: for every vertex, the share of cosine-weighted
/// hemisphere rays that leave without meeting a triangle (the mesh's own or an occluder's) within a short distance.
/// The result is deterministic: each vertex's rays are a fixed stratified set, rotated by a hash of the vertex's
/// position, so two vertices split along a seam (same place, same normal) bake to the same value.</summary>
public static class Occlusion
{
    /// <summary>Openness per vertex in [0, 1] (1: nothing within <paramref name="maxDistance"/> over the
    /// hemisphere of its normal; 0: shut in). <paramref name="occluders"/> are other meshes in the same space that
    /// shade this one (hair over a head, a body under a dress). A vertex without a usable normal is open.</summary>
    public static float[] Bake(Vector3[] positions, Vector3[] normals, int[] triangles, int rays = 48, float maxDistance = 0.08f,
                               IReadOnlyList<(Vector3[] positions, int[] triangles)> occluders = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != positions.Length)
            throw new ArgumentException($"{normals.Length} normals for {positions.Length} positions", nameof(normals));
        if (rays < 1) throw new ArgumentOutOfRangeException(nameof(rays), rays, "at least one ray per vertex");
        if (!(maxDistance > 0) || !float.IsFinite(maxDistance))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "a positive, finite distance");

        var result = new float[positions.Length];
        if (positions.Length == 0) return result;

        var tris = new List<(Vector3 a, Vector3 b, Vector3 c)>(triangles.Length / 3);
        Collect(positions, triangles, tris, nameof(triangles));
        if (occluders != null)
            foreach (var (op, ot) in occluders)
                if (op != null && ot != null) Collect(op, ot, tris, nameof(occluders));
        var bvh = tris.Count > 0 ? new Bvh(tris) : null;

        var pattern = Pattern(rays);
        // far enough off the surface that the vertex's own triangles are not met at float precision, small against
        // the gaps baked (a lock's thickness, a lid's fold)
        float lift = MathF.Min(maxDistance * 0.01f, 5e-4f);
        Parallel.ForEach(Partitioner.Create(0, positions.Length, 256), range =>
        {
            for (int v = range.Item1; v < range.Item2; v++)
                result[v] = Vertex(bvh, positions[v], normals[v], pattern, maxDistance, lift);
        });
        return result;
    }

    static void Collect(Vector3[] p, int[] t, List<(Vector3, Vector3, Vector3)> into, string what)
    {
        if (t.Length % 3 != 0) throw new ArgumentException($"{t.Length} indices is not whole triangles", what);
        for (int i = 0; i < t.Length; i += 3)
        {
            int i0 = t[i], i1 = t[i + 1], i2 = t[i + 2];
            if ((uint)i0 >= (uint)p.Length || (uint)i1 >= (uint)p.Length || (uint)i2 >= (uint)p.Length)
                throw new ArgumentException($"triangle {i / 3} names a vertex outside the {p.Length} given", what);
            Vector3 a = p[i0], b = p[i1], c = p[i2];
            if (!Finite(a) || !Finite(b) || !Finite(c)) continue;
            if (Vector3.Cross(b - a, c - a).LengthSquared() <= 0f) continue;
            into.Add((a, b, c));
        }
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The fixed stratified sample set (Hammersley points), shared by every vertex.</summary>
    static Vector2[] Pattern(int n)
    {
        var s = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            uint bits = (uint)i;
            bits = (bits << 16) | (bits >> 16);
            bits = ((bits & 0x55555555u) << 1) | ((bits & 0xAAAAAAAAu) >> 1);
            bits = ((bits & 0x33333333u) << 2) | ((bits & 0xCCCCCCCCu) >> 2);
            bits = ((bits & 0x0F0F0F0Fu) << 4) | ((bits & 0xF0F0F0F0u) >> 4);
            bits = ((bits & 0x00FF00FFu) << 8) | ((bits & 0xFF00FF00u) >> 8);
            s[i] = new Vector2((i + 0.5f) / n, bits * (1f / 4294967296f));
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Vertex(Bvh bvh, Vector3 p, Vector3 n, Vector2[] pattern, float maxDistance, float lift)
    {
        if (bvh == null) return 1f;
        float len = n.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !Finite(p)) return 1f;
        n /= len;
        // tangent frame of the normal (Duff et al., branch-free)
        float sign = MathF.CopySign(1f, n.Z);
        float a = -1f / (sign + n.Z), b = n.X * n.Y * a;
        var t1 = new Vector3(1f + sign * n.X * n.X * a, sign * b, -sign * n.X);
        var t2 = new Vector3(b, sign + n.Y * n.Y * a, -n.Y);

        uint h = Hash(p);
        float du = (h & 0xFFFF) * (1f / 65536f), dv = (h >> 16) * (1f / 65536f);
        var o = p + n * lift;
        // a vertex on a hard inner crease (split, with each face's own normal) still lies on the neighbouring face
        // after the lift; a ray from there meets that face at zero distance whichever way it goes, so such meetings
        // are not counted (smooth creases, with one shared normal, are lifted off both faces)
        float near = 1e-3f * lift;
        int open = 0;
        for (int i = 0; i < pattern.Length; i++)
        {
            float u = pattern[i].X + du; if (u >= 1f) u -= 1f;
            float w = pattern[i].Y + dv; if (w >= 1f) w -= 1f;
            float r = MathF.Sqrt(u), phi = 2f * MathF.PI * w;
            var (sin, cos) = MathF.SinCos(phi);
            var d = t1 * (r * cos) + t2 * (r * sin) + n * MathF.Sqrt(MathF.Max(0f, 1f - u));
            if (!bvh.Hits(o, d, near, maxDistance)) open++;
        }
        return open / (float)pattern.Length;
    }

    static uint Hash(Vector3 p)
    {
        uint h = 0x9E3779B9u;
        h = Mix(h ^ BitConverter.SingleToUInt32Bits(p.X + 0f));
        h = Mix(h ^ BitConverter.SingleToUInt32Bits(p.Y + 0f));
        h = Mix(h ^ BitConverter.SingleToUInt32Bits(p.Z + 0f));
        return h;
    }

    static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    /// <summary>A bounding-volume hierarchy over triangles (binned surface-area split), answering only "is anything
    /// met before this distance", which is all occlusion needs.</summary>
    sealed class Bvh
    {
        struct Node
        {
            public Vector3 min;
            public int first; // leaf: first triangle; inner: the left child (the right one follows it)
            public Vector3 max;
            public int count; // 0 for an inner node
        }

        const int LeafSize = 4, Bins = 12, MaxDepth = 64, StackSize = 128;
        Node[] nodes;
        int used;
        readonly Vector3[] v0, e1, e2;

        public Bvh(List<(Vector3 a, Vector3 b, Vector3 c)> tris)
        {
            int n = tris.Count;
            var lo = new Vector3[n];
            var hi = new Vector3[n];
            var mid = new Vector3[n];
            var order = new int[n];
            for (int i = 0; i < n; i++)
            {
                var (a, b, c) = tris[i];
                lo[i] = Vector3.Min(a, Vector3.Min(b, c));
                hi[i] = Vector3.Max(a, Vector3.Max(b, c));
                mid[i] = (lo[i] + hi[i]) * 0.5f;
                order[i] = i;
            }
            nodes = new Node[Math.Max(1, 2 * n - 1)];
            used = 1;
            Split(0, 0, n, 0, order, lo, hi, mid);
            v0 = new Vector3[n]; e1 = new Vector3[n]; e2 = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                var (a, b, c) = tris[order[i]];
                v0[i] = a; e1[i] = b - a; e2[i] = c - a;
            }
        }

        void Split(int at, int first, int count, int depth, int[] order, Vector3[] lo, Vector3[] hi, Vector3[] mid)
        {
            var bmin = new Vector3(float.MaxValue); var bmax = new Vector3(float.MinValue);
            var cmin = bmin; var cmax = bmax;
            for (int i = first; i < first + count; i++)
            {
                int t = order[i];
                bmin = Vector3.Min(bmin, lo[t]); bmax = Vector3.Max(bmax, hi[t]);
                cmin = Vector3.Min(cmin, mid[t]); cmax = Vector3.Max(cmax, mid[t]);
            }
            nodes[at].min = bmin; nodes[at].max = bmax;
            if (count <= LeafSize) { Leaf(at, first, count); return; }

            // cheapest split of the centroids' binned projections on each axis
            int bestAxis = -1, bestBin = 0;
            float bestCost = float.MaxValue;
            Span<int> binCount = stackalloc int[Bins];
            Span<Vector3> binLo = stackalloc Vector3[Bins], binHi = stackalloc Vector3[Bins];
            Span<float> rightArea = stackalloc float[Bins];
            Span<int> rightCount = stackalloc int[Bins];
            var extent = cmax - cmin;
            for (int axis = 0; axis < 3; axis++)
            {
                float lo0 = Axis(cmin, axis), size = Axis(extent, axis);
                if (!(size > 0f)) continue;
                float scale = Bins / size;
                binCount.Clear();
                binLo.Fill(new Vector3(float.MaxValue)); binHi.Fill(new Vector3(float.MinValue));
                for (int i = first; i < first + count; i++)
                {
                    int t = order[i];
                    int bin = Math.Min(Bins - 1, (int)((Axis(mid[t], axis) - lo0) * scale));
                    binCount[bin]++;
                    binLo[bin] = Vector3.Min(binLo[bin], lo[t]); binHi[bin] = Vector3.Max(binHi[bin], hi[t]);
                }
                var rl = new Vector3(float.MaxValue); var rh = new Vector3(float.MinValue);
                int rc = 0;
                for (int k = Bins - 1; k > 0; k--)
                {
                    rc += binCount[k]; rl = Vector3.Min(rl, binLo[k]); rh = Vector3.Max(rh, binHi[k]);
                    rightCount[k] = rc; rightArea[k] = rc > 0 ? Area(rl, rh) : 0f;
                }
                var ll = new Vector3(float.MaxValue); var lh = new Vector3(float.MinValue);
                int lc = 0;
                for (int k = 1; k < Bins; k++)
                {
                    lc += binCount[k - 1]; ll = Vector3.Min(ll, binLo[k - 1]); lh = Vector3.Max(lh, binHi[k - 1]);
                    if (lc == 0 || rightCount[k] == 0) continue;
                    float cost = lc * Area(ll, lh) + rightCount[k] * rightArea[k];
                    if (cost < bestCost) { bestCost = cost; bestAxis = axis; bestBin = k; }
                }
            }

            int split;
            if (bestAxis < 0 || depth >= MaxDepth)
            {
                // every centroid in one place (or a lopsided run of splits): halve by count, so the tree stays
                // shallower than the traversal stack
                split = first + count / 2;
            }
            else
            {
                if (count <= 16 && bestCost >= count * Area(bmin, bmax)) { Leaf(at, first, count); return; }
                float lo0 = Axis(cmin, bestAxis), scale = Bins / Axis(extent, bestAxis);
                int i = first, j = first + count - 1;
                while (i <= j)
                {
                    int bin = Math.Min(Bins - 1, (int)((Axis(mid[order[i]], bestAxis) - lo0) * scale));
                    if (bin < bestBin) i++;
                    else { (order[i], order[j]) = (order[j], order[i]); j--; }
                }
                split = i;
                if (split == first || split == first + count) split = first + count / 2;
            }
            int left = used;
            used += 2;
            nodes[at].first = left;
            nodes[at].count = 0;
            Split(left, first, split - first, depth + 1, order, lo, hi, mid);
            Split(left + 1, split, first + count - split, depth + 1, order, lo, hi, mid);
        }

        void Leaf(int at, int first, int count) { nodes[at].first = first; nodes[at].count = count; }

        static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

        static float Area(Vector3 lo, Vector3 hi)
        {
            var d = hi - lo;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }

        /// <summary>Whether the ray from <paramref name="o"/> along the unit <paramref name="d"/> meets a triangle
        /// (either face) between <paramref name="tMin"/> and <paramref name="tMax"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Hits(Vector3 o, Vector3 d, float tMin, float tMax)
        {
            var inv = new Vector3(Inv(d.X), Inv(d.Y), Inv(d.Z));
            Span<int> stack = stackalloc int[StackSize];
            int top = 0;
            var nodes = this.nodes;
            if (!Box(nodes[0].min, nodes[0].max, o, inv, tMin, tMax, out _)) return false;
            stack[top++] = 0;
            while (top > 0)
            {
                ref readonly var node = ref nodes[stack[--top]];
                if (node.count > 0)
                {
                    for (int i = node.first, end = node.first + node.count; i < end; i++)
                        if (Triangle(i, o, d, tMin, tMax)) return true;
                    continue;
                }
                int l = node.first;
                bool hl = Box(nodes[l].min, nodes[l].max, o, inv, tMin, tMax, out float tl);
                bool hr = Box(nodes[l + 1].min, nodes[l + 1].max, o, inv, tMin, tMax, out float tr);
                if (hl && hr)
                {
                    // the nearer child last, so it is taken first
                    if (tl < tr) { stack[top++] = l + 1; stack[top++] = l; }
                    else { stack[top++] = l; stack[top++] = l + 1; }
                }
                else if (hl) stack[top++] = l;
                else if (hr) stack[top++] = l + 1;
            }
            return false;
        }

        static float Inv(float x) => 1f / (MathF.Abs(x) > 1e-12f ? x : MathF.CopySign(1e-12f, x));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static bool Box(Vector3 lo, Vector3 hi, Vector3 o, Vector3 inv, float tMin, float tMax, out float tNear)
        {
            var a = (lo - o) * inv;
            var b = (hi - o) * inv;
            var near = Vector3.Min(a, b);
            var far = Vector3.Max(a, b);
            tNear = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, tMin));
            float tFar = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, tMax));
            return tNear <= tFar;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        bool Triangle(int i, Vector3 o, Vector3 d, float tMin, float tMax)
        {
            var edge1 = e1[i]; var edge2 = e2[i];
            var h = Vector3.Cross(d, edge2);
            float det = Vector3.Dot(edge1, h);
            if (MathF.Abs(det) < 1e-14f) return false;
            float f = 1f / det;
            var s = o - v0[i];
            float u = f * Vector3.Dot(s, h);
            if (u < 0f || u > 1f) return false;
            var q = Vector3.Cross(s, edge1);
            float v = f * Vector3.Dot(d, q);
            if (v < 0f || u + v > 1f) return false;
            float t = f * Vector3.Dot(edge2, q);
            return t > tMin && t < tMax;
        }
    }
}
