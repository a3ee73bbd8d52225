#nullable enable
using System.Numerics;
using Stylist.Content;

namespace Stylist.Tools;

/// <summary>Developer scene "items": shows the items named in STYLIST_PREVIEW (comma-separated object names) on
/// the character, fitted the way the mesh switcher fits them; STYLIST_YAW turns the camera, STYLIST_ZONES=1
/// paints the three hair zones in contrasting colours, STYLIST_HAIRCOLOR=id paints all of the hair one catalogue colour.</summary>
public static class ItemPreview
{
    [SceneBuilder("items", 91)]
    public static void Build()
    {
        var stage = ItemStage.Build(new Color(0.93f, 0.9f, 0.95f));
        var names = (Environment.GetEnvironmentVariable("STYLIST_PREVIEW") ?? "HairLoose01A").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        float.TryParse(Environment.GetEnvironmentVariable("STYLIST_YAW") ?? "0", System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float yaw);
        float.TryParse(Environment.GetEnvironmentVariable("STYLIST_DIST") ?? "0.95", System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float dist);
        if (Environment.GetEnvironmentVariable("STYLIST_ZONES") == "1") Zones(stage.Materials);
        var hc = Environment.GetEnvironmentVariable("STYLIST_HAIRCOLOR");
        if (Catalogue.HairColors.Any(c => c.id == hc))
            foreach (var slot in new[] { "_Color", "_ColorRed", "_ColorBlue" }) stage.Materials.hair.SetColor(slot, Catalogue.HairColors.First(c => c.id == hc).ToColor());
        Wear(stage, names);
        stage.Portrait(dist, 0.0f, yaw);
    }

    public static void Zones(ItemMaterials m)
    {
        m.hair.SetColor("_Color", Catalogue.HairColors[4].ToColor());
        m.hair.SetColor("_ColorRed", Catalogue.HairColors[17].ToColor());
        m.hair.SetColor("_ColorBlue", Catalogue.HairColors[20].ToColor());
    }

    /// <summary>Shows the named objects; hats and headwraps set the fit shapes of the hair shown with them and
    /// a headwrap takes the first hair model's headwrap angle.</summary>
    public static void Wear(ItemStage stage, IEnumerable<string> names)
    {
        stage.HideAll();
        var shown = names.Select(stage.Find).Where(g => g != null).Cast<GameObject>().ToList();
        bool hat = shown.Any(g => g.tag == "hat"), wrap = shown.Any(g => g.tag == "headwrap");
        HairModelDef? model = null;
        foreach (var g in shown)
        {
            g.SetActive(true);
            var r = g.GetComponent<SkinnedMeshRenderer>();
            if (r == null) continue;
            model ??= ModelOf(g.name);
            r.SetBlendShapeWeight(0, wrap ? 100 : 0);
            r.SetBlendShapeWeight(1, hat ? 100 : 0);
        }
        foreach (var g in shown.Where(g => g.tag == "headwrap"))
        {
            var s = g.transform.localScale;
            g.transform.localScale = new Vector3(model?.headwrapAngle ?? 0, s.Y, s.Z);
            g.GetComponent<HeadwrapTilt>()?.Apply();
        }
    }

    /// <summary>The catalogue model an object belongs to (pony objects answer with their tail or bun).</summary>
    public static HairModelDef? ModelOf(string objectName) =>
        Catalogue.Hair.Where(m => m.name != Catalogue.Null && m.kind != HairKind.Base && m.kind != HairKind.Front)
            .FirstOrDefault(m => Catalogue.ObjectLetters(m).SelectMany(l => Catalogue.Layouts(m).Select(lay => Catalogue.ObjectName(m, lay, l))).Contains(objectName));
}
