using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Assembles the whole generated character: the "GirlFinal" root with its joint chain, the head and its
/// face-shape siblings, eyes, eyelashes, one body per dress, the hair holder with the pony holders, and the
/// accessory holders, then lets the items fill the holders.
/// <para>Layout: every direct child of the root is turned 180° about y, as a character exported facing +z would be,
/// so the root at y = 180 shows her front to a camera at -z (the thumbnail pose). The head-space children (head,
/// eyes, eyelashes, the hair holder, "Hats", "Glasses") sit exactly on the head joint, so their meshes use
/// head-joint coordinates (<see cref="HeadMetrics"/>); bodies and dresses use character space (feet at the origin).</para></summary>
public sealed class GirlModel
{
    public const string RootName = "GirlFinal";
    public const string HairHolderTag = "hair_holder";
    public const string HeadJointPath = "Girl_MASTER/JOINTS/Hips/Spine/Chest/Clavical/Neck/Head";
    /// <summary>The headwrap holder, a child of the head joint, by path from "GirlFinal".</summary>
    public const string HeadwrapsPath = HeadJointPath + "/" + HeadwrapsName;
    public const string HeadwrapsName = "Headwraps";

    public GameObject root;
    public Transform headJoint, headwraps, hairHolder, hats, glasses;
    public GameObject face, facePiercing, eyeLeft, eyeRight, eyelashes;
    public readonly List<GameObject> listDresses = new(), listBodies = new();
    public Material matFace, matBody, matEye, matEyelashe;

    /// <summary>Builds the character under <paramref name="parent"/> (a scene root when null) and its items.</summary>
    public static GirlModel Build(Transform parent = null)
    {
        var g = BuildTree(parent);
        g.Complete();
        return g;
    }

    // What the tree waits for: the meshes and the face texture, made or read on worker threads.
    Meshes pending;
    ItemHolders itemHolders;

    /// <summary>True once <see cref="Complete"/> has given every part its mesh and the items are in their holders.</summary>
    public bool IsComplete => pending == null;

    /// <summary>True when <see cref="Complete"/> would not wait: every mesh, the face texture and the item data are made.</summary>
    public bool IsReady => pending == null || (pending.All.All(t => t.IsCompleted) && GirlItems.IsGenerated);

