using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Lays a headwrap's hanging ties on the hair worn with it: whenever the shown hair, its fit weight or
/// the headwrap's tilt or seat changes, the ties are rebuilt to rest on that hair (down the outside of long hair, close
/// to the head over short and tied-up styles). Until then they keep the shape that clears the fullest hair.</summary>
public sealed class HeadwrapTies : Behaviour
{
    public string shape;
    /// <summary>The ties' mesh, rewritten in place (its triangles never change).</summary>
    public Mesh mesh;
    /// <summary>The character's hair holder, whose shown meshes the ties rest on.</summary>
    public Transform hairHolder;

    /// <summary>The ties' own object (its frame is the one the ties are built in).</summary>
    public Transform ties;

    SkinnedMeshRenderer[] hair;
    HeadwrapTilt tilt;
    HeadwrapSeat seat;
    readonly Dictionary<(Mesh, float, Matrix4x4), float[]> reachCache = new();
    readonly List<SkinnedMeshRenderer> shown = new();
    readonly List<SkinnedMeshRenderer> laidOn = new();
    readonly List<float> weights = new();
    Matrix4x4 laidFrame;

    protected override void LateUpdate() => Lay();

    /// <summary>Rebuilds the ties if what they rest on, or where it sits against the ties, has changed since they
    /// were last laid.</summary>
    public void Lay()
    {
        if (mesh == null || hairHolder == null || ties == null) return;
        hair ??= hairHolder.gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        tilt ??= GetComponent<HeadwrapTilt>();
        tilt?.Apply();
        seat ??= GetComponent<HeadwrapSeat>();
        seat?.Apply();
        shown.Clear();
        foreach (var r in hair) if (r.gameObject.activeInHierarchy && r.sharedMesh != null) shown.Add(r);
        var frame = HeadToTies();
        if (frame == laidFrame && SameHair()) return;
        laidFrame = frame;
        laidOn.Clear();
        laidOn.AddRange(shown);
        weights.Clear();
        foreach (var r in shown) weights.Add(Fit(r));

        var reach = Reach(null, 0, frame);
        for (int i = 0; i < shown.Count; i++) reach = HeadwrapBuilder.MaxReach(reach, Reach(shown[i].sharedMesh, weights[i], frame));
        var built = HeadwrapBuilder.Ties(shape, reach);
        if (built.VertexCount != mesh.vertexCount) return;
        mesh.vertices = built.pos.ToArray();
        mesh.normals = built.nrm.ToArray();
        mesh.MarkChanged();
    }

    /// <summary>From head-joint space to the ties' frame. The headwrap and every hair mesh are placed in head-joint
    /// space, so only the transforms between the headwrap and its ties (tilt, seat) count; taken from their local
    /// values, it stays exactly the same while the character turns.</summary>
    Matrix4x4 HeadToTies()
    {
        var m = Matrix4x4.Identity;
        for (var t = ties; t != null && t != transform; t = t.parent) m *= t.LocalMatrix;
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    static float Fit(SkinnedMeshRenderer r) => r.sharedMesh.blendShapeCount > 0 ? r.GetBlendShapeWeight(0) : 0f;

    bool SameHair()
    {
        if (shown.Count != laidOn.Count) return false;
        for (int i = 0; i < shown.Count; i++)
            if (shown[i] != laidOn[i] || Fit(shown[i]) != weights[i]) return false;
        return true;
    }

    /// <summary>Reach profile of one hair mesh as shown (its vertices moved by the headwrap fit at its weight), or
    /// of the head when <paramref name="m"/> is null, seen from the ties.</summary>
    float[] Reach(Mesh m, float weight, Matrix4x4 frame)
    {
        if (reachCache.TryGetValue((m, weight, frame), out var cached)) return cached;
        if (reachCache.Count > 256) reachCache.Clear();
        IReadOnlyList<Vector3> v = m != null ? m.vertices : HeadwrapBuilder.HeadPoints;
        var fit = m != null && weight != 0 && m.blendShapeCount > 0 ? m.BlendShapes[0] : null;
        var points = new Vector3[v.Count];
        for (int i = 0; i < points.Length; i++) points[i] = Vector3.Transform(fit == null ? v[i] : v[i] + fit.DeltaAt(i, weight), frame);
        return reachCache[(m, weight, frame)] = HeadwrapBuilder.TieReach(points);
    }
}
