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
    public object? nativeHandle;

    public sealed class BlendShape
    {
        public string name = "";
        public Vector3[] deltaVertices = Array.Empty<Vector3>();
        public Vector3[]? deltaNormals;
    }

    public Mesh() { name = "Mesh"; }

    public int vertexCount => vertices.Length;
    public int blendShapeCount => shapes.Count;
    public IReadOnlyList<BlendShape> BlendShapes => shapes;

    public void AddBlendShapeFrame(string shapeName, float weight, Vector3[] deltaVertices, Vector3[]? deltaNormals = null, Vector3[]? deltaTangents = null)
    {
        if (deltaVertices.Length != vertices.Length) throw new ArgumentException("blend shape vertex count differs from the mesh");
        shapes.Add(new BlendShape { name = shapeName, deltaVertices = deltaVertices, deltaNormals = deltaNormals });
        Changed();
    }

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
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) { var l = n[i].Length(); n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY; }
        return n;
    }

    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var mn = vertices[0]; var mx = vertices[0];
            foreach (var p in vertices) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
            return (mn, mx);
        }
    }

    /// <summary>Positions with blend shapes applied at the given weights (0..100).</summary>
    public Vector3[] Deform(float[] weights)
    {
        var r = (Vector3[])vertices.Clone();
        for (int s = 0; s < shapes.Count && s < weights.Length; s++)
        {
            float w = weights[s] / 100f;
            if (w == 0) continue;
            var d = shapes[s].deltaVertices;
            for (int i = 0; i < r.Length; i++) r[i] += d[i] * w;
        }
        return r;
    }
}
