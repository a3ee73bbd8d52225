using System.Collections.Concurrent;
using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Items;

/// <summary>With a hat or a headwrap worn over a tied-up style allowed with it, the scalp near the hairline is
/// never seen: looked at from outside, at the brim's height and under it, every place where hair grows is behind
/// the fitted hair or the accessory itself, so the hair under the brim meets it and shows no bald band; and the
/// front locks come out from under the combed hair, not out of bare skin.</summary>
public class HairlineUnderHatTests
{
    static readonly Vector3 C = HeadMetrics.SkullCentre, R = HeadMetrics.SkullRadii;

    /// <summary>Height above the headwrap edge plane that every narrow headwrap covers at the front.</summary>
    const float NarrowBandTop = 0.03f;

    static readonly Lazy<ItemTree> Tree = new(() => new ItemTree());

    /// <summary>The hairline every style shares: the forehead arch down to the temples, then down behind the ears
    /// to the nape (as low as the tied-up styles comb it), by azimuth in degrees (0 at the face).</summary>
    static float Hairline(float az)
    {
        float a = MathF.Abs(az);
        if (a > 180) a = 360 - a;
        if (a <= 72) return 0.105f + 0.063f * MathF.Sqrt(1 - a / 72 * (a / 72));
        float[] xs = { 72, 95, 115, 135, 155, 180 }, ys = { 0.105f, 0.094f, 0.072f, 0.040f, 0.018f, 0.012f };
        int i = 1;
        while (a > xs[i]) i++;
        return ys[i - 1] + (ys[i] - ys[i - 1]) * (a - xs[i - 1]) / (xs[i] - xs[i - 1]);
    }

    /// <summary>Skull point at a true azimuth (degrees about the skull centre, as the hairline is measured) and height.</summary>
    static Vector3 Scalp(float az, float y)
    {
        float s = Math.Clamp((y - C.Y) / R.Y, -1, 1), c = MathF.Sqrt(1 - s * s), a = az * MathF.PI / 180;
        float sx = MathF.Sin(a), cz = MathF.Cos(a);
        float r = 1 / MathF.Sqrt(sx * sx / (R.X * R.X * c * c) + cz * cz / (R.Z * R.Z * c * c));
        return new Vector3(C.X + r * sx, y, C.Z - r * cz);
    }

    /// <summary>Triangles in head space, binned by the azimuth of their centre so a ray near one azimuth tests
    /// only its neighbours.</summary>
    sealed class Scene
    {
        const int Bins = 36;
        readonly List<(Vector3 a, Vector3 b, Vector3 c)>[] bins = Enumerable.Range(0, Bins).Select(_ => new List<(Vector3, Vector3, Vector3)>()).ToArray();

        static int Bin(Vector3 p) => ((int)MathF.Floor((HeadMetrics.Azimuth(p) + 180) / (360f / Bins)) % Bins + Bins) % Bins;

        public void Add(IReadOnlyList<Vector3> v, IReadOnlyList<int> t)
        {
            for (int k = 0; k < t.Count; k += 3)
            {
                var a = v[t[k]]; var b = v[t[k + 1]]; var c = v[t[k + 2]];
                var m = (a + b + c) / 3;
                if (m.Y < -0.05f) continue;
                foreach (var p in new[] { a, b, c, m }) bins[Bin(p)].Add((a, b, c));
            }
        }

        /// <summary>Whether anything lies on the way from <paramref name="from"/> to just short of <paramref name="to"/>.</summary>
        public bool Blocked(Vector3 from, Vector3 to)
        {
            var dir = to - from;
            int b0 = Bin(to);
            for (int db = -1; db <= 1; db++)
                foreach (var (a, b, c) in bins[(b0 + db + Bins) % Bins])
                {
                    float d = RayTriangle.Hit(from, dir, a, b, c, 1e-14f);
                    if (d > 0 && d < 1 - 0.0008f / dir.Length()) return true;
                }
            return false;
        }
    }

    /// <summary>Every style worn with a hat (or a headwrap) the catalogue allows: each tail and bun on its base,
    /// and each front over the first tail and the first bun (a front only adds hair where the base already
    /// covers); with <paramref name="cuts"/>, each loose and short cut alone too (a fringe only adds hair in
    /// front). The model that carries the headwrap angle comes first.</summary>
    static IEnumerable<(string label, HairModelDef model, string[] objects)> HairSets(bool hat, bool cuts)
    {
        bool Allowed(HairModelDef m) => hat ? m.isHatMorf : m.isHeadwrapMorf;
        foreach (var m in Catalogue.Hair.Where(m => cuts && m.name != Catalogue.Null && m.kind is HairKind.Loose or HairKind.Short && Allowed(m)))
            foreach (var l in Catalogue.ObjectLetters(m))
                yield return (m.name + l, m, new[] { Catalogue.ObjectName(m, "", l) });
        var fronts = Catalogue.OfKind(HairKind.Front).Where(f => f.name != Catalogue.Null && Allowed(f)).ToList();
        var withFronts = new HashSet<HairKind>();
        foreach (var m in Catalogue.Hair.Where(m => m.kind is HairKind.Tail or HairKind.Bun && Allowed(m)))
            foreach (var l in Catalogue.ObjectLetters(m))
            {
                var pony = new[] { Catalogue.ObjectName(m, "", l), Catalogue.PonyBaseFor(l) };
                yield return (m.name + l, m, pony);
                if (!withFronts.Add(m.kind)) continue;
                foreach (var f in fronts)
                {
                    var fl = Catalogue.ObjectLetters(f).Contains(l) ? l : f.tip[..1];
                    yield return (m.name + l + "+" + f.name + fl, m, pony.Append(Catalogue.ObjectName(f, "", fl)).ToArray());
                }
            }
    }

