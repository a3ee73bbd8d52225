using System.Collections.Concurrent;
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

public static partial class GirlItems
{
    public const string HairShader = "Stylist/Hair";
    public const string AccessoryShader = "Stylist/Accessory";

    /// <summary>Names of the blend shapes on every hair mesh, by index: 0 fits it under a headwrap, 1 under a hat.</summary>
    public static readonly string[] HairShapeNames = { "HeadwrapFit", "HatFit" };

    static partial void PrepareItems(ItemHolders holders)
    {
        if (holders.hair.gameObject.GetComponent<ItemMaterials>() != null) return;
        var mats = holders.hair.gameObject.AddComponent<ItemMaterials>();
        mats.hair = NewMaterial("Hair", HairShader, new Color(0.36f, 0.24f, 0.16f));
        mats.hair.SetColor("_ColorRed", new Color(0.36f, 0.24f, 0.16f));
        mats.hair.SetColor("_ColorBlue", new Color(0.36f, 0.24f, 0.16f));
        mats.hatMain = NewMaterial("HatMain", AccessoryShader, Catalogue.HatMain[0].ToColor());
        mats.hatSecond = NewMaterial("HatSecond", AccessoryShader, Catalogue.HatSecond[1].ToColor());
        mats.glassesFrame = NewMaterial("GlassesFrame", AccessoryShader, Catalogue.GlassesMain[0].ToColor());
        mats.glassesLens = NewMaterial("GlassesLens", AccessoryShader, Catalogue.GlassesSecond[1].ToColor());
        mats.glassesLens.renderQueue = 3000;
        mats.glassesLens.SetFloat("_Lens", 1);
        mats.headwrapMain = NewMaterial("HeadwrapMain", AccessoryShader, Catalogue.HeadwrapMain[0].ToColor());
        mats.headwrapSecond = NewMaterial("HeadwrapSecond", AccessoryShader, Catalogue.HeadwrapSecond[1].ToColor());
    }

    static partial void BuildItems(ItemHolders holders)
    {
        PrepareItems(holders);
        var mats = holders.hair.gameObject.GetComponent<ItemMaterials>();
        var data = Volatile.Read(ref Generated).Value.Result;
        BuildHair(holders, mats.hair, data);
        BuildAccessories(holders, mats, data);
    }

    /// <summary>Everything generated for the items: plain arrays, made once per process on worker threads and
    /// shared by every character built afterwards (nothing changes them once made).</summary>
    public sealed class ItemData
    {
        /// <summary>
        /// Runs parallel to hair: hair[i] belongs to jobs[i], and several entries may point to the
        /// same HairMeshData.
        /// </summary>
        public HairJob[] jobs;
        public HairMeshData[] hair;
        /// <summary>
        /// Keyed by accessory name, without the "null" entries. For glasses the pair holds frame
        /// and lens.
        /// </summary>
        public readonly Dictionary<string, (MeshBuilder main, MeshBuilder second)> accessories = new();
    }

    static Lazy<Task<ItemData>> Generated = new(() => Task.Run(GenerateAll));

    /// <summary>Starts generating the item meshes in the background, so that the work overlaps with whatever the
    /// caller does before it builds the character (opening the window, say). Building waits for it.</summary>
    public static void Prewarm() => _ = Volatile.Read(ref Generated).Value;

    /// <summary>True once the item data is made (building the items would not wait).</summary>
    public static bool IsGenerated => Volatile.Read(ref Generated) is { IsValueCreated: true } g && g.Value.IsCompleted;

    /// <summary>Lets go of the item data kept for characters built later, for a process that builds no other: what
    /// the built meshes share stays with them, the accessories' builders go. A later build makes or reads it again.</summary>
    public static void Release() => Volatile.Write(ref Generated, new Lazy<Task<ItemData>>(() => Task.Run(GenerateAll)));

    /// <summary>The hair meshes are kept in this many content cache entries, read side by side (one entry of them
    /// all is the longest read of a start); the accessories in one more.</summary>
    public const int HairParts = 4;

