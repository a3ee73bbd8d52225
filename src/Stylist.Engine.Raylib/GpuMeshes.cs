/*
 * Keeps GPU copies of engine meshes and gives the renderer the parts to draw. Get is the way in:
 * it finds or makes the entry for a mesh or a deformed renderer, then compares version numbers to
 * choose between a full upload, a rewrite of positions and normals in place, and no work. Both
 * kinds of work take their vertices from Shape, which applies the blend shape weights. BeginFrame
 * advances the frame counter that Get stamps on entries, and Sweep measures idleness against it,
 * so it has to run once per frame.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = Stylist.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Stylist.Engine.RaylibBackend;

/// <summary>A mesh on the GPU, split into parts of at most 65,535 vertices (16-bit indices). For a skinned
/// renderer with blend shapes it holds that renderer's deformed copy, refreshed only when the weights or the
/// mesh change.</summary>
internal sealed class GpuMesh
{
    public RMesh[] parts = Array.Empty<RMesh>();
    public int[][] partVertices = Array.Empty<int[]>(); // engine vertex index of each part vertex
    public int meshVersion = -1, weightsVersion = -1;
    public long lastUsed;
    public Vector3[] baseComputedNormals; // normals the base shape would get, to carry authored smoothing through deformation
}

internal sealed class GpuMeshes
{
    const int MaxPartVertices = 65535;
    /// <summary>
    /// The key is the mesh itself, or the skinned renderer when the copy is deformed. Comparing by
    /// reference bypasses any Equals the key types define.
    /// </summary>
    readonly Dictionary<object, GpuMesh> byOwner = new(ReferenceEqualityComparer.Instance);
    long frame;
    public int Uploads { get; private set; }
    public int Deforms { get; private set; }

    public void BeginFrame() => frame++;

    /// <summary>GPU parts for a renderer's mesh, or null when there is nothing to draw.</summary>
    public GpuMesh Get(Renderer r, EMesh mesh)
    {
        if (mesh == null || mesh.vertices.Length == 0 || mesh.triangles.Length < 3) return null;
        var smr = r as SkinnedMeshRenderer;
        bool deformed = smr != null && mesh.blendShapeCount > 0;
        // Renderers of a mesh without blend shapes share one entry; with them, each skinned
        // renderer needs its own, since weights differ between renderers.
        object key = deformed ? smr : mesh;
        if (!byOwner.TryGetValue(key, out var g)) { g = new GpuMesh(); byOwner[key] = g; }
        g.lastUsed = frame;
        // Empty parts force an upload even when the version matches, as after an upload that threw
        // once Free had run.
        if (g.meshVersion != mesh.version || g.parts.Length == 0)
        {
            Upload(g, mesh, deformed ? smr.BlendShapeWeights : null);
            g.meshVersion = mesh.version;
            g.weightsVersion = deformed ? smr.weightsVersion : -1;
        }
        else if (deformed && g.weightsVersion != smr.weightsVersion)
        {
            Deform(g, mesh, smr.BlendShapeWeights);
            g.weightsVersion = smr.weightsVersion;
        }
        return g;
    }

    static bool AnyWeight(float[] w) { if (w == null) return false; foreach (var x in w) if (x != 0) return true; return false; }

    (Vector3[] pos, Vector3[] nrm) Shape(GpuMesh g, EMesh mesh, float[] weights)
    {
        var baseN = mesh.normals.Length == mesh.vertices.Length ? mesh.normals : null;
        // With no active weight the mesh's own arrays go back uncopied, so callers must only read
        // them.
        if (!AnyWeight(weights))
            return (mesh.vertices, baseN ?? (g.baseComputedNormals ??= EMesh.ComputeNormals(mesh.vertices, mesh.triangles)));
        var pos = mesh.Deform(weights);
        var shapes = mesh.BlendShapes;
        bool authored = true;
        // A single active shape without normals is enough to send the whole mesh down the computed
        // path.
        for (int s = 0; s < shapes.Count && s < weights.Length; s++) if (weights[s] != 0 && !shapes[s].HasNormals) authored = false;
        Vector3[] nrm;
        if (authored && baseN != null)
        {
            // AddNormalsTo writes into the array it is given, so without the clone the mesh's
            // authored normals would change.
            nrm = (Vector3[])baseN.Clone();
            for (int s = 0; s < shapes.Count && s < weights.Length; s++) shapes[s].AddNormalsTo(nrm, weights[s]);
        }
        else
        {
            // Carry the authored normals through the deformation: add the change the new shape makes to computed normals.
            var cd = EMesh.ComputeNormals(pos, mesh.triangles);
            if (baseN == null) return (pos, cd);
            var cb = g.baseComputedNormals ??= EMesh.ComputeNormals(mesh.vertices, mesh.triangles);
            nrm = new Vector3[pos.Length];
            // For example, authored (0, 1, 0), computed base (0.6, 0.8, 0) and computed deformed
            // (0, 1, 0) sum to (-0.6, 1.2, 0), which the loop below scales to about (-0.45, 0.89,
            // 0).
            for (int i = 0; i < nrm.Length; i++) nrm[i] = baseN[i] + (cd[i] - cb[i]);
        }
        for (int i = 0; i < nrm.Length; i++) { var l = nrm[i].Length(); nrm[i] = l > 1e-8f ? nrm[i] / l : Vector3.UnitY; }
        return (pos, nrm);
    }

    unsafe void Upload(GpuMesh g, EMesh mesh, float[] weights)
    {
        long began = StartCosts.Begin();
        // The size is an estimate at 36 bytes a vertex (position 12, normal 12, texture coordinate
        // 8, colour 4) and 2 an index: 1,000 vertices and 6,000 indices count as 48,000.
        try { UploadParts(g, mesh, weights); }
        finally { StartCosts.End(StartCosts.Kind.Mesh, began, (long)mesh.vertices.Length * 36 + mesh.triangles.Length * 2); }
    }

    unsafe void UploadParts(GpuMesh g, EMesh mesh, float[] weights)
    {
        Free(g);
        Uploads++;
        // The cached normals belong to the previous mesh version and must go before Shape runs,
        // which may fill them again.
        g.baseComputedNormals = null;
        var (pos, nrm) = Shape(g, mesh, weights);
        var tris = mesh.triangles;
        int vcount = mesh.vertices.Length;
        // A channel whose length differs from the vertex count is ignored: texture coordinates
        // become zero and colours are left out.
        var uv = mesh.uv.Length == vcount ? mesh.uv : null;
        var col = mesh.colors.Length == vcount ? mesh.colors : null;

        var parts = new List<RMesh>();
        var maps = new List<int[]>();
        // Split by triangles so that each part references at most 65,535 distinct vertices.
        var remap = new Dictionary<int, int>();
        var partTris = new List<int>();
        var partVerts = new List<int>();
        // One or two leftover indices are dropped: 8 indices give 6 usable ones.
        int usable = tris.Length - tris.Length % 3;
        void Flush()
        {
            if (partTris.Count == 0) return;
            var m = new RMesh(partVerts.Count, partTris.Count / 3);
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
            if (col != null) m.AllocColors();
            var vs = m.VerticesAs<Vector3>(); var ns = m.NormalsAs<Vector3>(); var ts = m.TexCoordsAs<Vector2>(); var ix = m.IndicesAs<ushort>();
            var cs = col != null ? m.ColorsAs<byte>() : default;
            for (int i = 0; i < partVerts.Count; i++)
            {
                int src = partVerts[i];
                vs[i] = pos[src]; ns[i] = nrm[src];
                ts[i] = uv != null ? uv[src] : Vector2.Zero;
                if (col != null)
                {
                    var c = col[src];
                    cs[i * 4] = B(c.r); cs[i * 4 + 1] = B(c.g); cs[i * 4 + 2] = B(c.b); cs[i * 4 + 3] = B(c.a);
                }
            }
            // The indices are local to the part and at most 65,534, so the cast loses nothing.
            for (int i = 0; i < partTris.Count; i++) ix[i] = (ushort)partTris[i];
            Raylib.UploadMesh(ref m, true);
            // raylib keeps a CPU copy of every channel; only the positions and indices (the edge filter's cells) and,
            // for a deformed copy, the normals (rewritten with the positions) are read again
            DropCopy(ref m.TexCoords);
            DropCopy(ref m.Colors);
            // Null weights mark a shared mesh, which Deform never touches; a deformed copy keeps
            // its normals because Deform writes through that pointer.
            if (weights == null) DropCopy(ref m.Normals);
            parts.Add(m);
            maps.Add(partVerts.ToArray());
            remap.Clear(); partTris.Clear(); partVerts.Clear();
        }
        for (int t = 0; t < usable; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // The unsigned cast also catches negative indices, as -1 becomes 4,294,967,295; such a
            // triangle is skipped whole.
            if ((uint)a >= vcount || (uint)b >= vcount || (uint)c >= vcount) continue;
            int fresh = (remap.ContainsKey(a) ? 0 : 1) + (remap.ContainsKey(b) ? 0 : 1) + (remap.ContainsKey(c) ? 0 : 1);
            // With 65,533 vertices held, a triangle bringing 3 new ones would make 65,536, so the
            // part is closed first and all three corners start the next one.
            if (partVerts.Count + fresh > MaxPartVertices) Flush();
            foreach (var v in new[] { a, b, c })
            {
                if (!remap.TryGetValue(v, out var li)) { li = partVerts.Count; remap[v] = li; partVerts.Add(v); }
                partTris.Add(li);
            }
        }
        Flush();
        g.parts = parts.ToArray();
        g.partVertices = maps.ToArray();
    }

    unsafe void Deform(GpuMesh g, EMesh mesh, float[] weights)
    {
        Deforms++;
        var (pos, nrm) = Shape(g, mesh, weights);
        for (int p = 0; p < g.parts.Length; p++)
        {
            // The struct is copied, but its pointers still lead to the part's own buffers. The map
            // stays valid because Get comes here only while the mesh version is unchanged.
            var m = g.parts[p]; var map = g.partVertices[p];
            var vs = m.VerticesAs<Vector3>(); var ns = m.NormalsAs<Vector3>();
            for (int i = 0; i < map.Length; i++) { vs[i] = pos[map[i]]; ns[i] = nrm[map[i]]; }
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, map.Length * 12, 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, map.Length * 12, 0);
        }
    }

    static unsafe void DropCopy<T>(ref T* data) where T : unmanaged
    {
        if (data == null) return;
        Raylib.MemFree(data);
        // UnloadMesh later frees the channels still set, so a pointer left here would be freed
        // twice.
        data = null;
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Free(GpuMesh g)
    {
        foreach (var m in g.parts) Raylib.UnloadMesh(m);
        g.parts = Array.Empty<RMesh>();
        g.partVertices = Array.Empty<int[]>();
    }

    /// <summary>Frees meshes not drawn lately or whose owner was destroyed.</summary>
    public void Sweep(long idleFrames)
    {
        foreach (var kv in byOwner.ToArray())
        {
            var g = kv.Value;
            // The pattern has already ruled out a null reference, so this comparison relies on
            // EngineObject's own == operator to report a destroyed owner.
            bool gone = kv.Key is EngineObject eo && eo == null;
            // With idleFrames 60, an entry last used in frame 100 survives frame 159 and is freed
            // in frame 160.
            if (!gone && frame - g.lastUsed < idleFrames) continue;
            Free(g);
            byOwner.Remove(kv.Key);
        }
    }

    public void Clear() { foreach (var g in byOwner.Values) Free(g); byOwner.Clear(); }
}
