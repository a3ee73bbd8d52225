using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Items;

/// <summary>A character tree with the holders where the scene has them, filled with the generated items, in a
/// world of its own (<see cref="Enter"/> makes it current), so tests of it run beside other tests.</summary>
public sealed class ItemTree
{
    public readonly World world = new(new ManualClock());
    public readonly GameObject root;
    public readonly ItemHolders holders;

    public const string HeadPath = "Girl_MASTER/JOINTS/Hips/Spine/Chest/Clavical/Neck/Head";

    /// <summary>Makes the tree's world current for the caller until disposed: what changes the tree (showing an
    /// item, a blend-shape weight, a frame) goes to it.</summary>
    public IDisposable Enter() => World.Scope(world);

    public ItemTree()
    {
        using var _ = Enter();
        root = new GameObject("GirlFinal");
        var t = root.transform;
        foreach (var part in HeadPath.Split('/')) t = GameObject.Create(part, t).transform;
        var head = t;
        head.position = HeadMetrics.HeadJointWorld;
        var hair = GameObject.Create("Hair", root.transform).transform;
        var pony = GameObject.Create("Ponytail", hair).transform;
        var hats = GameObject.Create("Hats", root.transform).transform;
        hats.position = HeadMetrics.HeadJointWorld;
        var glasses = GameObject.Create("Glasses", root.transform).transform;
        glasses.position = HeadMetrics.HeadJointWorld;
        holders = new ItemHolders
        {
            hair = hair,
            ponyBack = GameObject.Create("Back", pony).transform,
            ponyBase = GameObject.Create("Base", pony).transform,
            ponyFront = GameObject.Create("Front", pony).transform,
            hats = hats,
            glasses = glasses,
            headwraps = GameObject.Create("Headwraps", head).transform,
            headJoint = head,
        };
        GirlItems.BuildInto(holders);
    }

    /// <summary>Deformed vertices of a hair object at the given blend-shape weights, in head-joint space.</summary>
    public Vector3[] HeadSpaceVertices(GameObject go, float wrapWeight, float hatWeight)
    {
        using var _ = Enter();
        var r = go.GetComponent<SkinnedMeshRenderer>();
        r.SetBlendShapeWeight(0, wrapWeight);
        r.SetBlendShapeWeight(1, hatWeight);
        var v = r.GetDeformedVertices();
        r.SetBlendShapeWeight(0, 0);
        r.SetBlendShapeWeight(1, 0);
        var m = go.transform.localToWorldMatrix * holders.headJoint.worldToLocalMatrix;
        return v.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    /// <summary>Points in the frame of a mesh-carrying object (the accessory's own space).</summary>
    public static Vector3[] InFrameOf(Transform frame, Transform from, IEnumerable<Vector3> pts)
    {
        var m = from.localToWorldMatrix * frame.worldToLocalMatrix;
        return pts.Select(p => Vector3.Transform(p, m)).ToArray();
    }
}