    static ItemData GenerateAll()
    {
        var d = new ItemData { jobs = HairJobs().ToArray() };
        var shapes = Catalogue.Hats.Select(a => ("hat", a)).Concat(Catalogue.Glasses.Select(a => ("glasses", a))).Concat(Catalogue.Headwraps.Select(a => ("headwrap", a)))
            .Where(x => x.a.name != Catalogue.Null).ToArray();
        // made once per build of the generators and kept in the content cache; jobs of one recipe (the pony bases
        // for letters B to D) share a part, so that it is made once
        var styles = d.jobs.Select(j => j.style).Distinct().ToList();
        var partOf = d.jobs.Select(j => styles.IndexOf(j.style) % HairParts).ToArray();
        d.hair = new HairMeshData[d.jobs.Length];
        var parts = Enumerable.Range(0, HairParts).Select(p => Task.Run(() =>
        {
            var mine = Enumerable.Range(0, d.jobs.Length).Where(i => partOf[i] == p).ToArray();
            var made = ContentCache.Get("items-hair-" + p, () => GenerateHair(mine.Select(i => d.jobs[i]).ToArray()), m => m.Length == mine.Length);
            for (int k = 0; k < mine.Length; k++) d.hair[mine[k]] = made[k];
        })).ToArray();
        var acc = ContentCache.Get("items-accessories", () => GenerateAccessories(shapes), m => m.Length == shapes.Length);
        Task.WaitAll(parts);
        for (int i = 0; i < shapes.Length; i++) d.accessories[shapes[i].a.name] = acc[i];
        return d;
    }

    static HairMeshData[] GenerateHair(HairJob[] jobs)
    {
        // the same recipe is generated once
        var byStyle = new ConcurrentDictionary<HairStyle, Lazy<HairMeshData>>();
        var hair = new HairMeshData[jobs.Length];
        Parallel.For(0, jobs.Length, i => hair[i] = byStyle.GetOrAdd(jobs[i].style, _ => new Lazy<HairMeshData>(() => Generate(jobs[i]))).Value);
        return hair;
    }

    static (MeshBuilder, MeshBuilder)[] GenerateAccessories((string kind, AccessoryDef a)[] shapes)
    {
        var acc = new (MeshBuilder, MeshBuilder)[shapes.Length];
        Parallel.For(0, shapes.Length, i =>
        {
            var (kind, a) = shapes[i];
            acc[i] = kind switch
            {
                "hat" => HatBuilder.Build(a.shape),
                "glasses" => GlassesBuilder.Build(a.shape),
                _ => HeadwrapBuilder.Build(a.shape),
            };
        });
        return acc;
    }

    static Material NewMaterial(string name, string shader, Color c)
    {
        var m = new Material(Shader.Find(shader)) { name = name };
        m.SetColor("_Color", c);
        return m;
    }

    // ------------------------------------------------------------------ hair

    /// <summary>One hair mesh to build: the model, the object letter, and its recipe.</summary>
    public readonly record struct HairJob(HairModelDef model, string letter, HairStyle style);

    /// <summary>
    /// Needs a recipe for each letter ObjectLetters returns, or the lookup throws. A tail with tip
    /// "PB", for example, must have the styles "DP" and "B".
    /// </summary>
    public static IEnumerable<HairJob> HairJobs() =>
        Catalogue.Hair.Where(m => m.name != Catalogue.Null)
            .SelectMany(m => Catalogue.ObjectLetters(m).Select(l => new HairJob(m, l, m.styles[l])));

    /// <summary>The hat and headwrap spaces a hair mesh must fit: every headwrap angle it can be worn with.</summary>
    public static (AccessorySpace[] wrap, AccessorySpace[] hat) FitSpaces(HairModelDef m)
    {
        // Bangs are combined with loose hair and bases with tails and buns, so their angles come
        // from those partner models, counting only the ones that adapt to a headwrap. Other kinds
        // use just their own angle.
        IEnumerable<int> angles = m.kind switch
        {
            HairKind.Bang => Catalogue.OfKind(HairKind.Loose).Where(l => l.isHeadwrapMorf).Select(l => l.headwrapAngle),
            HairKind.Base => Catalogue.Hair.Where(h => h.kind is HairKind.Tail or HairKind.Bun && h.isHeadwrapMorf).Select(h => h.headwrapAngle),
            _ => new[] { m.headwrapAngle },
        };
        // Adding the model's own angle keeps the list from being empty when no partner qualifies.
        // Partner angles 0, 15, 15 with an own angle of 0 give two spaces, 0 and 15.
        var wraps = angles.Append(m.headwrapAngle).Distinct().Select(a => AccessorySpace.Headwrap(a)).ToArray();
        return (wraps, new[] { AccessorySpace.Hat });
    }

    /// <summary>Whether the mesh switcher moves this kind's blend shapes (the rest keep theirs at 0).</summary>
    public static bool IsFitted(HairKind k) => k is HairKind.Loose or HairKind.Bang or HairKind.Short or HairKind.Base;

    /// <summary>Geometry and fit shapes of one hair mesh, computed off the main thread.</summary>
    public sealed class HairMeshData
    {
        /// <summary>
        /// One offset per vertex, in the order of vertices.
        /// </summary>
        public Vector3[] wrapFit, hatFit;
        public Vector3[] vertices, normals;
        public Vector2[] uv;
        public int[] triangles;
        /// <summary>
        /// Vertex colours for the layouts "" and "-1"; bands is null for kinds that do not use the
        /// second.
        /// </summary>
        public Color[] streaks, bands;
    }

