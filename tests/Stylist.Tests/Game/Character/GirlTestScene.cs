/*
 * Builds a stand-alone character scene for tests out of the shop catalogue. Build reads the
 * catalogue, then runs three steps inside one world load: the character tree, the controller that
 * drives it and the editor controls the controller talks to. The order matters, because each step
 * uses fields the previous one filled: the controller takes the materials, hair manager, face
 * components, dresses and bodies, and the editor wires its buttons to the finished girl. The
 * static letter and name helpers turn a model's tip string into mesh name endings, so that the
 * objects created here carry the names the mesh switcher looks up.
 */
using System.Numerics;
using Stylist.Browser;
using Stylist.Character;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.UI;

namespace Stylist.Tests.Game.Character;

/// <summary>Builds, from the catalogue, the character tree the controller and the mesh switcher expect, with
/// small placeholder meshes, plus the editor controls the controller talks to. The generated content fills the
/// same names and holders with real meshes; this tree lets the controller run without it.</summary>
public sealed class GirlTestScene
{
    public const string RootName = "GirlFinal";
    public const string HairHolderName = "Hair";
    public const string HeadName = "Head01";

    // Blend shapes the face table and the fit operations index, per mesh.
    public const int HeadShapes = 38, PiercedHeadShapes = 37, EyeShapes = 2, EyelashShapes = 13, HairShapes = 2;

    /// <summary>
    /// Filled by the three build steps and then read by the tests, which check these same objects
    /// after calling the controller. They are null until Build has returned.
    /// </summary>
    public GameObject controller, girlFinal, canvas;
    public Girl girl;
    public Aplikacija aplikacija;
    public HelpScript helpScript;
    public HairManager hairManager;
    public HairShader hairShader;
    public FaceShader faceShader;
    public FaceGeometry faceGeometry;
    public Transform hairHolder, ponyBack, ponyBase, ponyFront, hats, glasses, headwraps;
    public SkinnedMeshRenderer head, headPiercing, eyeLeft, eyeRight, eyelashes;
    public Material matHair, matHat, matHatSec, matGlasses, matGlassesSec, matHeadwrap, matHeadwrapSec, matBody, matFace, matEye;
    public readonly List<GameObject> dresses = new(), bodies = new();
    public readonly Dictionary<string, Button> skinButtons = new();
    public readonly Dictionary<string, Button> tipButtons = new();

    /// <summary>
    /// One placeholder mesh per blend shape count, shared by the renderers that ask for that count.
    /// Blend shape weights are set on the renderer, so sharing a mesh does not mix the fit of two
    /// hair pieces, but editing the mesh itself would show on each of them.
    /// </summary>
    readonly Dictionary<int, Mesh> meshes = new();

    /// <summary>Reads the catalogue (the asset "XML/Shop") and builds the scene in one load, so that every
    /// creation handler runs before any first frame. The editor screen reads the catalogue again when created.</summary>
    public static GirlTestScene Build(int dressCount = 3)
    {
        // The catalogue has to be read first: the hair, hat, glasses and headwrap objects are
        // created from its lists, and an unread category would count as empty and leave its holder
        // without children.
        Parser.ReadXMLShopItems();
        var s = new GirlTestScene();
        // Kept in a local so that the load is opened and closed on the same world.
        var world = World.Current;
        world.BeginLoad();
        try
        {
            s.BuildCharacter(dressCount);
            s.BuildController();
            s.BuildEditor();
        }
        finally
        {
            // Closes the load even when a build step throws, so that a failed scene does not leave
            // the world loading for the next test.
            world.EndLoad();
        }
        return s;
    }

    // Names the mesh switcher computes ---------------------------------------------------------------------

    /// <summary>Variant letters a loose model can be shown with (the fallback "A" included).</summary>
    public static IEnumerable<string> LooseLetters(string tip) => tip.Select(c => c.ToString()).Append("A").Distinct();

    /// <summary>
    /// Unlike loose hair, a short model without letters gets the bare name: tip "" gives one empty
    /// ending, while tip "B" gives "B" and the fallback "A".
    /// </summary>
    public static IEnumerable<string> ShortLetters(string tip) => tip.Length == 0 ? new[] { "" } : LooseLetters(tip);

