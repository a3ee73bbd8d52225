using System.Globalization;
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Developer scene "girl-preview": the generated character on a backdrop, for looking at her in the real
/// window. Environment variables pick what is shown: STYLIST_GIRL_FACE (face texture name), STYLIST_GIRL_DRESS
/// (1…), STYLIST_GIRL_BG (1…), STYLIST_GIRL_VIEW (bust, face, side, full), STYLIST_GIRL_YAW (degrees, default 180), STYLIST_GIRL_DIST (camera distance factor), STYLIST_GIRL_AT (height looked at),
/// STYLIST_GIRL_SHAPES ("Name:weight,…", or "MAX" for every slider at its maximum), STYLIST_GIRL_HAIR (item object
/// names to show, comma separated; glasses and hats too), STYLIST_GIRL_HAIRCOLOR, STYLIST_GIRL_EYECOLOR and
/// STYLIST_GIRL_LENS (#RRGGBB or #RRGGBBAA).</summary>
public static class GirlPreviewScene
{
    [SceneBuilder("girl-preview", 50)]
    public static void Build() => Build(k => Environment.GetEnvironmentVariable("STYLIST_GIRL_" + k));

    /// <summary>The scene with its settings read from <paramref name="setting"/> (the variable names without
    /// their "STYLIST_GIRL_" prefix; null or empty for the default), so it can be built without the environment.</summary>
    public static GirlModel Build(Func<string, string> setting)
    {
        string Env(string k, string d) => setting(k) is { Length: > 0 } v ? v : d;
        float Num(string k, float d) => float.TryParse(Env(k, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : d;

        var g = GirlModel.Build();
        g.root.transform.localEulerAngles = new Vector3(0, Num("YAW", 180), 0);

        string face = Env("FACE", "FaceEuropeTexture");
        var tex = Resources.Load<Texture2D>("Textures/" + face);
        if (tex != null) g.matFace.SetTexture("_MainTex", tex);
        var (skin, fresnel) = FaceTextures.BodyColours(face);
        g.matBody.SetColor("_SkinColor", skin);
        g.matBody.SetColor("_FresnelColor", fresnel);
        var hairColour = Color.Hex(Env("HAIRCOLOR", "#6B4A3A"));
        g.matFace.SetColor("_HairColor", hairColour);

        int dress = Math.Clamp((int)Num("DRESS", 1), 1, g.listDresses.Count);
        for (int i = 0; i < g.listDresses.Count; i++) { g.listDresses[i].SetActive(i == dress - 1); g.listBodies[i].SetActive(i == dress - 1); }

        ApplyShapes(g, Env("SHAPES", ""));
        ShowHair(g, Env("HAIR", ""), hairColour);
        if (Env("EYECOLOR", "") is { Length: > 0 } eye) g.matEye.SetColor("_EyeColor", Color.Hex(eye));
        if (Env("LENS", "") is { Length: > 0 } lens)
            foreach (var r in g.glasses.GetComponentsInChildren<Renderer>(true))
                if (r.gameObject.name == "Lens") r.sharedMaterial.SetColor("_Color", Color.Hex(lens));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.backgroundTexture = Resources.Load<Texture2D>("Textures/Bg_" + (int)Num("BG", 1));
        var head = HeadMetrics.HeadJointWorld;
        var (pos, target) = Env("VIEW", "bust") switch
        {
            "face" => (new Vector3(0, head.Y + 0.075f, -0.62f), new Vector3(0, head.Y + 0.07f, 0)),
            "side" => (new Vector3(-0.55f, head.Y + 0.08f, -0.32f), new Vector3(0, head.Y + 0.07f, 0)),
            "full" => (new Vector3(0, 1.0f, -3.9f), new Vector3(0, 0.9f, 0)),
            _ => (new Vector3(0, 1.435f, -2.03f), new Vector3(0, 1.435f, 0)),
        };
        // STYLIST_GIRL_AT moves the view to another height (hands, knees, feet); STYLIST_GIRL_DIST scales the
        // camera's distance from what it looks at.
        if (Env("AT", "") != "") { float at = Num("AT", target.Y); pos.Y += at - target.Y; target.Y = at; }
        pos = target + (pos - target) * Num("DIST", 1f);
        camGo.transform.localPosition = pos;
        camGo.transform.rotation = LookRotation(target - pos);

        var lightGo = new GameObject("Directional Light");
        lightGo.AddComponent<Light>().intensity = 1.05f;
        lightGo.transform.localEulerAngles = new Vector3(35f, -25f, 0f);
        return g;
    }

    /// <summary>Weights by parameter name, written the way the face writer writes them (eyes, head, pierced head, lashes).</summary>
    public static void ApplyShapes(GirlModel g, string spec)
    {
        // Keyed by name, so a parameter given twice keeps its last weight.
        var weights = new Dictionary<string, float>();
        if (spec.Trim().Equals("MAX", StringComparison.OrdinalIgnoreCase))
            foreach (var t in FaceShapes.Table) weights[t.name] = FaceShapes.SliderMax(t.name);
        else
            foreach (var part in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var kv = part.Split(':');
                // "A:50" sets A to 50, while "A", "A:x" and "A:1:2" are reported and skipped. The
                // weight is not limited to SliderMax here.
                if (kv.Length == 2 && float.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)) weights[kv[0]] = w;
                else Debug.LogWarning("girl-preview: shape entries are Name:weight, got " + part);
            }
        SkinnedMeshRenderer R(GameObject o) => o.GetComponent<SkinnedMeshRenderer>();
        foreach (var (name, w) in weights)
        {
            var row = FaceShapes.Table.FirstOrDefault(t => t.name == name);
            // The default row has a null name, which marks a parameter missing from the table.
            if (row.name == null) { Debug.LogWarning("girl-preview: no face parameter " + name); continue; }
            // Eye parameters go to the two eyeball meshes alone, both using the row's head index.
            if (FaceShapes.IsEyeParameter(name)) { R(g.eyeLeft).SetBlendShapeWeight(row.head, w); R(g.eyeRight).SetBlendShapeWeight(row.head, w); continue; }
            R(g.face).SetBlendShapeWeight(row.head, w);
            // The pierced head is a separate mesh with its own shape index, so it gets the same
            // weight to stay in step with the plain one.
            R(g.facePiercing).SetBlendShapeWeight(row.pierced, w);
            foreach (var (n, lash) in FaceShapes.EyelashCompanions) if (n == name) R(g.eyelashes).SetBlendShapeWeight(lash, w);
        }
    }

    static void ShowHair(GirlModel g, string names, Color colour)
    {
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var t = g.hairHolder.FindDeep(name) ?? g.glasses.FindDeep(name) ?? g.hats.FindDeep(name);
            if (t == null) { Debug.LogWarning("girl-preview: no hair object " + name); continue; }
            t.gameObject.SetActive(true);
            foreach (var r in t.GetComponentsInChildren<Renderer>(true))
                if (r.sharedMaterial != null && r.sharedMaterial.shader?.name == CharacterShaders.Hair)
                    foreach (var p in new[] { "_Color", "_ColorRed", "_ColorBlue" }) r.sharedMaterial.SetColor(p, colour);
        }
    }

    /// <summary>Rotation that turns +z towards <paramref name="forward"/> with y up (the camera looks along +z).</summary>
    static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        // Positive pitch tips +z downwards, hence the minus sign. The side view at distance 1
        // looks along (0.55, -0.01, 0.32), giving a yaw of about 60 degrees and a slight downward
        // pitch. The clamp guards Asin against rounding just past 1.
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
