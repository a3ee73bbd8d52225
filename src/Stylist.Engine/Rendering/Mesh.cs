using System.Numerics;

namespace Stylist.Engine;

/// <summary>Triangle mesh: positions, normals, UVs, vertex colours, and blend shapes stored as per-vertex deltas at full weight.</summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();
    readonly List<BlendShape> shapes = new();
    /// <summary>Bumped by <see cref="MarkChanged"/>; backends re-upload when it changes.</summary>
    public int version { get; private set; }
    public object nativeHandle;

    /// <summary>A blend shape: its last frame's deltas, reached at <see cref="weight"/>, and any earlier frames at
    /// lower weights. Between frames the deltas blend linearly, so a shape can move further over the first part of
    /// its range than a single straight frame allows without overshooting at the end.</summary>
    public sealed class BlendShape
    {
        public string name;
        public Vector3[] deltaVertices;
        public Vector3[] deltaNormals;
        public float weight = 100f;
        /// <summary>Earlier frames in ascending weight, or null.</summary>
        public BlendShape[] between;

        /// <summary>The frames that make the shape at weight <paramref name="w"/> (0..100 and beyond) and how much of
        /// each; <c>b</c> is null when one frame alone does. Past the last frame the last segment goes on straight.</summary>
        public (BlendShape a, float ka, BlendShape b, float kb) At(float w)
        {
            if (between == null || between.Length == 0) return (this, w / weight, null, 0f);
            var first = between[0];
            if (w <= first.weight) return (first, w / first.weight, null, 0f);
            int k = 0;
            while (k + 1 < between.Length && w > between[k + 1].weight) k++;
            var lo = between[k];
            var hi = k + 1 < between.Length ? between[k + 1] : this;
            float t = (w - lo.weight) / (hi.weight - lo.weight);
            return (lo, 1f - t, hi, t);
        }

        /// <summary>Adds the shape's position deltas at weight <paramref name="w"/> to <paramref name="to"/>.</summary>
        public void AddTo(Vector3[] to, float w) => Add(to, w, false);

        /// <summary>Adds the shape's normal deltas at weight <paramref name="w"/>; frames without normals add none.</summary>
        public void AddNormalsTo(Vector3[] to, float w) => Add(to, w, true);

        /// <summary>The position delta of one vertex at weight <paramref name="w"/>.</summary>
        public Vector3 DeltaAt(int i, float w)
        {
            var (a, ka, b, kb) = At(w);
            var d = a.deltaVertices[i] * ka;
            return b == null ? d : d + b.deltaVertices[i] * kb;
        }

        /// <summary>True when every frame carries normal deltas.</summary>
        public bool HasNormals => deltaNormals != null && (between == null || Array.TrueForAll(between, f => f.deltaNormals != null));

        void Add(Vector3[] to, float w, bool normals)
        {
            if (w == 0) return;
            var (a, ka, b, kb) = At(w);
            var da = normals ? a.deltaNormals : a.deltaVertices;
            var db = b == null ? null : normals ? b.deltaNormals : b.deltaVertices;
            if (da != null) for (int i = 0; i < to.Length; i++) to[i] += da[i] * ka;
            if (db != null) for (int i = 0; i < to.Length; i++) to[i] += db[i] * kb;
        }
    }

    public Mesh() { name = "Mesh"; }

    public int vertexCount => vertices.Length;
    public int blendShapeCount => shapes.Count;
    public IReadOnlyList<BlendShape> BlendShapes => shapes;

    /// <summary>Adds a shape, or, when the last shape added has the same name, a further frame of it at a higher
    /// weight (frames go in ascending weight; the last one added is the shape's full form).</summary>
    public void AddBlendShapeFrame(string shapeName, float weight, Vector3[] deltaVertices, Vector3[] deltaNormals = null, Vector3[] deltaTangents = null)
    {
        if (deltaVertices.Length != vertices.Length) throw new ArgumentException("blend shape vertex count differs from the mesh");
        if (deltaNormals != null && deltaNormals.Length != vertices.Length) throw new ArgumentException("blend shape normal count differs from the mesh");
        if (!(weight > 0f) || float.IsInfinity(weight)) throw new ArgumentException($"blend shape frame weight {weight} is not a positive number");
        var last = shapes.Count > 0 ? shapes[^1] : null;
        if (last != null && last.name == shapeName)
        {
            if (weight <= last.weight) throw new ArgumentException($"frame weight {weight} of blend shape '{shapeName}' is not above its last frame's {last.weight}");
            var earlier = new BlendShape { name = shapeName, deltaVertices = last.deltaVertices, deltaNormals = last.deltaNormals, weight = last.weight };
            last.between = last.between == null ? new[] { earlier } : [.. last.between, earlier];
            last.deltaVertices = deltaVertices; last.deltaNormals = deltaNormals; last.weight = weight;
        }
        else shapes.Add(new BlendShape { name = shapeName, deltaVertices = deltaVertices, deltaNormals = deltaNormals, weight = weight });
        Changed();
    }

    /// <summary>
    /// Gives -1 for an unknown name and the first match when names repeat.
    /// </summary>
    public int GetBlendShapeIndex(string n) => shapes.FindIndex(s => s.name == n);
    public string GetBlendShapeName(int i) => shapes[i].name;
    public void ClearBlendShapes() { shapes.Clear(); Changed(); }

    public void MarkChanged() => Changed();
    // A new version is uploaded again by the backend and redraws the 3D view.
    void Changed() { version++; ChangeRecord.MarkCurrent(ChangeKind.View3D); }

    public void RecalculateNormals() => normals = ComputeNormals(vertices, triangles);

    public static Vector3[] ComputeNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        // Stops before an incomplete last triangle: 7 indices give two triangles.
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // The cross product's length is twice the triangle's area, so larger triangles pull a
            // shared vertex's normal harder. Corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1).
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        // Vertices in no triangle, or only in zero-area ones, have no direction to normalise and
        // get the up axis instead of a division by zero.
        for (int i = 0; i < n.Length; i++) { var l = n[i].Length(); n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY; }
        return n;
    }

    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            // Starts from a real vertex, not zero, so the box doesn't stretch to the origin.
            var mn = vertices[0]; var mx = vertices[0];
            foreach (var p in vertices) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
            return (mn, mx);
        }
    }

    /// <summary>Positions with blend shapes applied at the given weights (0..100).</summary>
    public Vector3[] Deform(float[] weights)
    {
        var r = (Vector3[])vertices.Clone();
        for (int s = 0; s < shapes.Count && s < weights.Length; s++) shapes[s].AddTo(r, weights[s]);
        return r;
    }
}
