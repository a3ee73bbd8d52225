/*
 * Checks the studio's 3D export by comparing a .glb with the scene it was made from. The first
 * test dresses a character, exports through the Share screen's button, and reads the written bytes
 * twice: by hand through ReadContainer and the small JSON helpers, then through SharpGLTF. The
 * list of shown renderers is taken before the export and serves as the reference for mesh count,
 * triangle counts, names and colours, so the scene must not change between the two. The second
 * test skips the button and the disk, builds the model in memory and samples the eye texture at
 * each vertex.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using SharpGLTF.Schema2;
using Stylist.Engine;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Studio;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other. That matters here
/// because the tests find objects through static lookups such as GameObject.Find.
/// </summary>
[Collection("Engine")]
public class ExportTests
{
    /// <summary>The JSON chunk and binary chunk of a .glb, read by the container rules.</summary>
    static (JsonDocument json, byte[] bin) ReadContainer(byte[] glb)
    {
        // The asserts run in byte order, so a wrong header stops the read before a bad length is
        // used as an offset.
        Assert.Equal(0x46546C67u, BitConverter.ToUInt32(glb, 0)); // "glTF"
        Assert.Equal(2u, BitConverter.ToUInt32(glb, 4));
        Assert.Equal((uint)glb.Length, BitConverter.ToUInt32(glb, 8));
        int jsonLen = (int)BitConverter.ToUInt32(glb, 12);
        Assert.Equal(0x4E4F534Au, BitConverter.ToUInt32(glb, 16)); // "JSON"
        // glTF wants chunks aligned to 4 bytes, so the JSON text must be padded for the binary
        // chunk's header to start on a multiple of 4.
        Assert.Equal(0, jsonLen % 4);
        var json = JsonDocument.Parse(Encoding.UTF8.GetString(glb, 20, jsonLen));
        // 20 is the 12-byte file header plus the 8-byte chunk header. With 100 bytes of JSON, the
        // binary chunk's header is at 120 and its data at 128.
        int binAt = 20 + jsonLen;
        int binLen = (int)BitConverter.ToUInt32(glb, binAt);
        Assert.Equal(0x004E4942u, BitConverter.ToUInt32(glb, binAt + 4)); // "BIN\0"
        // The binary chunk must end exactly where the data ends, which rules out both a cut-off
        // file and a further chunk.
        Assert.Equal(glb.Length, binAt + 8 + binLen);
        return (json, glb.AsSpan(binAt + 8, binLen).ToArray());
    }

    /// <summary>
    /// Bytes per component by glTF type number: 5126 is float, 5125 unsigned int, 5123 unsigned
    /// short, 5121 unsigned byte. Another type fails the test, so an exporter that starts to write
    /// one needs a new case here.
    /// </summary>
    static int ComponentSize(int type) => type switch { 5126 or 5125 => 4, 5123 => 2, 5121 => 1, _ => throw new Xunit.Sdk.XunitException("component type " + type) };
    /// <summary>
    /// A missing property reads as 0, which is glTF's default for byteOffset. Properties that must
    /// be present are read with GetProperty instead, which throws.
    /// </summary>
    static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetInt32() : 0;
    static int Components(string t) => t switch { "SCALAR" => 1, "VEC2" => 2, "VEC3" => 3, "VEC4" => 4, _ => throw new Xunit.Sdk.XunitException(t) };

    /// <summary>
    /// Runs in three stages: style and export a look, check the raw container and its offsets, then
    /// check the content through the library. The raw stage comes first so that a layout error
    /// shows up as a plain number and not as a parser exception.
    /// </summary>
    [Fact]
    public void The_exported_glb_holds_every_shown_mesh_with_its_shape_colours_and_triangles()
    {
        var r = EditorSceneRun.Start();
        // a look with a hat, glasses, three hair colours and a changed face
        r.girl.SetFaceType("FaceAfricanTexture");
        // SetParam changes the data only; the data is then handed to SetFaceSkinData. The face
        // check further down needs a renderer with a blend shape weight other than 0 and a vertex
        // that really moves.
        r.girl.girlData.skinData.SetParam("HeadWidth", 80);
        r.girl.SetFaceSkinData(r.girl.girlData.skinData);
        // The shop list can hold an entry named "null", which is skipped here and for the glasses
        // so that a real item is worn.
        var hat = Stylist.Data.Parser.GetCategoryShop<Stylist.Data.HatItem>("Hat").First(h => h.name != "null");
        r.girl.SetHat(hat);
        r.girl.SetGlasses(Stylist.Data.Parser.GetCategoryShop<Stylist.Data.GlassesItem>("Glasses").First(g => g.name != "null"));
        r.app.SetVertexColNum(3);
        var palette = Stylist.Data.Parser.GetCategoryShop<Stylist.Data.ColorID>("Hair_RGB");
        r.girl.SetHairRedColor(palette[17]);
        r.girl.SetHairBlueColor(palette[20]);
        r.Settle(0.2f);

        // Passing false leaves out inactive objects, and fewer than 3 indices cannot make a
        // triangle. What remains must match the exported meshes one for one.
        var shown = r.root.gameObject.GetComponentsInChildren<Renderer>(false).Where(x => x.isVisible && x.RenderMesh != null && x.RenderMesh.triangles.Length >= 3).ToList();
        // The hat's renderer may sit on the object named after the hat or on a direct child of it.
        Assert.Contains(shown, x => x.gameObject.name == hat.name || x.transform.parent?.gameObject.name == hat.name);

        var dir = EditorSceneRun.NewDataDir();
        var exporter = GameObject.Find("Studio").GetComponent<ModelExporter>();
        exporter.folder = dir;
        while (r.Current != "ShareMenu") r.Tap(r.Current == "MainMenu" ? "Panel/StartRow/Start" : "TopBar/Next");
        // The loop above leaves the main menu by its start button and the other screens by Next,
        // and ends on ShareMenu, whose stage holds the export button.
        r.Tap("Stage/Export/Export3D");
        exporter.Finish();
        Assert.NotNull(exporter.lastPath);
        Assert.Equal(dir, Path.GetDirectoryName(exporter.lastPath));
        Assert.EndsWith(".glb", exporter.lastPath);
        // The message shown to the user must name the file that was really written.
        Assert.Contains(Path.GetFileName(exporter.lastPath), GameObject.Find("Canvas").transform.Find("PopUps/PopUpInfo/Text").gameObject.GetComponent<Text>().text);
        var glb = File.ReadAllBytes(exporter.lastPath);

        // the container and the schema rules, read without the library
        var (json, bin) = ReadContainer(glb);
        var root = json.RootElement;
        Assert.Equal("2.0", root.GetProperty("asset").GetProperty("version").GetString());
        var buffers = root.GetProperty("buffers");
        Assert.Equal(1, buffers.GetArrayLength());
        // The chunk may be longer than the buffer because of padding: a buffer of 1022 bytes sits
        // in a chunk of 1024.
        Assert.True(buffers[0].GetProperty("byteLength").GetInt32() <= bin.Length);
        var views = root.GetProperty("bufferViews").EnumerateArray().ToArray();
        foreach (var v in views)
            Assert.True(Int(v, "byteOffset") + v.GetProperty("byteLength").GetInt32() <= bin.Length);
        var accessors = root.GetProperty("accessors").EnumerateArray().ToArray();
        var materials = root.GetProperty("materials").EnumerateArray().ToArray();
        foreach (var a in accessors)
        {
            var view = views[a.GetProperty("bufferView").GetInt32()];
            int offset = a.TryGetProperty("byteOffset", out var o) ? o.GetInt32() : 0;
            int size = ComponentSize(a.GetProperty("componentType").GetInt32()) * Components(a.GetProperty("type").GetString());
            // Without byteStride the elements are tightly packed, so the stride is the element's
            // own size.
            int stride = view.TryGetProperty("byteStride", out var s) ? s.GetInt32() : size;
            // The last element needs only its size, not a full stride. For 10 VEC3 floats at
            // offset 12 with stride 32, the end is 12 + 32 * 9 + 12 = 312, which fits a view of
            // 320 bytes.
            Assert.True(offset + stride * (a.GetProperty("count").GetInt32() - 1) + size <= view.GetProperty("byteLength").GetInt32());
        }
        var meshes = root.GetProperty("meshes").EnumerateArray().ToArray();
        Assert.Equal(shown.Count, meshes.Length);
        var triangles = new List<int>();
        foreach (var m in meshes)
        {
            var p = m.GetProperty("primitives")[0];
            var attrs = p.GetProperty("attributes");
            var pos = accessors[attrs.GetProperty("POSITION").GetInt32()];
            // POSITION carries its bounds, and they hold the data
            var min = pos.GetProperty("min").EnumerateArray().Select(x => x.GetSingle()).ToArray();
            var max = pos.GetProperty("max").EnumerateArray().Select(x => x.GetSingle()).ToArray();
            var view = views[pos.GetProperty("bufferView").GetInt32()];
            // Both offsets count: the view's start in the binary chunk and the accessor's start in
            // the view.
            int at = Int(view, "byteOffset") + (pos.TryGetProperty("byteOffset", out var po) ? po.GetInt32() : 0);
            int count = pos.GetProperty("count").GetInt32();
            for (int i = 0; i < count; i++)
                for (int k = 0; k < 3; k++)
                {
                    // Positions are read as tightly packed triples of 4-byte floats: Z of vertex 2
                    // is at + 2 * 12 + 2 * 4 = at + 32.
                    float c = BitConverter.ToSingle(bin, at + i * 12 + k * 4);
                    Assert.InRange(c, min[k] - 1e-5f, max[k] + 1e-5f);
                }
            var idx = accessors[p.GetProperty("indices").GetInt32()];
            // Indices must be 32-bit, and below their count must split into whole triangles.
            Assert.Equal(5125, idx.GetProperty("componentType").GetInt32());
            Assert.Equal(0, idx.GetProperty("count").GetInt32() % 3);
            triangles.Add(idx.GetProperty("count").GetInt32() / 3);
            Assert.InRange(p.GetProperty("material").GetInt32(), 0, materials.Length - 1);
        }
        // Both sides are sorted because the order of meshes is not part of the check: 10 and 300
        // match 300 and 10.
        Assert.Equal(shown.Select(x => x.RenderMesh.triangles.Length / 3).OrderBy(x => x), triangles.OrderBy(x => x));

        // the library's own validating reader takes it, and the content is what was shown
        var model = ModelRoot.ParseGLB(glb);
        // ToDictionary throws if two meshes share a name, so this also guards the lookups by name
        // below.
        var byName = model.LogicalMeshes.ToDictionary(m => m.Name, m => m, StringComparer.Ordinal);
        var face = shown.OfType<SkinnedMeshRenderer>().First(x => x.BlendShapeWeights.Any(w => w != 0));
        var expected = face.RenderMesh.Deform(face.BlendShapeWeights);
        var undeformed = face.RenderMesh.vertices;
        // The face mesh is picked by its vertex count. The comparison by index below relies on the
        // export keeping vertices one to one and in order.
        var got = model.LogicalMeshes.Select(m => m.Primitives[0].GetVertexAccessor("POSITION").AsVector3Array())
            .First(a => a.Count == expected.Length);
        // System.Numerics multiplies row vectors, so the product reads left to right: mesh to
        // world, then world to the character's root.
        Matrix4x4.Invert(r.root.localToWorldMatrix, out var toRoot);
        var m2 = face.transform.localToWorldMatrix * toRoot;
        // Picks a vertex the face shape moves by more than 1e-3. The tolerance of 1e-4 below is
        // tighter, so that the undeformed position is not taken for the deformed one.
        int moved = Enumerable.Range(0, expected.Length).First(i => Vector3.Distance(expected[i], undeformed[i]) > 1e-3f);
        var e = Vector3.Transform(expected[moved], m2);
        // The export mirrors X: a vertex at (0.2, 1, 0.1) in the root's space is expected at
        // (-0.2, 1, 0.1).
        Assert.True(Vector3.Distance(new Vector3(-e.X, e.Y, e.Z), got[moved]) < 1e-4f, "the face shape is applied");

        var hairMeshes = shown.Where(x => x.transform.IsChildOf(r.hair)).Select(x => x.gameObject.name).ToHashSet();
        Assert.NotEmpty(hairMeshes);
        foreach (var m in model.LogicalMeshes.Where(m => hairMeshes.Contains(m.Name)))
        {
            var colours = m.Primitives[0].GetVertexAccessor("COLOR_0")?.AsColorArray();
            Assert.NotNull(colours);
            var c = r.Design.hairItem.colorHairRed.color;
            // some vertex takes the second zone's colour
            Assert.Contains(colours, v => Math.Abs(v.X - c.r) < 0.02f && Math.Abs(v.Y - c.g) < 0.02f && Math.Abs(v.Z - c.b) < 0.02f);
        }
        // the face's vertex colours carry data (baked openness, the lip's sheen and ear markers): exported as shade,
        // never as a tint or as transparency
        var faceColours = model.LogicalMeshes.First(m => m.Name == face.gameObject.name).Primitives[0].GetVertexAccessor("COLOR_0")?.AsColorArray();
        Assert.NotNull(faceColours);
        Assert.All(faceColours, v => Assert.True(v.X == v.Y && v.Y == v.Z && v.W == 1f && v.X >= 0.7f, $"face vertex colour {v}"));
        // Some vertex must be visibly darker, otherwise plain white would satisfy the rule above.
        Assert.Contains(faceColours, v => v.X < 0.95f);
        // the body takes the face type's skin tone
        var bodyRenderer = shown.First(x => x.sharedMaterial != null && x.sharedMaterial.HasProperty("_SkinColor") && !x.sharedMaterial.HasProperty("_Color"));
        // The body is told apart by its material, which has _SkinColor but no _Color. Its colour
        // must arrive unchanged, hence the exact comparison.
        var skin = bodyRenderer.sharedMaterial.GetColor("_SkinColor");
        var body = model.LogicalMeshes.First(m => m.Name == bodyRenderer.gameObject.name).Primitives[0].Material.FindChannel("BaseColor").Value.Color;
        Assert.Equal(new Vector4(skin.r, skin.g, skin.b, skin.a), body);

        var hatMesh = model.LogicalMeshes.First(m => shown.Any(x => x.gameObject.name == m.Name && x.transform.IsChildOf(r.hats)));
        var hatColour = hatMesh.Primitives[0].Material.FindChannel("BaseColor").Value.Color;
        var design = r.Design.hatItem;
        // The first matching mesh may be either part of the hat, so either of its two colours is
        // accepted.
        Assert.True(new[] { design.colorHat.color, design.colorSecond.color }.Any(c => Math.Abs(hatColour.X - c.r) < 1e-3f && Math.Abs(hatColour.Y - c.g) < 1e-3f));
    }

    [Fact]
    public void The_exported_eyes_show_their_iris_colour_on_white()
    {
        var r = EditorSceneRun.Start();
        r.girl.SetEyeColor(Color.Hex("#2E9A4C"));
        r.Settle(0.2f);
        var eyes = r.root.gameObject.GetComponentsInChildren<Renderer>(false).Where(x => x.isVisible && x.sharedMaterial == r.girl.matEye).ToList();
        Assert.NotEmpty(eyes);
        var model = ModelRoot.ParseGLB(ModelExport.Build(ModelExport.Collect(r.root.gameObject)));
        foreach (var eye in eyes)
        {
            var prim = model.LogicalMeshes.First(m => m.Name == eye.gameObject.name).Primitives[0];
            var image = prim.Material.FindChannel("BaseColor").Value.Texture;
            Assert.NotNull(image);
            // The decoded picture has 4 bytes per pixel, row by row, which gives the index (y * w
            // + x) * 4 below.
            var rgba = Png.Decode(image.PrimaryImage.Content.Content.ToArray(), out int w, out int h);
            // what each vertex shows: the picture at its texture coordinates (glTF's rows run from the top)
            var shown = prim.GetVertexAccessor("TEXCOORD_0").AsVector2Array().Select(t =>
            {
                // A coordinate of exactly 1 would fall one past the edge: 1.0 * 256 is 256,
                // clamped to 255.
                int x = Math.Clamp((int)(t.X * w), 0, w - 1), y = Math.Clamp((int)(t.Y * h), 0, h - 1);
                int i = (y * w + x) * 4;
                return (r: rgba[i] / 255f, g: rgba[i + 1] / 255f, b: rgba[i + 2] / 255f);
            }).ToList();
            // #2E9A4C is about (0.18, 0.60, 0.30), so green leads red by 0.42 and blue by 0.31.
            // The looser margins leave room for shading in the picture.
            Assert.Contains(shown, c => c.g > c.r + 0.2f && c.g > c.b + 0.15f);
            Assert.Contains(shown, c => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f);
        }
    }
}
