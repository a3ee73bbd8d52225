/*
 * Exercises the engine's scene graph: lookups, cloning, reparenting, rotation conversion, messages
 * by name, sibling order and required lookups. Each test builds its own small tree, acts on it,
 * then checks object identity, placement or logged lines. Wiring is the component whose references
 * and handlers the clone, message and lookup tests inspect. Chain turns a slash path into nested
 * objects, and AssertNear absorbs float rounding wherever rotations and scales are combined.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>A component with the kinds of references a scene sets.</summary>
public sealed class Wiring : Behaviour
{
    /// <summary>
    /// The clone test points one at a child of the template and the other at an object beyond it: a
    /// copy must retarget the first and keep the second.
    /// </summary>
    public GameObject inside, outside;
    public Transform insideTransform;
    /// <summary>
    /// Holds an inner and an outer object together in the clone test, so references have to be
    /// remapped element by element, not list by list.
    /// </summary>
    public List<GameObject> items = new();
    public GameObject[] array = Array.Empty<GameObject>();
    public List<string> names = new();
    /// <summary>
    /// Readonly and left empty at cloning, so the test can tell whether the clone got a list of its
    /// own or shares the template's.
    /// </summary>
    public readonly List<int> counts = new();
    public int clicks;
    public string lastMessage;
    public void Click() => clicks++;
    /// <summary>
    /// Records the argument's name, which lets a test see that a persistent listener passed its
    /// object on; a null menu would throw here.
    /// </summary>
    public void Open(GameObject menu) => lastMessage = menu.name;
    /// <summary>
    /// Private, so outside this class only a lookup by name reaches it, which is what the
    /// SendMessage test relies on.
    /// </summary>
    void Receive(string text) => lastMessage = text;
    void Bare() => lastMessage = "bare";
}

public sealed class SceneGraphTests : EngineTest
{
    /// <summary>
    /// Leaves out the root's own name, so a test can search from the root, prefix "GirlFinal/", or
    /// prefix a bare slash.
    /// </summary>
    const string HeadwrapsPath = "Girl_MASTER/JOINTS/Hips/Spine/Chest/Clavical/Neck/Head/Headwraps";

    /// <summary>
    /// Creates one object per path segment, each under the one before, and returns the deepest:
    /// "A/B" gives B below A. It doesn't look for existing objects, so calling it twice with one
    /// path builds a second chain.
    /// </summary>
    static GameObject Chain(Transform parent, string path)
    {
        GameObject last = null;
        foreach (var part in path.Split('/')) { last = GameObject.Create(part, parent); parent = last.transform; }
        return last;
    }

    [Fact]
    public void Find_by_name_path_and_tag_sees_active_objects_and_transform_find_sees_all()
    {
        var girl = new GameObject("GirlFinal");
        var headwraps = Chain(girl.transform, HeadwrapsPath);
        var wrap = GameObject.Create("Turban", headwraps.transform);
        wrap.tag = "hair_holder";

        Assert.Same(headwraps.transform, girl.transform.Find(HeadwrapsPath));
        Assert.Same(headwraps, GameObject.Find("GirlFinal/" + HeadwrapsPath));
        Assert.Same(headwraps, GameObject.Find(HeadwrapsPath)); // a path may start below the roots
        Assert.Null(GameObject.Find("/" + HeadwrapsPath)); // a leading slash ties it to a root
        Assert.Same(wrap, GameObject.Find("Turban"));
        Assert.Same(wrap, GameObject.FindWithTag("hair_holder"));
        // FindDeep gets the bare name and has to descend nine levels to reach it, where Find needs
        // the full relative path.
        Assert.Same(headwraps.transform, girl.transform.FindDeep("Headwraps"));
        Assert.Null(girl.transform.Find("Girl_MASTER/JOINTS/Nope"));

        // Only Hips is switched off, far above Headwraps and Turban, so the global lookups must
        // take inactive ancestors into account and not just the object's own flag.
        girl.transform.Find("Girl_MASTER/JOINTS/Hips").gameObject.SetActive(false);
        Assert.Null(GameObject.Find("Turban"));
        Assert.Null(GameObject.Find(HeadwrapsPath));
        Assert.Null(GameObject.FindWithTag("hair_holder"));
        Assert.Same(headwraps.transform, girl.transform.Find(HeadwrapsPath)); // inactive ones too
        Assert.Equal("GirlFinal/" + HeadwrapsPath + "/Turban", wrap.transform.GetPath());
    }

    [Fact]
    public void Clone_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        var outside = new GameObject("Outside");
        var template = new GameObject("ButtonEmpty", typeof(RectTransform));
        var thumb = GameObject.Create("Thumb", template.transform, true);
        var w = template.AddComponent<Wiring>();
        w.inside = thumb; w.outside = outside; w.insideTransform = thumb.transform;
        w.items.Add(thumb); w.items.Add(outside);
        w.array = new[] { thumb };
        w.names.Add("a");
        var button = template.AddComponent<Button>();
        // Two shapes of persistent listener: one without an argument, and one that passes an
        // object from inside the template. In the clone, both the target and that argument have to
        // move to the copies.
        button.onClick.AddPersistentListener(w.Click, w, "Click");
        button.onClick.AddPersistentListener(w.Open, thumb);
        int runtimeCalls = 0;
        button.onClick.AddListener(() => runtimeCalls++);
        // Switched off before cloning, so that activating the clone later can show that the
        // template's own flag is left alone.
        template.SetActive(false);

        var clone = EngineObject.Instantiate(template, outside.transform);
        clone.SetActive(true);
        var cw = clone.GetComponent<Wiring>();
        // Fetched through the clone's own tree and not through Wiring, so it is an independent
        // reference for checking the remapped fields.
        var cthumb = clone.transform.Find("Thumb").gameObject;

        Assert.NotSame(thumb, cthumb);
        Assert.Same(cthumb, cw.inside);
        Assert.Same(outside, cw.outside);
        Assert.Same(cthumb.transform, cw.insideTransform);
        // Index 0 was the template's thumb and becomes the copy; index 1 lies outside the template
        // and stays shared.
        Assert.Equal(new[] { cthumb, outside }, cw.items);
        Assert.Same(cthumb, cw.array[0]);
        cw.names.Add("b");
        cw.counts.Add(1);
        Assert.Equal(new[] { "a" }, w.names); // containers are the clone's own
        Assert.Empty(w.counts);
        Assert.Same(outside.transform, clone.transform.parent);
        Assert.True(clone.transform is RectTransform);
        Assert.False(template.activeSelf);

        // One Invoke runs both persistent listeners on the clone: Click raises its counter to 1
        // and Open stores the thumb's name.
        clone.GetComponent<Button>().onClick.Invoke();
        Assert.Equal(1, cw.clicks);
        Assert.Equal(0, w.clicks);
        Assert.Equal("Thumb", cw.lastMessage);
        Assert.Null(w.lastMessage);
        Assert.Equal(0, runtimeCalls); // run-time listeners stay with the original
        // Both thumbs are named "Thumb", so the message above can't tell which one was passed;
        // comparing the argument by identity can.
        Assert.Same(cthumb, clone.GetComponent<Button>().onClick.GetPersistentArgument(1));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_when_asked_and_local_values_otherwise()
    {
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(1, 2, 3);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child");
        child.transform.localPosition = new Vector3(5, 0, 0);
        child.transform.localEulerAngles = new Vector3(0, 0, 30);

        child.transform.SetParent(parent.transform, true);
        // The child had no parent, so its local (5, 0, 0) was also its world position. The new
        // local position has to undo the parent's offset, 90 degree turn and doubling.
        AssertNear(new Vector3(5, 0, 0), child.transform.position);
        AssertNear(Vector3.Transform(Vector3.UnitX, Transform.EulerToQuaternion(new Vector3(0, 0, 30))), child.transform.TransformDirection(Vector3.UnitX));
        // The parent doubles everything, so keeping a world scale of 1 needs a local scale of 1 /
        // 2 = 0.5.
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), child.transform.localScale);

        var other = new GameObject("Other");
        // With false the local values stay as they are: a local zero therefore lands on the
        // parent's own position, (1, 2, 3).
        other.transform.SetParent(parent.transform, false);
        AssertNear(Vector3.Zero, other.transform.localPosition);
        AssertNear(new Vector3(1, 2, 3), other.transform.position);

        // world rotation is the child's rotation applied in the parent's frame
        var grand = GameObject.Create("Grand", other.transform);
        grand.transform.localEulerAngles = new Vector3(40, 10, 0);
        // TransformNormal leaves out translation but keeps the inherited scale of 2, hence the
        // Normalize before comparing with a pure direction.
        var viaMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, grand.transform.localToWorldMatrix));
        AssertNear(viaMatrix, grand.transform.TransformDirection(Vector3.UnitZ));
        // Setting the world rotation must cancel the parent's 90 degree turn in the local
        // rotation; writing identity to the local one would leave the Z axis turned.
        grand.transform.rotation = Quaternion.Identity;
        AssertNear(Vector3.UnitZ, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, grand.transform.localToWorldMatrix)));
    }

    [Fact]
    public void Ui_reparent_keeping_world_placement_moves_the_anchored_position()
    {
        var canvas = MakeCanvas();
        var list = Box("List", canvas.transform, 100, 200, 800, 300);
        var template = Box("Template", canvas.transform, 150, 250, 100, 100);
        var before = template.CanvasRect;
        template.SetParent(list, true);
        var after = template.CanvasRect;
        Assert.Equal(before.x, after.x, 3);
        Assert.Equal(before.y, after.y, 3);
        // The template sits at (150, 250) and the list at (100, 200), so the offset inside the
        // list is (50, 50).
        Assert.Equal(new Vector2(50, 50), template.anchoredPosition);
        // Without keeping the placement, the same (50, 50) is now measured from the canvas, so the
        // box jumps from x 150 to x 50.
        template.SetParent(canvas.transform, false);
        Assert.Equal(new Vector2(50, 50), template.anchoredPosition);
        Assert.Equal(50, template.CanvasRect.x, 3);
    }

    [Fact]
    public void Clone_at_a_world_placement_then_moved_under_a_list_keeps_that_placement()
    {
        var canvas = MakeCanvas();
        var list = Box("List", canvas.transform, 100, 300, 800, 200);
        var template = Box("ButtonEmpty", list, 40, 20, 100, 100);
        template.localScale = new Vector3(1.5f, 1.5f, 1);
        // This overload is given a world position and rotation but no parent, so the clone joins
        // the list only through the SetParent that follows.
        var clone = EngineObject.Instantiate(template.gameObject, template.position, template.rotation);
        clone.transform.SetParent(list, true);
        // Set after the reparent because keeping the world placement recalculates the local scale;
        // set earlier, it could be overwritten.
        clone.transform.localScale = template.localScale;
        Assert.Same(list, clone.transform.parent);
        Assert.Equal(clone.transform.GetSiblingIndex(), list.childCount - 1);
        var a = template.CanvasRect; var b = ((RectTransform)clone.transform).CanvasRect;
        Assert.Equal((a.x, a.y, a.width, a.height), (b.x, b.y, b.width, b.height));
    }

    [Fact]
    public void Euler_angles_round_trip_through_quaternions()
    {
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(0, 270, 0), new Vector3(350, 5, 180), new Vector3(45, 0, 0) })
        {
            // The angles themselves needn't come back the same, since several triples describe one
            // rotation, so the comparison is made on quaternions. A quaternion and its negative
            // are the same rotation too, hence the absolute value of the dot product, which is 1
            // for a perfect match.
            var back = Transform.QuaternionToEuler(Transform.EulerToQuaternion(e));
            var q1 = Transform.EulerToQuaternion(e); var q2 = Transform.EulerToQuaternion(back);
            Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e} came back as {back}");
        }
    }

    [Fact]
    public void Components_attach_by_class_name_and_messages_reach_methods_by_name()
    {
        var go = new GameObject("Target"); // classes of assemblies built on the engine resolve without registration
        var w = (Wiring)go.AddComponent("Wiring");
        Assert.Same(w, go.GetComponent("Wiring"));
        // An unknown class name yields null and an error line, not an exception, so callers have
        // to check the result.
        Assert.Null(go.AddComponent("NoSuchClass"));
        Assert.True(Debug.Contains(LogLevel.Error, "AddComponent: no component class named 'NoSuchClass'"));

        go.SendMessage("Receive", "hello");
        Assert.Equal("hello", w.lastMessage);
        go.SendMessage("Bare");
        Assert.Equal("bare", w.lastMessage);
        go.SendMessage("Missing");
        Assert.True(Debug.ContainsStart(LogLevel.Error, "SendMessage Missing has no receiver"));

        // Addresses the object by its name and only queues the message: lastMessage keeps its old
        // value until world.Step runs.
        NativeBridge.SendMessage("Target", "Receive", "from native");
        Assert.Equal("bare", w.lastMessage); // delivered between frames
        world.Step();
        Assert.Equal("from native", w.lastMessage);
    }

    [Fact]
    public void Sibling_order_is_the_child_order()
    {
        var p = new GameObject("P");
        var a = GameObject.Create("A", p.transform); var b = GameObject.Create("B", p.transform); var c = GameObject.Create("C", p.transform);
        // The order goes from A, B, C to B, C, A here, and moving C to index 0 then gives C, B, A.
        a.transform.SetAsLastSibling();
        c.transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "C", "B", "A" }, p.transform.Children.Select(t => t.gameObject.name));
        Assert.Equal(2, a.transform.GetSiblingIndex());
    }

    [Fact]
    public void Required_lookups_return_what_is_there_and_name_what_is_missing()
    {
        var menu = new GameObject("Menu");
        var panel = GameObject.Create("Panel", menu.transform, true);
        var title = GameObject.Create("Title", panel.transform, true).AddComponent<Text>();
        var wiring = menu.AddComponent<Wiring>();

        Assert.Same(title.transform, menu.transform.FindRequired("Panel/Title"));
        Assert.Same(title, menu.transform.FindRequired("Panel/Title").GetRequiredComponent<Text>());
        Assert.Same(wiring, panel.transform.parent.GetRequiredComponent<Wiring>());

        // Panel exists and only Body is missing, yet the message gives the starting object and the
        // whole requested path, not the segment that failed.
        var missingChild = Assert.Throws<InvalidOperationException>(() => menu.transform.FindRequired("Panel/Body"));
        Assert.Equal("'Menu' has no child 'Panel/Body'", missingChild.Message);
        var missingComponent = Assert.Throws<InvalidOperationException>(() => panel.GetRequiredComponent<Slider>());
        Assert.Equal("'Panel' has no Slider", missingComponent.Message);
        // a destroyed component is missing too
        EngineObject.DestroyImmediate(wiring);
        // The wiring variable still holds a reference, but the lookup must treat the component as
        // gone at once, without a world step in between.
        Assert.Throws<InvalidOperationException>(() => menu.GetRequiredComponent<Wiring>());
    }

    /// <summary>
    /// Accepts a distance below 0.0001, enough for rounding in matrix and quaternion maths. A NaN
    /// component fails, because the comparison is then false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