    public static HairMeshData Generate(HairJob job)
    {
        var g = HairGenerator.Generate(job.style);
        var d = new HairMeshData();
        if (IsFitted(job.model.kind))
        {
            var (wrap, hat) = FitSpaces(job.model);
            // a pony base is thin and a seated wrap sits down on it, counting on the squeeze near the surface
            d.wrapFit = HairFit.Deltas(g.pos, wrap, g.fringeStart, evenly: job.model.kind != HairKind.Base);
            d.hatFit = HairFit.Deltas(g.pos, hat);
        }
        else d.wrapFit = d.hatFit = new Vector3[g.VertexCount];
        d.vertices = g.pos.ToArray(); d.normals = g.nrm.ToArray(); d.uv = g.uv.ToArray(); d.triangles = g.tris.ToArray();
        d.streaks = HairZones.Colors(g, "");
        d.bands = Catalogue.Layouts(job.model).Contains("-1") || job.model.kind == HairKind.Bang ? HairZones.Colors(g, "-1") : null;
        // the tied-up pieces are made of separate locks: the ones inside and underneath take their shade from the rest
        if (job.model.kind is HairKind.Tail or HairKind.Bun or HairKind.Front or HairKind.Base)
        {
            var open = Occlusion.Bake(d.vertices, d.normals, d.triangles, rays: 32, maxDistance: 0.04f);
            foreach (var c in new[] { d.streaks, d.bands })
                if (c != null)
                    for (int i = 0; i < c.Length; i++) c[i] = new Color(c[i].r, c[i].g, c[i].b, open[i]);
        }
        return d;
    }

