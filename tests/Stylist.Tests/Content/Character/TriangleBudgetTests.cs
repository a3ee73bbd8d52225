using Stylist.Content;
using Stylist.Engine;
using Stylist.Tests.Content.Items;
using Xunit.Abstractions;

namespace Stylist.Tests.Content.Character;

/// <summary>The character as shown stays under 80k triangles in the heaviest look she can wear: the heaviest dress
/// and glasses with every hair set (a loose cut with or without a fringe, a short cut, a base with its tail or bun
/// and any front piece) under the heaviest hat or headwrap that set lets her wear, or none, and every piercing.</summary>
public class TriangleBudgetTests(ITestOutputHelper output)
{
    public const int Budget = 80_000;

    static int Triangles(Transform t) =>
        t.gameObject.GetComponentsInChildren<Renderer>(true).Sum(r => r.RenderMesh is { } m ? m.triangles.Length / 3 : 0);

    static Dictionary<string, int> Pieces(params Transform[] holders) =>
        holders.SelectMany(h => Enumerable.Range(0, h.childCount).Select(h.GetChild))
            .Where(c => c.gameObject.tag != GirlModel.HairHolderTag)
            .ToDictionary(c => c.gameObject.name, Triangles);

    /// <summary>Every hair set as (its objects, whether a hat and whether a headwrap may be worn over it).</summary>
    static IEnumerable<(string[] objects, bool hat, bool wrap)> HairSets()
    {
        HairModelDef[] Real(HairKind k) => Catalogue.OfKind(k).Where(m => m.name != Catalogue.Null).ToArray();
        var bangs = Real(HairKind.Bang).Append(null).ToArray();
        foreach (var m in Real(HairKind.Loose))
            foreach (var l in Catalogue.ObjectLetters(m))
                foreach (var b in bangs)
                    yield return (b == null ? new[] { Catalogue.ObjectName(m, "", l) } : new[] { Catalogue.ObjectName(m, "", l), b.name },
                                  m.isHatMorf && (b?.isHatMorf ?? true), m.isHeadwrapMorf && (b?.isHeadwrapMorf ?? true));
        foreach (var m in Real(HairKind.Short))
            foreach (var l in Catalogue.ObjectLetters(m))
                yield return (new[] { Catalogue.ObjectName(m, "", l) }, m.isHatMorf, m.isHeadwrapMorf);
        var fronts = Real(HairKind.Front).SelectMany(f => Catalogue.ObjectLetters(f).Select(l => (f, name: Catalogue.ObjectName(f, "", l)))).ToList();
        foreach (var m in Real(HairKind.Tail).Concat(Real(HairKind.Bun)))
            foreach (var l in Catalogue.ObjectLetters(m))
                foreach (var f in fronts.Select(x => ((HairModelDef, string)?)x).Append(null))
                {
                    var objects = new List<string> { Catalogue.PonyBaseFor(l), Catalogue.ObjectName(m, "", l) };
                    if (f is var (fm, fname)) objects.Add(fname);
                    yield return (objects.ToArray(), m.isHatMorf && (f?.Item1.isHatMorf ?? true), m.isHeadwrapMorf && (f?.Item1.isHeadwrapMorf ?? true));
                }
    }

    [Fact]
    public void The_heaviest_look_she_can_wear_stays_under_the_budget()
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        int Mesh(GameObject o) => o.GetComponent<SkinnedMeshRenderer>().sharedMesh.triangles.Length / 3;
        int head = new[] { g.face, g.eyeLeft, g.eyeRight, g.eyelashes }.Sum(Mesh);
        int body = g.listBodies.Zip(g.listDresses, (b, d) => Mesh(b) + Mesh(d)).Max();

        var h = new ItemTree().holders;
        var hair = Pieces(h.hair, h.ponyBack, h.ponyBase, h.ponyFront);
        int hat = Pieces(h.hats).Values.Max(), wrap = Pieces(h.headwraps).Values.Max();
        int glasses = Pieces(h.glasses).Values.Max();
        // all the piercings at once: a design may wear each of them
        int piercings = PiercingMeshes.Names.Sum(n => PiercingMeshes.Build(n).triangles.Length / 3);

        var sets = HairSets().ToList();
        foreach (var (objects, _, _) in sets)
            Assert.All(objects, o => Assert.True(hair.ContainsKey(o), $"no hair object {o}"));
        var worst = sets.Select(x => (x.objects, tris: x.objects.Sum(o => hair[o]) + Math.Max(x.hat ? hat : 0, x.wrap ? wrap : 0)))
            .MaxBy(x => x.tris);
        int total = head + body + glasses + piercings + worst.tris;
        output.WriteLine($"{sets.Count} hair sets; head+eyes {head}, body+dress {body}, glasses {glasses}, piercings {piercings}, worst hair with its hat or headwrap {worst.tris} ({string.Join('+', worst.objects)}): {total}");
        Assert.True(total < Budget, $"{total} triangles in the heaviest look: head+eyes {head}, body {body}, glasses {glasses}, piercings {piercings}, {string.Join('+', worst.objects)} with the heaviest hat or headwrap it allows {worst.tris}");
    }
}