    /// <summary>The character's tree — joints, holders, materials and every part's object and renderer — without
    /// waiting for the meshes, which are still being made or read; <see cref="Complete"/> puts them in. Nothing is
    /// drawn of a part before then (a renderer without a mesh draws nothing), so a scene can be laid out meanwhile.</summary>
    public static GirlModel BuildTree(Transform parent = null)
    {
        ContentBootstrap.Init();
        var g = new GirlModel();
        g.pending = Interlocked.Exchange(ref prepared, null) ?? StartMeshes();
        g.root = GameObject.Create(RootName, parent);
        g.root.transform.localEulerAngles = new Vector3(0, 180, 0);
        var r = g.root.transform;

        // Joint chain; heights add up to the head joint's height.
        var master = GameObject.Create("Girl_MASTER", r).transform;
        master.localEulerAngles = new Vector3(0, 180, 0);
        var joints = GameObject.Create("JOINTS", master).transform;
        var t = joints;
        float[] heights = { 0.95f, 0.10f, 0.17f, 0.16f, 0.05f, 0.07f };
        string[] names = { "Hips", "Spine", "Chest", "Clavical", "Neck", "Head" };
        for (int i = 0; i < names.Length; i++)
        {
            t = GameObject.Create(names[i], t).transform;
            t.localPosition = new Vector3(0, heights[i], 0);
        }
        g.headJoint = t;
        g.headwraps = GameObject.Create(HeadwrapsName, g.headJoint).transform;

        var head = HeadMetrics.HeadJointWorld;

        // Materials shared the way the controller expects: one body material for every body.
        g.matFace = new Material(Shader.Find(CharacterShaders.Face)) { name = "FaceMaterial" };
        g.matFace.SetColor("_HairColor", Color.Hex("#6B4A3A"));
        g.matBody = new Material(Shader.Find(CharacterShaders.Body)) { name = "BodyMaterial" };
        g.matBody.SetColor("_SkinColor", Color.FromBytes(236, 169, 111));
        g.matBody.SetColor("_FresnelColor", Color.FromBytes(107, 80, 58));
        g.matEye = new Material(Shader.Find(CharacterShaders.Eye)) { name = "EyeMaterial" };
        g.matEye.SetColor("_EyeColor", Color.Hex("#5C8FC9"));
        g.matEyelashe = new Material(Shader.Find(CharacterShaders.Eyelash)) { name = "EyelashMaterial" };
        g.matEyelashe.SetColor("_Color", Color.Hex("#2A1A22"));
        // Head, body and eyes are closed surfaces: their far sides never show, and a software renderer would
        // shade them all before the near sides cover them.
        foreach (var m in new[] { g.matFace, g.matBody, g.matEye }) m.SetFloat("_Cull", 2);

        g.face = Skinned("Face", r, head, g.matFace);
        g.facePiercing = Skinned("Face_Piercing", r, head, g.matFace);
        // The pierced head is the same head with its own shape order; drawing both would fight, so it stays
        // in the tree (the face writer finds it and keeps its weights in step) without being drawn.
        g.facePiercing.GetComponent<SkinnedMeshRenderer>().enabled = false;
        g.eyeLeft = Skinned("EyeAltL", r, head + FaceLandmarks.EyeballCentre(1), g.matEye);
        g.eyeRight = Skinned("EyeAltR", r, head + FaceLandmarks.EyeballCentre(-1), g.matEye);
        TurnEye(g.eyeLeft.transform, 1);
        TurnEye(g.eyeRight.transform, -1);
        g.eyelashes = Skinned("Eyelashes", r, head, g.matEyelashe);

        for (int i = 0; i < BodyMeshes.DressCount; i++)
        {
            var body = Skinned(BodyMeshes.BodyName(i), r, Vector3.Zero, g.matBody);
            var dressMat = new Material(Shader.Find(CharacterShaders.Cloth)) { name = BodyMeshes.DressName(i) + "Material" };
            dressMat.SetColor("_Color", Color.white);
            var dress = Skinned(BodyMeshes.DressName(i), r, Vector3.Zero, dressMat);
            body.SetActive(i == 0);
            dress.SetActive(i == 0);
            g.listBodies.Add(body);
            g.listDresses.Add(dress);
        }

        // Hair holder and its pony groups; grouping objects carry the holder tag so walks go into them.
        var hair = GameObject.Create("Hair", r);
        hair.tag = HairHolderTag;
        Place(hair.transform, head);
        var pony = GameObject.Create("Ponytail", hair.transform);
        pony.tag = HairHolderTag;
        var back = GameObject.Create("Back", pony.transform); back.tag = HairHolderTag;
        var bse = GameObject.Create("Base", pony.transform); bse.tag = HairHolderTag;
        var front = GameObject.Create("Front", pony.transform); front.tag = HairHolderTag;
        g.hairHolder = hair.transform;

        g.hats = GameObject.Create("Hats", r).transform;
        Place(g.hats, head);
        g.glasses = GameObject.Create("Glasses", r).transform;
        Place(g.glasses, head);

        g.itemHolders = new ItemHolders
        {
            hair = g.hairHolder, ponyBack = back.transform, ponyBase = bse.transform, ponyFront = front.transform,
            hats = g.hats, glasses = g.glasses, headwraps = g.headwraps, headJoint = g.headJoint,
        };
        GirlItems.PrepareHolders(g.itemHolders);
        StartupTrace.Mark("character: tree made");
        return g;
    }

