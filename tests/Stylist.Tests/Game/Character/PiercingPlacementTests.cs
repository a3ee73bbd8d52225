using System.Numerics;
using Stylist.Character;
using Stylist.Content;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Character;

/// <summary>Every piercing sits on the skin of the ear or the nostril at every face-slider setting: a stud's base
/// just in the skin with its head outside, a ring passing through the skin (part behind it, part in front), never
/// floating off it or buried in it.</summary>
[Collection("Engine")]
public class PiercingPlacementTests
{
    // The settings: the face as it starts, every slider at its maximum one at a time, and all at once.
    static IEnumerable<(string name, Action<SkinnedMeshRenderer> set)> Settings()
    {
        yield return ("rest", _ => { });
        foreach (var (name, head, _) in FaceShapes.Table)
        {
            if (FaceShapes.IsEyeParameter(name)) continue;
            yield return (name, f => f.SetBlendShapeWeight(head, FaceShapes.SliderMax(name)));
        }
        yield return ("all", f => { foreach (var (n, h, _) in FaceShapes.Table) if (!FaceShapes.IsEyeParameter(n)) f.SetBlendShapeWeight(h, FaceShapes.SliderMax(n)); });
    }

    static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // the closest point of a triangle (Ericson, Real-Time Collision Detection 5.1.5)
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b; float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c; float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float den = 1f / (va + vb + vc);
        return a + ab * (vb * den) + ac * (vc * den);
    }

    /// <summary>Signed distance to the deformed skin near the seat: positive outside (the side the surface faces).</summary>
    static float Signed(Vector3 q, Vector3[] v, int[] tris, List<int> near, Vector3 outward)
    {
        float best = float.MaxValue, sign = 1;
        foreach (int t in near)
        {
            var (a, b, c) = (v[tris[t * 3]], v[tris[t * 3 + 1]], v[tris[t * 3 + 2]]);
            var x = Closest(q, a, b, c);
            float d = Vector3.Distance(q, x);
            if (d >= best) continue;
            best = d;
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, outward) < 0) n = -n;
            sign = Vector3.Dot(q - x, n) >= 0 ? 1 : -1;
        }
        return best * sign;
    }

    [Fact]
    public void Every_piercing_stays_seated_on_its_ear_or_nostril_at_every_slider_extreme()
    {
        var r = EditorSceneRun.Start();
        var face = r.girl.faceShader.gameObject.GetComponent<SkinnedMeshRenderer>();
        var piercings = r.girl.faceShader.gameObject.GetComponent<Piercings>();
        var items = PiercingMeshes.Names.Select(n => new PiercingItem { idPiercing = n, meshName = n, isRing = PiercingMeshes.IsRing(n), colorPiercing = new ColorID("g", Color.white) }).ToList();
        piercings.Show(items);
        var mesh = face.sharedMesh;
        var failures = new List<string>();
        foreach (var (setting, set) in Settings())
        {
            for (int i = 0; i < mesh.blendShapeCount; i++) face.SetBlendShapeWeight(i, 0);
            set(face);
            piercings.Place();
            var v = face.GetDeformedVertices();
            foreach (var obj in piercings.Objects)
            {
                string name = obj.name;
                var local = obj.transform.LocalMatrix;
                var pts = obj.GetComponent<MeshFilter>().sharedMesh.vertices.Select(p => Vector3.Transform(p, local)).ToArray();
                var seat = obj.transform.localPosition;
                var outward = Vector3.Transform(Vector3.UnitZ, obj.transform.localRotation);
                var near = new List<int>();
                for (int t = 0; t < mesh.triangles.Length / 3; t++)
                    if (Vector3.DistanceSquared(v[mesh.triangles[t * 3]], seat) < 0.012f * 0.012f) near.Add(t);
                var d = pts.Select(p => Signed(p, v, mesh.triangles, near, outward)).ToArray();
                string at = $"{name} at {setting}";
                if (PiercingMeshes.IsRing(name))
                {
                    // through the skin: wire behind it and in front of it, and the hoop's top at the seat
                    if (d.Min() > -0.0002f) failures.Add($"{at}: the ring does not pass behind the skin (min {d.Min() * 1000:0.00} mm)");
                    if (d.Max() < 0.0008f) failures.Add($"{at}: the ring is buried (max {d.Max() * 1000:0.00} mm)");
                    if (pts.Min(p => Vector3.Distance(p, seat)) > PiercingMeshes.Wire * 1.5f) failures.Add($"{at}: the ring misses its seat");
                }
                else
                {
                    var mp = obj.GetComponent<MeshFilter>().sharedMesh.vertices;
                    var baseRing = Enumerable.Range(0, mp.Length).Where(k => mp[k].Z < 1e-5f).Select(k => d[k]).ToArray();
                    float top = d[Enumerable.Range(0, mp.Length).OrderByDescending(k => mp[k].Z).First()];
                    // the base stands a little in the skin: no gap shows under its rim, and it is not sunk deep
                    if (baseRing.Max() > 0.00025f || baseRing.Min() < -(PiercingMeshes.StudSink + 0.0005f))
                        failures.Add($"{at}: the stud's base is {baseRing.Min() * 1000:0.00}..{baseRing.Max() * 1000:0.00} mm off the skin");
                    if (top < PiercingMeshes.StudHeight * 0.4f) failures.Add($"{at}: the stud's head is buried ({top * 1000:0.00} mm)");
                    if (top > PiercingMeshes.StudHeight + 0.0006f) failures.Add($"{at}: the stud floats ({top * 1000:0.00} mm)");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
