using Stylist.Content;
using Stylist.Engine;
using Stylist.Tests.EngineTests;

namespace Stylist.Tests.Content.Character;

/// <summary>Meshes started early (while a window opens) make the same character as a plain build, and are used by
/// one character only.</summary>
public class GirlModelPrewarmTests : EngineTest
{
    public GirlModelPrewarmTests() => Resources.Reset();
    public override void Dispose() { Resources.Reset(); base.Dispose(); }

    static IEnumerable<(string name, Mesh mesh)> Meshes(GirlModel g) =>
        new[] { g.face, g.facePiercing, g.eyeLeft, g.eyeRight, g.eyelashes }.Concat(g.listBodies).Concat(g.listDresses)
            .Select(go => (go.name, go.GetComponent<SkinnedMeshRenderer>().sharedMesh));

    [Fact]
    public void A_prewarmed_build_matches_a_plain_one_and_the_next_build_gets_meshes_of_its_own()
    {
        var plain = GirlModel.Build();
        GirlModel.Prewarm();
        GirlModel.Prewarm(); // a second call starts nothing more: one set waits for the next build
        var warm = GirlModel.Build();
        var next = GirlModel.Build();

        var a = Meshes(plain).ToList(); var b = Meshes(warm).ToList(); var c = Meshes(next).ToList();
        Assert.Equal(a.Select(x => x.name), b.Select(x => x.name));
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].mesh.vertices, b[i].mesh.vertices);
            Assert.Equal(a[i].mesh.triangles, b[i].mesh.triangles);
            Assert.Equal(a[i].mesh.blendShapeCount, b[i].mesh.blendShapeCount);
            Assert.NotSame(a[i].mesh, b[i].mesh);
            Assert.NotSame(b[i].mesh, c[i].mesh);
        }
        Assert.Same(Resources.Load<Texture2D>("Textures/FaceEuropeTexture"), warm.matFace.GetTexture("_MainTex"));
    }
}
