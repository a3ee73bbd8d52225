/*
 * Tests the world's change record, which keeps a version number for each kind of change, so that
 * drawing code can tell whether anything it shows has altered. Scene builds the objects, and the
 * changes table pairs a named edit with the kinds it must mark. The table tests compare the
 * versions before and after an edit, on active and on switched-off objects. The last two tests use
 * reflection over the drawn types, so that a new public field or simple setter is checked without
 * a table entry.
 */
using System.Numerics;
using System.Reflection;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>The world's change record: what a change of drawn state marks, and what marks nothing.</summary>
public class ChangeRecordTests : EngineTest
{
    /// <summary>A small scene with one of everything the backend draws.</summary>
    sealed class Scene
    {
        public readonly Camera camera, uiCamera;
        public readonly Light light;
        public readonly MeshRenderer quad;
        public readonly SkinnedMeshRenderer skinned;
        public readonly Canvas canvas;
        public readonly RectTransform panel;
        public readonly Image image;
        public readonly Text label;
        public readonly CanvasGroup group;
        public readonly Slider slider;
        public readonly Texture2D texture = new(4, 4);
        public readonly Sprite sprite;

        public Scene()
        {
            // Not given to the image here, so the table's sprite edit is a real change.
            sprite = Sprite.Create(texture);
            camera = new GameObject("Main Camera").AddComponent<Camera>();
            uiCamera = new GameObject("UI Camera").AddComponent<Camera>();
            // Tells the two cameras apart: switching this one off must mark the interface only,
            // while the main camera marks everything.
            uiCamera.isUiCamera = true;
            light = new GameObject("Light").AddComponent<Light>();
            var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new[] { 0, 1, 2 } };
            var go = new GameObject("Quad");
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            quad = go.AddComponent<MeshRenderer>();
            quad.sharedMaterial = new Material(Shader.Find("Stylist/Default"));
            // A colour other than the red that the table sets, since setting an equal value marks
            // nothing.
            quad.sharedMaterial.SetColor("_Color", Color.white);
            // A mesh of its own, so that the blend shape is not added to the one the quad draws.
            var shaped = new Mesh { vertices = mesh.vertices, triangles = mesh.triangles };
            // Each vertex moves one unit along Z at weight 100. The table sets 50.
            shaped.AddBlendShapeFrame("Up", 100, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
            skinned = new GameObject("Skinned").AddComponent<SkinnedMeshRenderer>();
            skinned.sharedMesh = shaped;
            canvas = MakeCanvas();
            panel = Box("Panel", canvas.transform, 0, 0, 400, 200);
            group = panel.gameObject.AddComponent<CanvasGroup>();
            image = Box("Image", panel, 10, 10, 100, 100).gameObject.AddComponent<Image>();
            label = Box("Label", panel, 120, 10, 200, 100).gameObject.AddComponent<Text>();
            label.text = "one";
            slider = Box("Slider", panel, 0, 150, 400, 40).gameObject.AddComponent<Slider>();
        }
    }

