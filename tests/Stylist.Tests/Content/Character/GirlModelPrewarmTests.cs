/*
 * Builds the character by several routes and checks that each result equals that of a plain
 * GirlModel.Build: a build after Prewarm, a BuildTree finished by Complete, and a build after
 * GirlItems.Release. The helpers flatten a character into lists in a fixed order, so the tests can
 * pair two characters entry by entry. Mesh data is compared by value, while sharing or separate
 * ownership is checked by reference.
 */
using Stylist.Content;
using Stylist.Engine;
using Stylist.Tests.EngineTests;

namespace Stylist.Tests.Content.Character;

/// <summary>Meshes started early (while a window opens) make the same character as a plain build, and are used by
/// one character only.</summary>
public class GirlModelPrewarmTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this reset runs before every test and the one
    /// in Dispose after it, ahead of the base teardown.
    /// </summary>
    public GirlModelPrewarmTests() => Resources.Reset();
    public override void Dispose() { Resources.Reset(); base.Dispose(); }

    /// <summary>
    /// The order is fixed (five face parts, then bodies, then dresses), so the same index means the
    /// same part in every character.
    /// </summary>
    static IEnumerable<(string name, Mesh mesh)> Meshes(GirlModel g) =>
        new[] { g.face, g.facePiercing, g.eyeLeft, g.eyeRight, g.eyelashes }.Concat(g.listBodies).Concat(g.listDresses)
            .Select(go => (go.name, go.GetComponent<SkinnedMeshRenderer>().sharedMesh));

    [Fact]
    public void A_prewarmed_build_matches_a_plain_one_and_the_next_build_gets_meshes_of_its_own()
    {
        // The plain character must come before Prewarm, or it would take the waiting set itself;
        // warm is then the first build after it and next the second.
        var plain = GirlModel.Build();
        GirlModel.Prewarm();
        GirlModel.Prewarm(); // a second call starts nothing more: one set waits for the next build
        var warm = GirlModel.Build();
        var next = GirlModel.Build();

        var a = Meshes(plain).ToList(); var b = Meshes(warm).ToList(); var c = Meshes(next).ToList();
        // Equal name sequences also prove equal counts, which keeps b[i] in range below.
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

    /// <summary>
    /// Lists the tree depth first, parents before children, so comparing two lists checks names,
    /// nesting, sibling order and each object's own active flag. A hidden A with a shown child B
    /// gives "A (hidden)" and "A/B": the mark is not passed down.
    /// </summary>
    static List<string> Paths(GameObject root)
    {
        var all = new List<string>();
        void Walk(Transform t, string at)
        {
            all.Add(at + t.gameObject.name + (t.gameObject.activeSelf ? "" : " (hidden)"));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), at + t.gameObject.name + "/");
        }
        Walk(root.transform, "");
        return all;
    }

    static IEnumerable<(string name, Mesh mesh, Material material)> Drawn(GameObject root) =>
        root.GetComponentsInChildren<Renderer>(true).Select(r => (r.gameObject.name, r.RenderMesh, r.sharedMaterial));

    [Fact]
    public void A_tree_built_first_and_completed_later_is_the_character_a_plain_build_makes()
    {
        var plain = GirlModel.Build();
        var tree = GirlModel.BuildTree();
        // the tree stands whole, every part hidden or shown as it will be, but nothing is drawn yet
        Assert.False(tree.IsComplete);
        Assert.All(Drawn(tree.root), d => Assert.Null(d.mesh));
        Assert.Null(tree.matFace.GetTexture("_MainTex"));
        Assert.Equal(0, tree.hairHolder.Find("Ponytail/Back").childCount);
        // the materials the colour writer is handed exist before the items do
        Assert.NotNull(tree.hairHolder.gameObject.GetComponent<ItemMaterials>()?.hair);

        tree.Complete();
        tree.Complete(); // once only: a second call adds nothing
        Assert.True(tree.IsComplete && tree.IsReady);
        Assert.Equal(Paths(plain.root), Paths(tree.root));
        var a = Drawn(plain.root).ToList(); var b = Drawn(tree.root).ToList();
        // Checked before the loop, which indexes both lists by the count of the first.
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].name, b[i].name);
            Assert.Equal(a[i].mesh.vertices, b[i].mesh.vertices);
            Assert.Equal(a[i].mesh.triangles, b[i].mesh.triangles);
            Assert.Equal(a[i].mesh.colors, b[i].mesh.colors);
            Assert.Equal(a[i].mesh.blendShapeCount, b[i].mesh.blendShapeCount);
            // Materials are compared by name only, and the null-conditional lets two renderers
            // without a material match.
            Assert.Equal(a[i].material?.name, b[i].material?.name);
        }
        Assert.Same(Resources.Load<Texture2D>("Textures/FaceEuropeTexture"), tree.matFace.GetTexture("_MainTex"));
    }

    [Fact]
    public void Items_let_go_of_after_a_build_are_made_again_alike_for_the_next_character()
    {
        var before = GirlModel.Build();
        GirlItems.Release();
        // Seeing false here makes the later true proof that the second build generated the items
        // again.
        Assert.False(GirlItems.IsGenerated);
        var after = GirlModel.Build();
        Assert.True(GirlItems.IsGenerated);
        var a = Drawn(before.root).ToList(); var b = Drawn(after.root).ToList();
        Assert.Equal(a.Select(x => x.name), b.Select(x => x.name));
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].mesh.vertices, b[i].mesh.vertices);
            Assert.Equal(a[i].mesh.triangles, b[i].mesh.triangles);
        }
        // the character built before keeps every mesh it was given
        Assert.All(Drawn(before.root), d => Assert.NotNull(d.mesh));
    }
}