    /// <summary>Waits for what the tree still lacks, then gives every part its mesh, the face its texture and the
    /// holders their items. Once only; later calls do nothing.</summary>
    public void Complete()
    {
        var m = pending;
        if (m == null) return;
        var (headTask, piercedTask, eyeTask, bodyTasks, faceTexTask) = m;
        matFace.SetTexture("_MainTex", faceTexTask.Result);
        SetMesh(face, headTask.Result);
        SetMesh(facePiercing, piercedTask.Result);
        var (eyeL, eyeR, lashes) = eyeTask.Result;
        SetMesh(eyeLeft, eyeL);
        SetMesh(eyeRight, eyeR);
        SetMesh(eyelashes, lashes);
        for (int i = 0; i < BodyMeshes.DressCount; i++)
        {
            var (bodyMesh, dressMesh) = bodyTasks[i].Result;
            SetMesh(listBodies[i], bodyMesh);
            SetMesh(listDresses[i], dressMesh);
        }
        StartupTrace.Mark("character: body and head meshes in place");
        GirlItems.BuildInto(itemHolders);
        pending = null;
        StartupTrace.Mark("character: items placed");
    }

    static void SetMesh(GameObject part, Mesh mesh) => part.GetComponent<SkinnedMeshRenderer>().sharedMesh = mesh;

    // Meshes are plain data: all of them are built at once on the thread pool while the tree is made, or read
    // from the content cache when an earlier run made them. The two heads share their arrays, so they are kept
    // together.
    static Meshes StartMeshes()
    {
        var heads = Task.Run(() => ContentCache.Get("heads", () => (FaceMeshes.BuildHead(false), FaceMeshes.BuildHead(true))));
        var headTask = heads.ContinueWith(t => t.Result.Item1);
        var piercedTask = heads.ContinueWith(t => t.Result.Item2);
        var eyeTask = Task.Run(() => ContentCache.Get("eyes", () => (FaceMeshes.BuildEye("EyeAltL"), FaceMeshes.BuildEye("EyeAltR"), FaceMeshes.BuildEyelashes())));
        var bodyTasks = Enumerable.Range(0, BodyMeshes.DressCount)
            .Select(i => Task.Run(() => ContentCache.Get("body-" + i, () => (BodyMeshes.BuildBody(i), BodyMeshes.BuildDress(i))))).ToArray();
        var faceTexTask = Task.Run(() => Resources.Load<Texture2D>("Textures/FaceEuropeTexture"));
        return new Meshes(headTask, piercedTask, eyeTask, bodyTasks, faceTexTask);
    }

    sealed record Meshes(Task<Mesh> head, Task<Mesh> pierced, Task<(Mesh, Mesh, Mesh)> eyes, Task<(Mesh, Mesh)>[] bodies, Task<Texture2D> faceTexture)
    {
        public IEnumerable<Task> All => new Task[] { head, pierced, eyes, faceTexture }.Concat(bodies);
    }

    // Started by Prewarm, taken by the next Build (each character gets meshes of its own).
    static Meshes prepared;

    /// <summary>Starts building the next character's meshes on the thread pool, so that a caller that does this while
    /// its window opens builds her without waiting for them.</summary>
    public static void Prewarm()
    {
        ContentBootstrap.Init();
        if (Volatile.Read(ref prepared) != null) return;
        var m = StartMeshes();
        Interlocked.CompareExchange(ref prepared, m, null);
    }

    /// <summary>Puts a direct child of the root at a character-space point, turned like the skeleton.</summary>
    static void Place(Transform t, Vector3 characterPoint)
    {
        t.localEulerAngles = new Vector3(0, 180, 0);
        t.localPosition = new Vector3(-characterPoint.X, characterPoint.Y, -characterPoint.Z);
    }

    /// <summary>Turns an eye object outward by the eyeball's turn, on top of the skeleton's half turn.</summary>
    static void TurnEye(Transform t, int side) =>
        t.localRotation = FaceLandmarks.EyeballRotation(side) * Transform.EulerToQuaternion(new Vector3(0, 180, 0));

    static GameObject Skinned(string name, Transform parent, Vector3 at, Material mat)
    {
        var go = GameObject.Create(name, parent);
        Place(go.transform, at);
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMaterial = mat;
        return go;
    }

    /// <summary>Triangles drawn when the character shows the given objects (the active renderers below the root).</summary>
    public static int DrawnTriangles(GameObject root) =>
        root.GetComponentsInChildren<Renderer>().Where(x => x.isVisible && x.RenderMesh != null).Sum(x => x.RenderMesh.triangles.Length / 3);
}