    /// <summary>Scalp points a few millimetres inside the hairline all round (where the arch runs steeply down to
    /// the temple, inside it sideways as well as upwards).</summary>
    static IEnumerable<Vector3> HairlineBand()
    {
        for (int az = -180; az < 180; az += 4)
        {
            float line = MathF.Max(Hairline(az), MathF.Max(Hairline(az - 3), Hairline(az + 3)));
            foreach (float above in new[] { 0.004f, 0.009f, 0.016f })
                yield return Scalp(az, line + above);
        }
    }

    /// <summary>Rays to a scalp point: straight in along the skull's normal, and level from the side.</summary>
    static IEnumerable<Vector3> Views(Vector3 p)
    {
        var n = Vector3.Normalize((p - C) / (R * R));
        yield return n;
        var level = new Vector3(n.X, 0, n.Z);
        if (level.LengthSquared() > 0.01f) yield return Vector3.Normalize(level);
    }

    static GameObject Find(ItemTree t, string name) =>
        new[] { t.holders.hair }.SelectMany(h => h.gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(true)).First(r => r.gameObject.name == name).gameObject;

    /// <summary>Head-space triangles of an accessory object as drawn.</summary>
    static IEnumerable<(Vector3[] v, int[] t)> AccessoryMeshes(ItemTree t, Transform item) =>
        item.gameObject.GetComponentsInChildren<MeshFilter>(true)
            .Select(f => (ItemTree.InFrameOf(t.holders.headJoint, f.transform, f.sharedMesh.vertices), f.sharedMesh.triangles));

    /// <summary>The hair alone, unfitted and without the accessory.</summary>
    static Scene HairAlone(ItemTree t, string[] objects)
    {
        var scene = new Scene();
        foreach (var name in objects)
        {
            var go = Find(t, name);
            scene.Add(t.HeadSpaceVertices(go, 0, 0), go.GetComponent<SkinnedMeshRenderer>().sharedMesh.triangles);
        }
        return scene;
    }

    static bool InView(Scene scene, Vector3 p) => Views(p).Any(dir => !scene.Blocked(p + dir * 0.3f, p));

    /// <summary>Hairline points in view with the accessory and the fitted hair; <paramref name="counts"/> says which
    /// of the points under it count (given the hair alone, for the points it covers by itself).</summary>
    static List<string> BareUnder(ItemTree t, Transform item, bool hat, HairModelDef model, string[] objects, Func<Vector3, Scene, bool> counts)
    {
        var scene = new Scene();
        foreach (var (v, tris) in AccessoryMeshes(t, item)) scene.Add(v, tris);
        foreach (var name in objects)
        {
            var go = Find(t, name);
            // the mesh switcher fits only what carries the fit shapes; the pony tail, bun and front keep theirs at 0
            bool fitted = GirlItems.IsFitted(ModelKind(name));
            var v = t.HeadSpaceVertices(go, !hat && fitted ? 100 : 0, hat && fitted ? 100 : 0);
            scene.Add(v, go.GetComponent<SkinnedMeshRenderer>().sharedMesh.triangles);
        }
        var alone = new Lazy<Scene>(() => HairAlone(t, objects));
        return HairlineBand().Where(p => InView(scene, p) && counts(p, alone.Value))
            .Select(p => $"az {HeadMetrics.Azimuth(p):0} y {p.Y:0.000}").ToList();
    }

    static string Kinds(List<string> failures) =>
        string.Join(", ", failures.GroupBy(f => f[1..f.IndexOf(']')]).Select(g => $"{g.Key} {g.Count()}"));

    static HairKind ModelKind(string objectName) =>
        Catalogue.Hair.First(m => m.name != Catalogue.Null && Catalogue.ObjectLetters(m).Any(l => Catalogue.ObjectName(m, "", l) == objectName || m.name == objectName)).kind;

