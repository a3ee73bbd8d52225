using System.Collections;
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Developer scene "face-sheet": the face close-up at rest and with each face slider at its maximum, then
/// each face type from the front and from three-quarters, all on one picture written to STYLIST_SHEET (default:
/// face-sheet.png in the data directory); then quits. For looking at every slider side by side.</summary>
public static class FaceSheet
{
    [SceneBuilder("face-sheet", 95)]
    public static void Build()
    {
        var g = GirlModel.Build();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.backgroundTexture = Resources.Load<Texture2D>("Textures/Bg_1");
        var head = HeadMetrics.HeadJointWorld;
        camGo.transform.localPosition = new Vector3(0, head.Y + 0.075f, -0.62f);
        // Looking a touch down at the face, as the preview's face view does.
        float pitch = MathF.Atan2(0.005f, 0.62f);
        camGo.transform.rotation = Quaternion.CreateFromYawPitchRoll(0, pitch, 0);
        var lightGo = new GameObject("Directional Light");
        lightGo.AddComponent<Light>().intensity = 1.05f;
        lightGo.transform.localEulerAngles = new Vector3(35f, -25f, 0f);
        var maker = new GameObject("FaceSheet").AddComponent<FaceSheetMaker>();
        maker.girl = g;
        maker.output = Environment.GetEnvironmentVariable("STYLIST_SHEET") ?? Path.Combine(Application.persistentDataPath, "face-sheet.png");
    }

    /// <summary>One picture: its label, the slider set to its maximum (none at rest), the face type and the turn.</summary>
    public sealed record Tile(string label, string slider, string faceType, float yaw);

    public static IEnumerable<Tile> Tiles()
    {
        const string europe = "FaceEuropeTexture";
        yield return new Tile("rest", null, europe, 180);
        foreach (var (name, _, _) in FaceShapes.Table) yield return new Tile(name, name, europe, 180);
        foreach (var type in FaceTextures.Names)
        {
            yield return new Tile(type, null, type, 180);
            yield return new Tile(type + " 3/4", null, type, 145);
        }
    }

    /// <summary>Sets every face parameter to 0 except <paramref name="slider"/>, which goes to its maximum.</summary>
    public static void Pose(GirlModel g, string slider)
    {
        var spec = string.Join(",", FaceShapes.Table.Select(t => t.name + ":" + (t.name == slider ? FaceShapes.SliderMax(t.name) : 0f).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        GirlPreviewScene.ApplyShapes(g, spec);
    }

    public static void Dress(GirlModel g, string faceType)
    {
        var tex = Resources.Load<Texture2D>("Textures/" + faceType);
        if (tex != null) g.matFace.SetTexture("_MainTex", tex);
        var (skin, fresnel) = FaceTextures.BodyColours(faceType);
        g.matBody.SetColor("_SkinColor", skin);
        g.matBody.SetColor("_FresnelColor", fresnel);
    }
}

/// <summary>Shows each tile, captures it at the end of the frame and pastes it into the sheet.</summary>
public sealed class FaceSheetMaker : Behaviour
{
    public GirlModel girl;
    public string output;
    public int columns = 6;
    bool started;

    protected override void Update()
    {
        if (started) return;
        started = true;
        StartCoroutine(Make());
    }

    IEnumerator Make()
    {
        var tiles = FaceSheet.Tiles().ToList();
        int rows = (tiles.Count + columns - 1) / columns;
        Texture2D sheet = null;
        int tw = 0, th = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            FaceSheet.Pose(girl, t.slider);
            FaceSheet.Dress(girl, t.faceType);
            girl.root.transform.localEulerAngles = new Vector3(0, t.yaw, 0);
            yield return null;
            yield return new WaitForEndOfFrame();
            var shot = Texture2D.FromFrame();
            if (sheet == null)
            {
                tw = shot.width; th = shot.height;
                sheet = new Texture2D(columns * tw, rows * th);
                sheet.Fill(new Color(1, 1, 1));
            }
            sheet.Paste(shot, (i % columns) * tw, (rows - 1 - i / columns) * th);
            Destroy(shot);
            Debug.Log($"face sheet tile {i + 1}: {t.label}");
        }
        sheet?.Apply();
        if (sheet != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output)));
            AtomicFile.WriteAllBytes(output, sheet.EncodeToPNG());
            Debug.Log($"Face sheet of {tiles.Count} pictures written to {output}");
        }
        Application.Quit();
    }
}
