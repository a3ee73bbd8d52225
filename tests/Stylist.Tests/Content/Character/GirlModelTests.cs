using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Character;

/// <summary>The generated character's tree: the names, paths, tags and blend-shape counts the controller looks up,
/// and holders that sit on the head joint so items built in head-joint space land on the head.</summary>
// Each test builds the character in a world of its own, so these run beside other tests.
public class GirlModelTests
{
    [Fact]
    public void TreeHasTheObjectsTheControllerFindsByName()
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        Assert.Same(g.root, GameObject.Find("GirlFinal"));
        var r = g.root.transform;
        Assert.NotNull(r.Find(GirlModel.HeadJointPath + "/Headwraps"));
        Assert.Same(g.headwraps, r.Find(GirlModel.HeadJointPath + "/Headwraps"));
        Assert.Same(g.hats, r.Find("Hats"));
        Assert.Same(g.glasses, r.Find("Glasses"));

        // The head and the siblings its face writers look for.
        var parent = g.face.transform.parent;
        foreach (var name in new[] { "Face_Piercing", "EyeAltL", "EyeAltR", "Eyelashes", "Body01" })
            Assert.NotNull(parent.Find(name));
        int Shapes(GameObject go) => go.GetComponent<SkinnedMeshRenderer>().sharedMesh.blendShapeCount;
        Assert.True(Shapes(g.face) >= 38);
        Assert.True(Shapes(g.facePiercing) >= 37);
        Assert.True(Shapes(g.eyeLeft) >= 2 && Shapes(g.eyeRight) >= 2);
        Assert.True(Shapes(g.eyelashes) >= 13);
        Assert.Equal("EyeDialation", g.eyeLeft.GetComponent<SkinnedMeshRenderer>().sharedMesh.GetBlendShapeName(0));
        Assert.Equal("EyeSize", g.eyeRight.GetComponent<SkinnedMeshRenderer>().sharedMesh.GetBlendShapeName(1));

        // The pierced head stays findable and in step, but is not drawn over the head.
        Assert.True(g.facePiercing.activeInHierarchy);
        Assert.False(g.facePiercing.GetComponent<SkinnedMeshRenderer>().isVisible);

        // Hair holder, tagged so the walks go into it, with the pony groups.
        Assert.Equal(GirlModel.HairHolderTag, g.hairHolder.gameObject.tag);
        Assert.Same(r, g.hairHolder.parent);
        foreach (var path in new[] { "Ponytail", "Ponytail/Back", "Ponytail/Base", "Ponytail/Front" })
            Assert.Equal(GirlModel.HairHolderTag, g.hairHolder.Find(path).gameObject.tag);
    }

    [Fact]
    public void OneBodyPerDressWithOnlyTheFirstPairShown()
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        Assert.True(g.listDresses.Count >= 3);
        Assert.Equal(g.listDresses.Count, g.listBodies.Count);
        Assert.Equal("Body01", g.listBodies[0].name);
        for (int i = 0; i < g.listDresses.Count; i++)
        {
            Assert.Equal(i == 0, g.listDresses[i].activeSelf);
            Assert.Equal(i == 0, g.listBodies[i].activeSelf);
            // Every body shares the one body material, so the skin colours reach whichever is shown.
            Assert.Same(g.matBody, g.listBodies[i].GetComponent<SkinnedMeshRenderer>().sharedMaterial);
        }
        Assert.Equal(CharacterShaders.Body, g.matBody.shader.name);
        Assert.True(g.matBody.HasProperty("_SkinColor") && g.matBody.HasProperty("_FresnelColor"));
        Assert.Equal(CharacterShaders.Face, g.matFace.shader.name);
        Assert.NotNull(g.matFace.GetTexture("_MainTex"));
        Assert.True(g.matFace.HasProperty("_HairColor"));
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(195f)]
    [InlineData(243f)]
    public void HairAndAccessoryHoldersCoincideWithTheHeadJoint(float turn)
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        g.root.transform.localEulerAngles = new Vector3(0, turn, 0);
        var head = g.headJoint;
        foreach (var holder in new[] { g.hairHolder, g.hats, g.glasses, g.headwraps, g.face.transform, g.eyelashes.transform })
        {
            Assert.True((holder.position - head.position).Length() < 1e-5f, $"{holder.gameObject.name} is off the head joint");
            var a = Vector3.Transform(Vector3.UnitZ, holder.rotation); var b = Vector3.Transform(Vector3.UnitZ, head.rotation);
            Assert.True(Vector3.Dot(a, b) > 0.99999f, $"{holder.gameObject.name} is turned unlike the head joint");
        }
        // At the thumbnail pose the head joint is where the items' proportions put it, face towards the camera (-z).
        if (turn == 180f)
        {
            Assert.True((head.position - HeadMetrics.HeadJointWorld).Length() < 1e-5f);
            var noseTip = g.face.transform.TransformPoint(new Vector3(0, FaceLandmarks.NoseTipY, -0.1f));
            Assert.True(noseTip.Z < head.position.Z);
        }
    }

    [Fact]
    public void CharacterWithoutItemsStaysWellInsideTheTriangleBudget()
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        int own = new[] { g.face, g.eyeLeft, g.eyeRight, g.eyelashes, g.listBodies[0], g.listDresses[0] }
            .Sum(o => o.GetComponent<SkinnedMeshRenderer>().sharedMesh.triangles.Length / 3);
        // Head and ears up to 26k, eyes and lashes 4k, body with dress and shoes 18k: the rest of the 80k frame
        // budget is left for hair and accessories.
        Assert.InRange(own, 10_000, 48_000);
    }
}