    /// <summary>
    /// Names are keys and must be unique. The marks must be complete, because a kind that changes
    /// without being listed fails the test as well. An edit must set a fixed value, as it is run a
    /// second time to show that a repeat marks nothing; explicit edits such as Apply are exempted
    /// by name in the test.
    /// </summary>
    static readonly (string name, Action<Scene> change, ChangeKind marks)[] changes =
    {
        ("3D transform", s => s.quad.transform.localPosition = new Vector3(1, 0, 0), ChangeKind.View3D),
        ("3D rotation", s => s.quad.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), ChangeKind.View3D),
        ("material colour", s => s.quad.sharedMaterial.SetColor("_Color", Color.red), ChangeKind.View3D),
        ("material texture", s => s.quad.sharedMaterial.SetTexture("_MainTex", s.texture), ChangeKind.View3D),
        ("material render queue", s => s.quad.sharedMaterial.renderQueue = 3000, ChangeKind.View3D),
        ("renderer switched off", s => s.quad.enabled = false, ChangeKind.View3D),
        ("blend-shape weight", s => s.skinned.SetBlendShapeWeight(0, 50), ChangeKind.View3D),
        ("mesh edited", s => s.quad.GetComponent<MeshFilter>().sharedMesh.MarkChanged(), ChangeKind.View3D),
        ("camera field of view", s => s.camera.fieldOfView = 45, ChangeKind.View3D),
        ("camera background", s => s.camera.backgroundColor = Color.black, ChangeKind.View3D),
        ("world camera switched off", s => s.camera.enabled = false, ChangeKind.All),
        // a capture without the interface switches its camera: the 3D view's cache must stand
        ("interface camera switched off", s => s.uiCamera.enabled = false, ChangeKind.Interface),
        ("light intensity", s => s.light.intensity = 0.5f, ChangeKind.View3D),
        ("texture pixels", s => { s.texture.drawn = true; s.texture.Apply(); }, ChangeKind.Look | ChangeKind.View3D), // as uploaded by a backend
        ("pixels of a texture never drawn", s => s.texture.Apply(), ChangeKind.None),
        ("image colour", s => s.image.color = Color.red, ChangeKind.Look),
        ("image sprite", s => s.image.sprite = s.sprite, ChangeKind.Look),
        ("image fill", s => s.image.fillAmount = 0.5f, ChangeKind.Look),
        ("image shape", s => s.image.shape = ImageShape.Circle, ChangeKind.Look),
        ("text", s => s.label.text = "two", ChangeKind.Layout),
        ("text size", s => s.label.fontSize = 80, ChangeKind.Layout),
        ("rectangle moved", s => s.panel.anchoredPosition = new Vector2(5, 5), ChangeKind.Layout),
        ("rectangle stretched", s => s.panel.Stretch(10), ChangeKind.Layout),
        ("active flag", s => s.image.gameObject.SetActive(false), ChangeKind.Layout),
        ("image switched off", s => s.image.enabled = false, ChangeKind.Layout),
        ("canvas group alpha", s => s.group.alpha = 0.5f, ChangeKind.Layout),
        ("slider value", s => s.slider.value = 0.5f, ChangeKind.Layout),
        ("canvas order", s => s.canvas.sortingOrder = 3, ChangeKind.Layout),
        ("sibling order", s => s.image.transform.SetAsLastSibling(), ChangeKind.Layout),
        ("screen size", s => Screen.SetSize(720, 1280), ChangeKind.All),
    };

    /// <summary>
    /// Only names are handed to xUnit, which can list strings as separate cases but not delegates.
    /// Case looks the edit up again.
    /// </summary>
    public static TheoryData<string> Changes() => new(changes.Select(c => c.name));

    /// <summary>
    /// Single throws if a name is missing from the table or stands in it twice.
    /// </summary>
    static (Action<Scene> change, ChangeKind marks) Case(string name) { var c = changes.Single(x => x.name == name); return (c.change, c.marks); }

    /// <summary>
    /// The order must match the kinds array in the test below, which pairs the two by index.
    /// </summary>
    static int[] Versions(World w) => new[] { ChangeKind.Layout, ChangeKind.Look, ChangeKind.View3D }.Select(k => w.Changes.Version(k)).ToArray();

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_marks_exactly_its_kinds_and_the_same_value_again_marks_nothing(string name)
    {
        var (change, marks) = Case(name);
        var scene = new Scene();
        // Read after the scene is built, because building it marks the record too.
        var before = Versions(world);
        change(scene);
        var after = Versions(world);
        var kinds = new[] { ChangeKind.Layout, ChangeKind.Look, ChangeKind.View3D };
        // Compares both ways for each kind. For the image colour, marked Look, the Look version
        // must differ while Layout and View3D must stay as they were.
        for (int i = 0; i < kinds.Length; i++)
            Assert.True((after[i] != before[i]) == ((marks & kinds[i]) != 0), $"{name}: {kinds[i]} {(after[i] != before[i] ? "marked" : "not marked")}");

        // Setting what is already there (a script writing its state every frame) keeps the frame still.
        if (name is "mesh edited" or "texture pixels" or "pixels of a texture never drawn") return; // explicit edits, always a change
        change(scene);
        Assert.Equal(after, Versions(world));
    }

    [Theory]
    [InlineData("image colour")]
    [InlineData("text")]
    [InlineData("canvas group alpha")]
    [InlineData("rectangle moved")]
    [InlineData("3D transform")]
    [InlineData("camera field of view")]
    public void Changes_under_a_switched_off_object_mark_nothing_until_it_is_switched_on(string name)
    {
        // The kinds are not needed: what counts here is whether anything was marked at all.
        var (change, _) = Case(name);
        var scene = new Scene();
        // These three roots hold the targets of the names listed above. A new name whose target
        // lies elsewhere, such as the light, needs its root added.
        var roots = new GameObject[] { scene.canvas.gameObject, scene.quad.gameObject, scene.camera.gameObject };
        foreach (var r in roots) r.SetActive(false);
        // Taken after the roots are switched off, since switching off is itself a marked change.
        var before = Versions(world);
        change(scene);
        Assert.Equal(before, Versions(world));
        foreach (var r in roots) r.SetActive(true);
        // A difference in one kind is enough for the arrays to be unequal.
        Assert.NotEqual(before, Versions(world));
    }

    [Fact]
    public void Each_world_keeps_its_own_record()
    {
        var first = world.Changes;
        // Gives the first record a marked change, so that the zero of the new world below means
        // something.
        new Scene().image.color = Color.red;
        int marked = first.Version(ChangeKind.All);
        var second = World.Reset();
        Assert.NotSame(first, second.Changes);
        Assert.Equal(0, second.Changes.Version(ChangeKind.All));
        // New objects join the world made by the reset, so this move must leave the first record's
        // version alone. It would not if the record were static.
        new GameObject("Cube").transform.localPosition = Vector3.One;
        Assert.Equal(marked, first.Version(ChangeKind.All));
    }

    // The types the backend draws from, and the public fields on them that are not drawn.
    static readonly Type[] drawn = { typeof(Transform), typeof(RectTransform), typeof(Image), typeof(Text), typeof(Canvas), typeof(CanvasGroup), typeof(Camera), typeof(Light), typeof(MeshRenderer), typeof(SkinnedMeshRenderer), typeof(MeshFilter), typeof(Material), typeof(Sprite) };
    /// <summary>
    /// Written with the declaring type, as an inherited field is reported under the class that
    /// declares it. An entry here states that the field does not affect the picture.
    /// </summary>
    static readonly string[] notDrawn = { "EngineObject.name", "Graphic.raycastTarget", "CanvasGroup.interactable", "CanvasGroup.blocksRaycasts" };

    [Fact]
    public void Drawn_types_hold_no_public_field_a_setter_could_not_mark()
    {
        // A plain field can be written without the record hearing of it, so drawn state has to be
        // a property. Readonly and const fields are left out because they cannot be reassigned,
        // and nativeHandle is left out by name.
        var fields = drawn.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .Select(f => $"{f.DeclaringType.Name}.{f.Name}")
            .Where(n => !n.EndsWith(".nativeHandle", StringComparison.Ordinal))
            .Distinct().Except(notDrawn).ToList();
        Assert.Empty(fields);
    }

    [Fact]
    public void Every_public_setter_of_a_drawn_type_marks_the_record_when_the_value_changes()
    {
        var scene = new Scene();
        // One live object for each type. The loop goes over this dictionary and not over the drawn
        // array, so a type added there needs an entry here too. The objects must be active, as
        // changes under a switched-off object mark nothing.
        var owners = new Dictionary<Type, object>
        {
            [typeof(Transform)] = scene.quad.transform, [typeof(RectTransform)] = scene.panel, [typeof(Image)] = scene.image,
            [typeof(Text)] = scene.label, [typeof(Canvas)] = scene.canvas, [typeof(CanvasGroup)] = scene.group, [typeof(Camera)] = scene.camera,
            [typeof(Light)] = scene.light, [typeof(MeshRenderer)] = scene.quad, [typeof(SkinnedMeshRenderer)] = scene.skinned,
            [typeof(MeshFilter)] = scene.quad.GetComponent<MeshFilter>(), [typeof(Material)] = scene.quad.sharedMaterial,
            [typeof(Sprite)] = Sprite.Create(scene.texture),
        };
        var checkedNames = new List<string>();
        // Setters that mark nothing are gathered first, so that one run names them together.
        var silent = new List<string>();
        foreach (var (type, target) in owners)
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Without a getter there is no current value to differ from, and an indexer would
                // need arguments.
                if (p.SetMethod is not { IsPublic: true } || p.GetMethod == null || p.GetIndexParameters().Length > 0) continue;
                if (p.DeclaringType == typeof(Component) || p.DeclaringType == typeof(EngineObject)) continue; // names and tags
                if (p.Name is "parent" or "material" or "materials") continue; // covered by the cases above
                // Other returns null for object references and for null strings, so properties
                // such as Image.sprite are passed over here. Its floats stay between 0 and 1 when
                // they start there (1 gives 0.75, 0 gives 0.25), so a setter limited to that range
                // cannot swallow the change.
                if (Other(p.PropertyType, p.GetValue(target)) is not { } value) continue;
                // Read again for each property, as the new values are left in place and the
                // versions keep moving.
                int before = world.Changes.Version(ChangeKind.All);
                p.SetValue(target, value);
                checkedNames.Add($"{type.Name}.{p.Name}");
                if (world.Changes.Version(ChangeKind.All) == before) silent.Add($"{type.Name}.{p.Name}");
            }
        Assert.Empty(silent);
        // An empty silent list would also result if the filters skipped everything. These names
        // prove that float and enum setters were really tried.
        Assert.Contains("Image.fillAmount", checkedNames);
        Assert.Contains("Camera.fieldOfView", checkedNames);
        Assert.Contains("Text.alignment", checkedNames);
    }

    /// <summary>A value of the type that differs from <paramref name="v"/> (null for types it cannot make).</summary>
    static object Other(Type t, object v) => v switch
    {
        float f => f > 0.5f ? f - 0.25f : f + 0.25f,
        int i => i + 1,
        bool b => !b,
        Color c => new Color(1 - c.r, 1 - c.g, 0.5f, c.a > 0.5f ? c.a - 0.25f : c.a + 0.25f),
        Vector2 v2 => v2 + new Vector2(0.25f, 0.5f),
        Vector3 v3 => v3 + new Vector3(0.25f, 0.5f, 0.75f),
        Vector4 v4 => v4 + new Vector4(1, 2, 3, 4),
        Quaternion q => q * Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f),
        string s => s + "x",
        Enum e => Enum.GetValues(t).Cast<object>().First(x => !x.Equals(e)),
        _ => null,
    };
}