    /// <summary>Stored letters of a tail or bun: "DP" for a one-letter model and for the "P" variant.</summary>
    public static IEnumerable<string> PonyLetters(string tip)
    {
        // The length is tested before the letters, so any single letter becomes "DP", even "A".
        // With more letters only "P" is translated: "AP" gives "A" and "DP", and "AB" gives "A"
        // and "B".
        if (tip.Length == 0) return new[] { "" };
        if (tip.Length == 1) return new[] { "DP" };
        return tip.Select(c => c == 'P' ? "DP" : c.ToString()).Distinct();
    }

    /// <summary>
    /// Fronts keep a plain "P" and have no "DP" ending, and no fallback "A" is added: tip "AP"
    /// gives "A" and "P".
    /// </summary>
    public static IEnumerable<string> FrontLetters(string tip) => tip.Length == 0 ? new[] { "" } : tip.Select(c => c.ToString()).Distinct();

    /// <summary>
    /// A one-letter ending gets a "P" in front of it and a longer one is used as it is: "A" gives
    /// "HairBaseP" + "A", and "DP" gives "HairBaseDP".
    /// </summary>
    public static string PonyBaseName(string letter) => "HairBase" + (letter.Length == 1 ? "P" : "") + letter;

    /// <summary>
    /// The catalogue entry named "null" stands for nothing chosen, so it gets no mesh. A category
    /// that yields no list counts as empty.
    /// </summary>
    static IEnumerable<HairModelItem> Models(string key) =>
        (Parser.GetCategoryShop<HairModelItem>(key) ?? new List<HairModelItem>()).Where(m => m.name != "null");

    /// <summary>
    /// Same filter as Models for the other categories, and repeated names are dropped so that a
    /// holder gets one child per name.
    /// </summary>
    static IEnumerable<string> Names<T>(string key, Func<T, string> name) =>
        (Parser.GetCategoryShop<T>(key) ?? new List<T>()).Select(name).Where(n => n != "null").Distinct();

    // Building -----------------------------------------------------------------------------------------------

