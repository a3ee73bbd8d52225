using System.Numerics;
using Stylist.Content;
using Stylist.Data;

namespace Stylist.Character;

/// <summary>Shows a design's piercings on the face: one small object per piercing under the face object, seated
/// on its face vertex as the face sliders have moved it (<see cref="PiercingMeshes"/>), and moved again whenever
/// the face's blend-shape weights change.</summary>
public class Piercings : Behaviour
{
    public SkinnedMeshRenderer face;
    readonly List<(PiercingItem item, GameObject obj)> shown = new();
    static readonly Dictionary<string, Mesh> meshes = new();
    readonly Dictionary<int, List<int>> trianglesAt = new();
    int placedVersion = -1;

    public IReadOnlyList<GameObject> Objects => shown.Select(s => s.obj).ToList();

    public void Show(IReadOnlyList<PiercingItem> items)
    {
        foreach (var (_, obj) in shown) Destroy(obj);
        shown.Clear();
        if (face == null) return;
        foreach (var item in items ?? Array.Empty<PiercingItem>())
        {
            var mesh = MeshOf(item.meshName);
            if (mesh == null) { Debug.LogWarning("Piercings: there is no piercing mesh " + item.meshName); continue; }
            var go = new GameObject(item.meshName);
            go.transform.SetParent(face.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var mat = new Material(Shader.Find(CharacterShaders.Accessory)) { name = item.meshName };
            mat.SetColor("_Color", item.colorPiercing?.color ?? new Color(0.9f, 0.77f, 0.43f, 1f));
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
            shown.Add((item, go));
        }
        placedVersion = -1;
        Place();
    }

    static Mesh MeshOf(string name)
    {
        lock (meshes)
        {
            if (!meshes.TryGetValue(name, out var m)) meshes[name] = m = PiercingMeshes.Build(name);
            return m;
        }
    }

    protected override void LateUpdate() => Place();

    /// <summary>Seats every piercing on the face as it is now deformed (only after the weights changed).</summary>
    public void Place()
    {
        if (face == null || shown.Count == 0 || face.weightsVersion == placedVersion) return;
        placedVersion = face.weightsVersion;
        var mesh = face.sharedMesh;
        if (mesh == null) return;
        foreach (var (item, obj) in shown)
        {
            var (p, n, up) = SeatFrame(mesh, face.BlendShapeWeights, item.meshName);
            if (n == Vector3.Zero) continue;
            obj.transform.localPosition = p;
            obj.transform.localRotation = Frame(n, up);
        }
    }

    /// <summary>Where a piercing sits on the deformed face: the seat vertex, its outward normal, and the face's up.</summary>
    public (Vector3 position, Vector3 normal, Vector3 up) SeatFrame(Mesh mesh, float[] weights, string meshName)
    {
        int seat = PiercingMeshes.Seat(meshName, mesh.vertices, PiercingMeshes.HeadVertexCount);
        if (seat < 0) return (Vector3.Zero, Vector3.Zero, Vector3.Zero);
        if (!trianglesAt.TryGetValue(seat, out var tris))
        {
            // the triangles round the seat: two rings out on the ear's flat, where the skin's lie under the whole
            // piercing counts, one on the nose's tightly curved wing
            var ring = new HashSet<int> { seat };
            var tri = mesh.triangles;
            int rings = seat >= PiercingMeshes.HeadVertexCount ? 2 : 1;
            for (int pass = 0; pass < rings; pass++)
            {
                var next = new HashSet<int>(ring);
                for (int t = 0; t < tri.Length / 3; t++)
                    if (ring.Contains(tri[t * 3]) || ring.Contains(tri[t * 3 + 1]) || ring.Contains(tri[t * 3 + 2]))
                        for (int k = 0; k < 3; k++) next.Add(tri[t * 3 + k]);
                ring = next;
            }
            tris = new List<int>();
            for (int t = 0; t < tri.Length / 3; t++)
                if (ring.Contains(tri[t * 3]) && ring.Contains(tri[t * 3 + 1]) && ring.Contains(tri[t * 3 + 2])) tris.Add(t);
            trianglesAt[seat] = tris;
        }
        // only the seat and its neighbours are deformed
        var v = (Vector3[])mesh.vertices.Clone();
        var touched = new HashSet<int> { seat };
        foreach (int t in tris) for (int k = 0; k < 3; k++) touched.Add(mesh.triangles[t * 3 + k]);
        var shapes = mesh.BlendShapes;
        for (int s = 0; s < shapes.Count && s < weights.Length; s++)
        {
            if (weights[s] == 0) continue;
            foreach (int i in touched) v[i] += shapes[s].DeltaAt(i, weights[s]);
        }
        var baseNormal = mesh.normals.Length > seat ? mesh.normals[seat] : Vector3.UnitZ;
        // ears face out sideways, the nose forward (-z): the fallback only picks the side
        var outward = seat >= PiercingMeshes.HeadVertexCount ? new Vector3(1f, 0f, -0.3f) : new Vector3(0.4f, 0f, -1f);
        var n = PiercingMeshes.NormalAt(v, tris, mesh.triangles, seat, Vector3.Dot(baseNormal, outward) > 0 ? baseNormal : outward);
        var up = Vector3.Normalize(Vector3.UnitY - n * Vector3.Dot(Vector3.UnitY, n) + new Vector3(0, 1e-6f, 0));
        return (v[seat], n, up);
    }

    // The rotation taking the mesh's +z to the normal and +y to up.
    static Quaternion Frame(Vector3 n, Vector3 up)
    {
        var x = Vector3.Normalize(Vector3.Cross(up, n));
        var y = Vector3.Cross(n, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, n.X, n.Y, n.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
