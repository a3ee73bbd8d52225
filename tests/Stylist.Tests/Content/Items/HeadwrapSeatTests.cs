using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Items;

/// <summary>Over a pony base a headwrap sits down on the combed hair instead of standing off it, and the hair
/// still stays under it.</summary>
public class HeadwrapSeatTests
{
    static readonly Lazy<ItemTree> Tree = new(() => new ItemTree());

    public static TheoryData<string> Wraps => new() { "HeadwrapTurban01", "HeadwrapBandana01", "HeadwrapScarf01", "HeadwrapBand01" };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Over_a_pony_base_the_wrap_sits_on_the_hair_and_no_hair_comes_through(string wrap)
    {
        var tree = Tree.Value;
        using var _ = tree.Enter();
        var hair = tree.holders.hair;
        foreach (var r in hair.gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(true)) r.gameObject.SetActive(false);
        var w = tree.holders.headwraps.Find(wrap).gameObject;
        var seat = w.GetComponent<HeadwrapSeat>();
        var main = w.transform.FindDeep("Main");
        var loose = hair.FindDeep("HairLoose02A").gameObject;
        var pony = new[] { hair.FindDeep("HairTail04A").gameObject, hair.FindDeep("HairBasePA").gameObject };
        var baseR = pony[1].GetComponent<SkinnedMeshRenderer>();
        try
        {
            w.SetActive(true);
            loose.SetActive(true);
            seat.Apply();
            float looseTop = WrapInsideTop(main);
            loose.SetActive(false);

            foreach (var go in pony) go.SetActive(true);
            baseR.SetBlendShapeWeight(0, 100);
            seat.Apply();
            float ponyTop = WrapInsideTop(main);
            Assert.True(ponyTop < looseTop - 0.003f, $"the wrap's inside at the crown stays at {ponyTop:0.0000} over a pony base ({looseTop:0.0000} over loose hair)");

            // the combed hair, seen from the wrap's own (unseated) frame, stays inside the wrap's inner surface
            var space = AccessorySpace.Headwrap(0);
            var inWrap = ItemTree.InFrameOf(main, pony[1].transform, baseR.GetDeformedVertices());
            int through = inWrap.Count(p => space.PokesThrough(p));
            Assert.True(through == 0, $"{through} vertices of the pony base come through the seated {wrap}");
            // and the wrap rests on it: at the crown, the gap between the combed hair and the wrap's inside is small
            var crownHair = ItemTree.InFrameOf(tree.holders.headJoint, pony[1].transform, baseR.GetDeformedVertices())
                .Where(p => MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Z - HeadMetrics.SkullCentre.Z) < 0.01f).Max(p => p.Y);
            Assert.InRange(ponyTop - crownHair, 0f, 0.004f);
        }
        finally
        {
            baseR.SetBlendShapeWeight(0, 0);
            foreach (var go in pony) go.SetActive(false);
            loose.SetActive(false);
            seat.Apply();
            w.SetActive(false);
        }
    }

    /// <summary>Height of the wrap's inner surface above the crown, in head-joint space.</summary>
    static float WrapInsideTop(Transform main)
    {
        var space = AccessorySpace.Headwrap(0);
        var top = space.centre + new Vector3(0, space.radii.Y, 0);
        var headJoint = Tree.Value.holders.headJoint;
        return ItemTree.InFrameOf(headJoint, main, new[] { top })[0].Y;
    }
}