    [Fact]
    public void The_scalp_under_every_hat_brim_is_behind_hair_or_the_hat()
    {
        var t = Tree.Value;
        using var _ = t.Enter();
        var space = AccessorySpace.Hat;
        var failures = new List<string>();
        var sets = HairSets(hat: true, cuts: true).ToList();
        Assert.Contains(sets, s => s.model.kind == HairKind.Tail && s.objects.Length == 3);
        Assert.Contains(sets, s => s.model.kind == HairKind.Bun && s.objects.Length == 3);
        Assert.Contains(sets, s => s.model.kind == HairKind.Loose);
        Assert.Contains(sets, s => s.model.kind == HairKind.Short);
        foreach (Transform hat in t.holders.hats.Children)
            foreach (var (label, model, objects) in sets)
            {
                // the band the brim leaves in view below it, and the scalp under the hat
                var bare = BareUnder(t, hat, true, model, objects, (p, _) => space.Height(p) > -0.03f);
                if (bare.Count > 0) failures.Add($"[{model.kind}] {hat.name} over {label}: {bare.Count} bare, {string.Join(", ", bare.Take(4))}");
            }
        Assert.True(failures.Count == 0, $"{failures.Count} bald places under hats ({Kinds(failures)}): " + string.Join("; ", failures.Take(40)));
    }

    [Fact]
    public void The_scalp_under_every_headwrap_is_behind_hair_or_the_wrap()
    {
        var t = Tree.Value;
        using var _ = t.Enter();
        var failures = new List<string>();
        var sets = HairSets(hat: false, cuts: true).ToList();
        Assert.Contains(sets, s => s.model.kind == HairKind.Short);
        foreach (Transform wrap in t.holders.headwraps.Children)
            foreach (var (label, model, objects) in sets)
            {
                // worn as the mesh switcher wears it: the model's angle written into the x scale, seated over a pony base
                var shown = objects.Select(n => Find(t, n)).ToList();
                foreach (var go in shown) go.SetActive(true);
                var s = wrap.localScale;
                wrap.localScale = new Vector3(model.headwrapAngle, s.Y, s.Z);
                wrap.gameObject.SetActive(true);
                World.Current.Step();
                var space = AccessorySpace.Headwrap(model.headwrapAngle);
                // a loose or short cut: behind the ears, where the band sits lowest, over the nape, all of it; in
                // front, between its lower edge and the top of the narrowest band, what the cut covers by itself (a
                // parting at the hairline is the cut's own)
                bool cut = model.kind is HairKind.Loose or HairKind.Short;
                var bare = BareUnder(t, wrap, false, model, objects, (p, alone) =>
                    space.Height(p) > -0.03f && (!cut || MathF.Abs(HeadMetrics.Azimuth(p)) > 90
                                                 || space.Height(p) < NarrowBandTop && !InView(alone, p)));
                if (bare.Count > 0) failures.Add($"[{model.kind}] {wrap.name} over {label}: {bare.Count} bare, {string.Join(", ", bare.Take(4))}");
                wrap.gameObject.SetActive(false);
                foreach (var go in shown) go.SetActive(false);
            }
        Assert.True(failures.Count == 0, $"{failures.Count} bald places under headwraps ({Kinds(failures)}): " + string.Join("; ", failures.Take(40)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 100f)]
    [InlineData(100f, 0f)]
    public void Front_locks_come_out_from_under_the_combed_base(float wrapFit, float hatFit)
    {
        var t = Tree.Value;
        using var _ = t.Enter();
        var fronts = t.holders.ponyFront.gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(true).ToList();
        var bases = t.holders.ponyBase.gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(true).ToList();
        Assert.NotEmpty(fronts);
        var failures = new ConcurrentBag<string>();
        foreach (var b in bases.Where(b => b.gameObject.name is "HairBasePA" or "HairBaseDP"))
        {
            var scene = new Scene();
            scene.Add(t.HeadSpaceVertices(b.gameObject, wrapFit, hatFit), b.sharedMesh.triangles);
            foreach (var f in fronts)
            {
                var v = t.HeadSpaceVertices(f.gameObject, 0, 0);
                var uv = f.sharedMesh.uv;
                // the roots: where each lock starts (no length along it yet)
                var roots = Enumerable.Range(0, v.Length).Where(i => uv[i].Y < 1e-5f).Select(i => v[i]).ToList();
                Assert.True(roots.Count >= 8, $"{f.gameObject.name}: {roots.Count} root points");
                var shown = roots.Where(p => !scene.Blocked(p + Vector3.Normalize((p - C) / (R * R)) * 0.3f, p)).ToList();
                if (shown.Count > 0)
                    failures.Add($"{f.gameObject.name} on {b.gameObject.name}: {shown.Count} of {roots.Count} root points in view, "
                                 + string.Join(" ", shown.Take(3).Select(p => $"(az {HeadMetrics.Azimuth(p):0} y {p.Y:0.000})")));
            }
        }
        Assert.True(failures.IsEmpty, string.Join("; ", failures.OrderBy(x => x).Take(12)));
    }
}