    static void BuildHair(ItemHolders holders, Material hairMat, ItemData data)
    {
        var jobs = data.jobs;
        var results = data.hair;
        // HairMeshData compares by reference, so jobs that share generated data also share one
        // mesh per layout, named after the first object that used it. The cache lives for one
        // call, so characters do not share meshes.
        var meshCache = new Dictionary<(HairMeshData, string), Mesh>();
        for (int i = 0; i < jobs.Length; i++)
        {
            var (m, letter, _) = jobs[i];
            var holder = m.kind switch
            {
                HairKind.Tail or HairKind.Bun => holders.ponyBack,
                HairKind.Front => holders.ponyFront,
                HairKind.Base => holders.ponyBase,
                _ => holders.hair,
            };
            // A loose model X with tip "AB" ends up as four objects: XA and X-1A from the first
            // job, XB and X-1B from the second.
            foreach (var layout in Catalogue.Layouts(m))
            {
                var key = (results[i], layout);
                if (!meshCache.TryGetValue(key, out var mesh))
                    meshCache[key] = mesh = ToMesh(results[i], layout, Catalogue.ObjectName(m, layout, letter));
                var go = GameObject.Create(Catalogue.ObjectName(m, layout, letter), holder);
                go.tag = m.tag;
                // Must follow creation under the holder, since the placement is worked out
                // relative to the parent.
                PlaceInHeadSpace(go.transform, holders.headJoint);
                var r = go.AddComponent<SkinnedMeshRenderer>();
                r.sharedMesh = mesh;
                r.sharedMaterial = hairMat;
                // A bang's object name is the same in both layouts, so a single object is made and
                // BangLayout holds a mesh for each colouring.
                if (m.kind == HairKind.Bang)
                {
                    var follow = go.AddComponent<BangLayout>();
                    follow.streaks = mesh;
                    follow.bands = ToMesh(results[i], "-1", mesh.name);
                }
                go.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Both layouts use the same geometry and differ only in vertex colours. Do not ask for "-1" on
    /// a kind whose bands are null.
    /// </summary>
    static Mesh ToMesh(HairMeshData d, string layout, string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = d.vertices,
            normals = d.normals,
            uv = d.uv,
            colors = layout == "-1" ? d.bands : d.streaks,
            triangles = d.triangles,
        };
        // The order of these two calls fixes the blend shape indices and must match
        // HairShapeNames.
        mesh.AddBlendShapeFrame(HairShapeNames[0], 100, d.wrapFit);
        mesh.AddBlendShapeFrame(HairShapeNames[1], 100, d.hatFit);
        return mesh;
    }

    /// <summary>Puts an item object where the head joint is, whatever its holder's placement, so that meshes
    /// built in head-joint space sit on the head.</summary>
    static void PlaceInHeadSpace(Transform t, Transform headJoint)
    {
        // Without a head joint or a parent there is nothing to convert between, so the object
        // keeps the placement it has.
        if (headJoint == null || t.parent == null) return;
        // With row vectors the left matrix applies first: head joint to world, then world to
        // parent. Unrotated and unscaled, a joint at height 1.6 under a holder at height 1 gives a
        // local height of 0.6.
        var local = headJoint.localToWorldMatrix * t.parent.worldToLocalMatrix;
        // Only scale, rotation and translation are carried over, so the holder and joint must not
        // combine into a shear. The placement is computed once, at build time.
        Matrix4x4.Decompose(local, out var s, out var r, out var p);
        t.localPosition = p;
        t.localRotation = r;
        t.localScale = s;
    }

    // ------------------------------------------------------------------ accessories

    static void BuildAccessories(ItemHolders holders, ItemMaterials mats, ItemData data)
    {
        foreach (var h in Catalogue.Hats.Where(a => a.name != Catalogue.Null))
        {
            // The "null" entry is filtered out above because it has no generated data and this
            // lookup would throw.
            var (main, second) = data.accessories[h.name];
            var go = GameObject.Create(h.name, holders.hats);
            go.tag = "hat";
            PlaceInHeadSpace(go.transform, holders.headJoint);
            Part(go.transform, "Main", main, mats.hatMain);
            Part(go.transform, "Second", second, mats.hatSecond);
            go.SetActive(false);
        }
        foreach (var gl in Catalogue.Glasses.Where(a => a.name != Catalogue.Null))
        {
            var (frame, lens) = data.accessories[gl.name];
            var go = GameObject.Create(gl.name, holders.glasses);
            go.tag = "glasses";
            PlaceInHeadSpace(go.transform, holders.headJoint);
            Part(go.transform, "Frame", frame, mats.glassesFrame);
            // The lens is a separate part so that it can have its own tinted material beside the
            // frame's.
            Part(go.transform, "Lens", lens, mats.glassesLens);
            go.SetActive(false);
        }
        foreach (var w in Catalogue.Headwraps.Where(a => a.name != Catalogue.Null))
        {
            var (main, second) = data.accessories[w.name];
            var go = GameObject.Create(w.name, holders.headwraps);
            go.tag = "headwrap";
            PlaceInHeadSpace(go.transform, holders.headJoint);
            // Rotating this object turns the wrap about the skull centre instead of the head
            // joint's origin. The tilt and seat components both act on this one pivot.
            var pivot = GameObject.Create("Tilt", go.transform).transform;
            pivot.gameObject.tag = GroupTag;
            pivot.localPosition = HeadMetrics.SkullCentre;
            var tilt = go.AddComponent<HeadwrapTilt>();
            tilt.pivot = pivot;
            var seat = go.AddComponent<HeadwrapSeat>();
            seat.pivot = pivot;
            seat.ponyBases = holders.ponyBase;
            var body = GameObject.Create("Wrap", pivot).transform;
            body.gameObject.tag = GroupTag;
            // Cancels the pivot's offset, so at rest the vertices stay where they were built in
            // head-joint space.
            body.localPosition = -HeadMetrics.SkullCentre;
            Part(body, "Main", main, mats.headwrapMain);
            // Needs both the catalogue's flag and actual geometry; a second zone the table does
            // not declare is left out.
            if (w.isSecondColor && second.pos.Count > 0) Part(body, "Second", second, mats.headwrapSecond);
            // Ties are generated here for each character rather than taken from the shared data,
            // so the mesh handed to HeadwrapTies belongs to this headwrap alone.
            if (HeadwrapBuilder.HasTies(w.shape))
            {
                var ties = go.AddComponent<HeadwrapTies>();
                ties.shape = w.shape;
                ties.hairHolder = holders.hair;
                ties.mesh = Part(body, "Ties", HeadwrapBuilder.Ties(w.shape), mats.headwrapMain);
                // Looks up the object by the name Part has just given it, so it has to come after
                // that call.
                ties.ties = body.Find("Ties");
            }
            go.SetActive(false);
        }
    }

    /// <summary>Tag of the parts inside an item: grouping objects that hiding all items leaves alone and the
    /// thumbnail generator walks into without taking their picture.</summary>
    public const string GroupTag = "hair_holder";

    /// <summary>
    /// Returns null and creates no object when the builder has no vertices. The mesh name joins
    /// parent and part, giving "HatBeanie01Main" for a hat but "WrapMain" for a headwrap, whose
    /// parts hang under "Wrap".
    /// </summary>
    static Mesh Part(Transform parent, string name, MeshBuilder data, Material mat)
    {
        if (data.pos.Count == 0) return null;
        var go = GameObject.Create(name, parent);
        go.tag = GroupTag;
        var mesh = data.ToMesh(parent.name + name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return mesh;
    }
}
