using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Items;

/// <summary>The ties hanging from a bandana or scarf rest on the hair worn with it: never through it, and close to
/// the head when the hair is short or tied up.</summary>
public class HeadwrapTiesTests
{
    static readonly Lazy<ItemTree> Tree = new(() => new ItemTree());

    public static TheoryData<string, string, bool> Cases => new()
    {
        { "HeadwrapScarf01", "HairLoose04C", false },
        { "HeadwrapScarf01", "HairLoose07A", false },
        { "HeadwrapBandana01", "HairLoose10A", false },
        { "HeadwrapScarf01", "HairShort01", true },
        { "HeadwrapScarf01", "HairShort06A", true },
        { "HeadwrapBandana01", "HairShort04C", true },
        { "HeadwrapScarf01", "HairTail04A HairBasePA", true },
        { "HeadwrapScarf01", "HairBun02A HairBasePA", true },
        { "HeadwrapBandana01", "HairTail06A HairBasePA", true },
    };

    /// <summary>Shows the hair (fitted as under a headwrap) and the headwrap tilted by the hair model's angle, lets
    /// the ties lie down, and gives the tie points and the hair points in the ties' frame.</summary>
    static (Vector3[] ties, List<Vector3> hair) Wear(string wrap, string hairNames)
    {
        var tree = Tree.Value;
        using var _ = tree.Enter();
        var hair = tree.holders.hair;
        foreach (var r in hair.gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(true)) r.gameObject.SetActive(false);
        var shown = hairNames.Split(' ').Select(n => hair.FindDeep(n).gameObject).ToList();
        var model = GirlItems.HairJobs().First(j => Catalogue.ObjectName(j.model, "", j.letter) == hairNames.Split(' ')[0]).model;
        var w = tree.holders.headwraps.Find(wrap).gameObject;
        var tiesPart = w.transform.FindDeep("Ties");
        var mesh = tiesPart.GetComponent<MeshFilter>().sharedMesh;
        try
        {
            foreach (var go in shown) go.SetActive(true);
            w.SetActive(true);
            w.transform.localScale = new Vector3(model.headwrapAngle, 1, 1);
            foreach (var go in shown) go.GetComponent<SkinnedMeshRenderer>().SetBlendShapeWeight(0, 100);
            w.GetComponent<HeadwrapTies>().Lay();
            var pts = new List<Vector3>();
            foreach (var go in shown)
            {
                var r = go.GetComponent<SkinnedMeshRenderer>();
                pts.AddRange(ItemTree.InFrameOf(tiesPart, go.transform, r.GetDeformedVertices()));
            }
            return (mesh.vertices.ToArray(), pts);
        }
        finally
        {
            foreach (var go in shown) { go.GetComponent<SkinnedMeshRenderer>().SetBlendShapeWeight(0, 0); go.SetActive(false); }
            w.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ties_rest_on_the_hair_and_sit_close_over_short_and_tied_up_styles(string wrap, string hairNames, bool close)
    {
        var (ties, hair) = Wear(wrap, hairNames);
        var back = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, AccessorySpace.Headwrap(0).planeNormal));
        if (back.Z < 0) back = -back;
        var behind = hair.Where(h => MathF.Abs(h.X) < 0.045f && h.Z > HeadMetrics.SkullCentre.Z).ToList();

        // nothing of the hair pokes out through a ribbon
        int through = 0;
        foreach (var t in ties)
            through += behind.Count(h => MathF.Abs(h.X - t.X) < 0.003f && MathF.Abs(h.Y - t.Y) < 0.003f && Vector3.Dot(h - t, back) > 0.001f);
        Assert.True(through == 0, $"{hairNames}: {through} hair points lie outside the ties");

        if (!close) return;
        // each point of a tie hangs at most a ribbon's thickness and a small gap further back than what holds it
        // out: the knot it hangs from, or the hair above it in its path (or just below, which it bends out to meet)
        float top = ties.Where(t => t.Y > ties.Max(q => q.Y) - 0.004f).Max(t => t.Z);
        float worst = 0; Vector3 at = default;
        foreach (var t in ties)
        {
            var above = behind.Where(h => MathF.Abs(h.X - t.X) < 0.012f && h.Y > t.Y - 0.02f).Select(h => h.Z).DefaultIfEmpty(float.MinValue).Max();
            float off = t.Z - MathF.Max(top, above);
            if (off > worst) { worst = off; at = t; }
        }
        Assert.True(worst < 0.018f, $"{hairNames}: a tie point at {at} stands {worst:0.000} m off what holds it");
    }

    [Fact]
    public void Over_a_short_cut_the_ties_hang_closer_than_the_shape_that_clears_long_hair()
    {
        var (ties, _) = Wear("HeadwrapScarf01", "HairShort01");
        var unlaid = HeadwrapBuilder.Ties("scarf").pos;
        Assert.Equal(unlaid.Count, ties.Length);
        float lowest = ties.Min(t => t.Y);
        float end = ties.Where(t => t.Y < lowest + 0.01f).Average(t => t.Z);
        float unlaidLowest = unlaid.Min(t => t.Y);
        float unlaidEnd = unlaid.Where(t => t.Y < unlaidLowest + 0.01f).Average(t => t.Z);
        Assert.True(end < unlaidEnd - 0.015f, $"tie ends at z {end:0.000} against {unlaidEnd:0.000} when shown alone");
    }
}