    Mesh PlaceholderMesh(int shapes)
    {
        // A second request for the same count returns the stored mesh. The four vertices form a
        // tetrahedron, the smallest closed body, which is enough to compute normals.
        if (meshes.TryGetValue(shapes, out var m)) return m;
        m = new Mesh
        {
            name = "Placeholder" + shapes,
            vertices = new[] { new Vector3(-0.1f, 0, 0), new Vector3(0.1f, 0, 0), new Vector3(0, 0.1f, 0), new Vector3(0, 0, 0.1f) },
            uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One },
            triangles = new[] { 0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2 },
        };
        m.RecalculateNormals();
        for (int i = 0; i < shapes; i++)
        {
            var d = new Vector3[m.vertexCount];
            // Gives each shape its own displacement, so no two shapes are alike. Shape i moves
            // vertex i modulo 4, and the integer division raises the step after every round of
            // four: shape 1 lifts vertex 1 by 0.01, shape 5 lifts the same vertex by 0.02.
            d[i % d.Length] = new Vector3(0, 0.01f * (1 + i / d.Length), 0);
            m.AddBlendShapeFrame("shape" + i, 100f, d);
        }
        meshes[shapes] = m;
        return m;
    }

    /// <summary>
    /// Creates a renderer with the given number of blend shapes. Callers that read or write a
    /// weight by index depend on this count being large enough.
    /// </summary>
    SkinnedMeshRenderer Skinned(string name, Transform parent, int shapes, Material mat, bool active)
    {
        var go = GameObject.Create(name, parent);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = PlaceholderMesh(shapes);
        r.sharedMaterial = mat;
        go.SetActive(active);
        return r;
    }

    /// <summary>
    /// For accessories, which need no blend shapes. The materials go in as main first and second
    /// next, and the object stays active.
    /// </summary>
    void Static(string name, Transform parent, params Material[] mats)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = PlaceholderMesh(0);
        go.AddComponent<MeshRenderer>().sharedMaterials = mats;
    }

    static Material Mat(string shader, string name) => new(Shader.Find(shader)) { name = name };

    void BuildCharacter(int dressCount)
    {
        matHair = Mat("Stylist/Hair", "Hair");
        matHat = Mat("Stylist/Toon", "HatMain");
        matHatSec = Mat("Stylist/Toon", "HatSecond");
        matGlasses = Mat("Stylist/Toon", "GlassesFrame");
        matGlassesSec = Mat("Stylist/Toon", "GlassesLens");
        matHeadwrap = Mat("Stylist/Toon", "HeadwrapMain");
        matHeadwrapSec = Mat("Stylist/Toon", "HeadwrapSecond");
        matBody = Mat("Stylist/Body", "Body");
        matFace = Mat("Stylist/Face", "Face");
        matEye = Mat("Stylist/Toon", "Eye");

        // The root must exist before anything else in the tree, since the hair, accessory and head
        // objects below are parented to it directly or through a holder.
        girlFinal = new GameObject(RootName);
        var root = girlFinal.transform;
        root.localEulerAngles = new Vector3(0, 195, 0);

        hairHolder = GameObject.Create(HairHolderName, root).transform;
        hairManager = hairHolder.gameObject.AddComponent<HairManager>();
        var pony = GameObject.Create("Ponytail", hairHolder).transform;
        ponyBack = GameObject.Create("Back", pony).transform;
        ponyBase = GameObject.Create("Base", pony).transform;
        ponyFront = GameObject.Create("Front", pony).transform;

        // Guards against creating the same piece twice, for instance when the catalogue repeats a
        // model. The key includes the holder, so equal names under different holders are still
        // both created. Hair pieces start hidden, and showing the right ones is left to the mesh
        // switcher.
        var made = new HashSet<string>();
        void Hair(string name, Transform holder)
        {
            if (made.Add(holder.GetInstanceID() + "/" + name)) Skinned(name, holder, HairShapes, matHair, false);
        }

        // One mesh per layout and letter, named model + layout + letter. A model "W" with tip "BC"
        // gives WB, WC and WA, then W-1B, W-1C and W-1A.
        foreach (var m in Models("Loose"))
            foreach (var layout in new[] { "", "-1" })
                foreach (var l in LooseLetters(m.tip)) Hair(m.name + layout + l, hairHolder);
        // A bang has neither layout nor letter in its name. It sits next to the loose meshes in
        // the same holder, so both can be shown together.
        foreach (var m in Models("Bang")) Hair(m.name, hairHolder);
        foreach (var m in Models("Short"))
            foreach (var layout in new[] { "", "-1" })
                foreach (var l in ShortLetters(m.tip)) Hair(m.name + layout + l, hairHolder);

        // The editor never gives the pony another layout, so its pieces exist in the default one only.
        var ponyLetters = new HashSet<string>();
        foreach (var m in Models("Tail").Concat(Models("Bun")))
            foreach (var l in PonyLetters(m.tip))
            {
                Hair(m.name + l, ponyBack);
                // Tails and buns share the base meshes, so the letters of both are gathered here
                // and each base is created once afterwards.
                ponyLetters.Add(l);
            }
        // Sorted so that the order of the base children does not depend on the enumeration order
        // of the set.
        foreach (var l in ponyLetters.OrderBy(x => x, StringComparer.Ordinal)) Hair(PonyBaseName(l), ponyBase);
        foreach (var m in Models("Front"))
            foreach (var l in FrontLetters(m.tip)) Hair(m.name + l, ponyFront);

        // Accessories start shown: hiding them is the controller's job when it is created.
        hats = GameObject.Create("Hats", root).transform;
        foreach (var n in Names<HatItem>("Hat", h => h.name)) Static(n, hats, matHat, matHatSec);
        glasses = GameObject.Create("Glasses", root).transform;
        foreach (var n in Names<GlassesItem>("Glasses", g => g.name)) Static(n, glasses, matGlasses, matGlassesSec);

        var joint = root;
        // Creates one nested object per path segment, each the parent of the next. The last one is
        // the holder the headwraps go into, so the controller's path leads to it.
        foreach (var part in Girl.HeadwrapsPath.Split('/')) joint = GameObject.Create(part, joint).transform;
        headwraps = joint;
        foreach (var n in Names<HeadwrapItem>("Headwrap", w => w.name)) Static(n, headwraps, matHeadwrap, matHeadwrapSec);

        head = Skinned(HeadName, root, HeadShapes, matFace, true);
        headPiercing = Skinned("Face_Piercing", root, PiercedHeadShapes, matFace, true);
        eyeLeft = Skinned("EyeAltL", root, EyeShapes, matEye, true);
        eyeRight = Skinned("EyeAltR", root, EyeShapes, matEye, true);
        eyelashes = Skinned("Eyelashes", root, EyelashShapes, matFace, true);
        // Runs at least once, so a count of zero or less still gives one body and one dress.
        // Numbering starts at 1 with two digits, as in Body01, and only the first pair is active.
        for (int i = 1; i <= Math.Max(1, dressCount); i++)
        {
            bodies.Add(Skinned($"Body{i:00}", root, 1, matBody, i == 1).gameObject);
            var dress = GameObject.Create($"Dress{i:00}", root);
            dress.AddComponent<MeshFilter>().sharedMesh = PlaceholderMesh(0);
            // Each dress has a material of its own, while the bodies share matBody.
            dress.AddComponent<MeshRenderer>().sharedMaterial = Mat("Stylist/Toon", $"Dress{i:00}");
            dress.SetActive(i == 1);
            dresses.Add(dress);
        }
        faceGeometry = head.gameObject.AddComponent<FaceGeometry>();
        faceShader = head.gameObject.AddComponent<FaceShader>();
    }

    void BuildController()
    {
        // The controller is an object outside the character tree, so it reaches the character
        // through the references assigned here. Its link to the editor is still unset at this
        // point and is added in BuildEditor.
        controller = new GameObject("Girl");
        helpScript = controller.AddComponent<HelpScript>();
        hairShader = controller.AddComponent<HairShader>();
        hairShader.matHair = matHair;
        hairShader.matHats = new List<Material> { matHat };
        hairShader.matHatsSec = new List<Material> { matHatSec };
        hairShader.matGlasses = matGlasses;
        hairShader.matGlassesSec = matGlassesSec;
        hairShader.matHaedwrap = matHeadwrap;
        hairShader.matHaedwrapSecond = matHeadwrapSec;
        girl = controller.AddComponent<Girl>();
        girl.helpScript = helpScript;
        girl.hairManager = hairManager;
        girl.faceGeometry = faceGeometry;
        girl.faceShader = faceShader;
        girl.matEye = matEye;
        // Same objects in the same order as the scene's own lists, so index 0 is the pair that
        // starts active.
        girl.listDresses.AddRange(dresses);
        girl.listBodies.AddRange(bodies);
    }

    Button MakeButton(string name, Transform parent, bool colorTag = false)
    {
        var go = GameObject.Create(name, parent, true);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // Child 0 carries the selection marker.
        GameObject.Create("Selected", go.transform, true).AddComponent<Image>().enabled = false;
        // Created after the marker, so the colour tag is child 1. Swapping the two would put the
        // tag where the marker is expected.
        if (colorTag) GameObject.Create("ColorTag", go.transform, true).AddComponent<Image>();
        return b;
    }

    void BuildEditor()
    {
        canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        aplikacija = canvas.AddComponent<Aplikacija>();
        // The two sides refer to each other, so both links are set here, before any button is
        // wired.
        aplikacija.girl = girl;
        girl.aplikacija = aplikacija;
        var t = canvas.transform;

        var tips = GameObject.Create("SideTipButtons", t, true).transform;
        foreach (var l in new[] { "A", "B", "C", "D", "P" })
        {
            // Declared inside the loop, so each listener captures its own button. One variable
            // shared by the loop would make every letter press send the last button.
            var b = MakeButton(l, tips);
            b.onClick.AddPersistentListener(() => girl.SetModeHair(b), girl, nameof(Girl.SetModeHair));
            tipButtons[l] = b;
        }
        aplikacija.btnA = tipButtons["A"];
        aplikacija.btnB = tipButtons["B"];
        aplikacija.btnC = tipButtons["C"];
        aplikacija.btnD = tipButtons["D"];
        aplikacija.btnP = tipButtons["P"];

        aplikacija.btnVertexVertical = MakeButton("VertexVertical", t);
        // The arguments are the layout suffixes used in the mesh names: an empty one for vertical
        // and "-1" for horizontal.
        aplikacija.btnVertexVertical.onClick.AddPersistentListener(() => girl.SetVertexMode(""), girl, nameof(Girl.SetVertexMode));
        aplikacija.btnVertexHorizontal = MakeButton("VertexHorizontal", t);
        aplikacija.btnVertexHorizontal.onClick.AddPersistentListener(() => girl.SetVertexMode("-1"), girl, nameof(Girl.SetVertexMode));

        aplikacija.btnHairColMain = MakeButton("HairColMain", t, true);
        aplikacija.btnHairColRed = MakeButton("HairColRed", t, true);
        aplikacija.btnHairColBlue = MakeButton("HairColBlue", t, true);
        aplikacija.hatButtons = new[] { MakeButton("TabHat", t), MakeButton("TabGlasses", t), MakeButton("TabHeadwrap", t) };
        aplikacija.btnHatColMain = MakeButton("HatColMain", t, true);
        aplikacija.btnHatColSecond = MakeButton("HatColSecond", t, true);
        aplikacija.btnGlassesColFrame = MakeButton("GlassesColFrame", t, true);
        aplikacija.btnGlassesColGlass = MakeButton("GlassesColGlass", t, true);
        aplikacija.btnHeadwrapColMain = MakeButton("HeadwrapColMain", t, true);
        aplikacija.btnHeadwrapColSecond = MakeButton("HeadwrapColSecond", t, true);
        // The hair and front arrays run in the same order, loose, tail and bun, so one index means
        // the same style in both.
        aplikacija.hairButtons = new[] { MakeButton("HairLoose", t), MakeButton("HairTail", t), MakeButton("HairBun", t) };
        aplikacija.frontButtons = new[] { MakeButton("FrontLoose", t), MakeButton("FrontTail", t), MakeButton("FrontBun", t) };
        aplikacija.modeButtons = new[] { MakeButton("ModeFace", t), MakeButton("ModeHair", t) };

        var face = GameObject.Create("FaceButtons", t, true).transform;
        var list = new List<Button>();
        foreach (var n in GlobalVariables.skinParamNames)
        {
            var b = MakeButton(n, face);
            b.onClick.AddPersistentListener(() => girl.SetFaceSkinSlider(b), girl, nameof(Girl.SetFaceSkinSlider));
            skinButtons[n] = b;
            list.Add(b);
        }
        // Built in the order of skinParamNames, so a position in the array matches a position in
        // that list. The dictionary gives the tests access by name.
        aplikacija.skinButtons = list.ToArray();

        var sliderGo = GameObject.Create("SkinSlider", t, true);
        aplikacija.skinSlider = sliderGo.AddComponent<Slider>();
        // The new value is dropped because ChangeFaceSkinSlider takes no argument. The slider
        // object then starts hidden.
        aplikacija.skinSlider.onValueChanged.AddPersistentListener(_ => girl.ChangeFaceSkinSlider(), girl, nameof(Girl.ChangeFaceSkinSlider));
        sliderGo.SetActive(false);

        // The drag surface covers the screen under every control.
        var drag = GameObject.Create("RotationSurface", t, true);
        ((RectTransform)drag.transform).Stretch(0, 0, 0, 0);
        // It is created after the other controls and would be the last sibling. Moving it to the
        // front of the list puts it beneath them.
        drag.transform.SetAsFirstSibling();
        drag.AddComponent<Image>().color = Color.clear;
        drag.AddComponent<RotationGirl>();

        new GameObject("EventSystem").AddComponent<EventSystem>();
    }
}
