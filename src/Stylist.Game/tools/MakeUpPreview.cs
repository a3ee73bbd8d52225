/*
 * Builds the character, wires a FaceShader and a FaceStyleShader to its materials, then applies
 * the styling that Parse reads from an environment variable. The shop items are read before Parse
 * runs, because pattern and piercing entries are looked up among them. Materials and face type are
 * set before the individual styles are applied, and piercings go through their own component on
 * the root.
 */
#nullable enable
using Stylist.Character;
using Stylist.Content;
using Stylist.Data;

namespace Stylist.Tools;

/// <summary>Developer scene "makeup-preview": the girl-preview character (its STYLIST_GIRL_* settings) wearing the
/// face styling named in STYLIST_MAKEUP, entries separated by commas: "Lipstick:#RRGGBBAA[:glitter]" (likewise
/// Eyeshadow, Eyeliner, Powder), "Brow:id:#RRGGBB[:positionY]", "Lash:id:#base:#edge", "Eye:#RRGGBB",
/// "Pattern:id:#RRGGBB" and "Piercing:id:#RRGGBB" (ids as in the catalogue).</summary>
public static class MakeUpPreview
{
    [SceneBuilder("makeup-preview", 96)]
    public static void Build()
    {
        Parser.ReadXMLShopItems();
        // When STYLIST_MAKEUP_DUMP holds a path, the makeup zone masks are also written there as a
        // PNG; unset or empty skips this.
        if (Environment.GetEnvironmentVariable("STYLIST_MAKEUP_DUMP") is { Length: > 0 } dump)
            File.WriteAllBytes(dump, MakeupMasks.Zones().EncodeToPNG());
        var g = GirlPreviewScene.Build(k => Environment.GetEnvironmentVariable("STYLIST_GIRL_" + k));
        var faceShader = g.face.AddComponent<FaceShader>();
        faceShader.shaderEyelashe = g.matEyelashe;
        // the scene is built before any Awake runs: the face's material is taken here
        faceShader.shaderFaca = g.face.GetComponent<SkinnedMeshRenderer>().material;
        var style = g.face.AddComponent<FaceStyleShader>();
        style.faceShader = faceShader;
        style.matEye = g.matEye;
        style.matEyelashe = g.matEyelashe;
        style.SetFaceType(Environment.GetEnvironmentVariable("STYLIST_GIRL_FACE") is { Length: > 0 } f ? f : "FaceEuropeTexture");
        var st = Parse(Environment.GetEnvironmentVariable("STYLIST_MAKEUP") ?? "");
        // A product without an entry in the spec is still passed on, with whatever its field holds
        // in a new StyleItem.
        foreach (var (product, item) in new[] { ("Powder", st.powder), ("Lipstick", st.lipstick), ("Eyeshadow", st.eyeshadow), ("Eyeliner", st.eyeliner) })
            style.SetMakeUp(product, item);
        // Black stands in when there is no brow entry or it carries no colour.
        style.SetBrows(st.brow, st.brow?.colorBrow?.color ?? Color.black);
        style.SetEye(st.eye);
        style.SetLashes(st.eyelashe);
        style.SetPaterns(st.paterns);
        var piercings = g.root.AddComponent<Piercings>();
        piercings.face = g.face.GetComponent<SkinnedMeshRenderer>();
        piercings.Show(st.piercings);
    }

    /// <summary>
    /// Turns the spec into a StyleItem, reading entries from left to right. A second entry of the
    /// same kind replaces the first, except patterns and piercings, which add up. An empty spec
    /// gives a StyleItem with nothing set here.
    /// </summary>
    public static StyleItem Parse(string spec)
    {
        var st = new StyleItem();
        foreach (var entry in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var p = entry.Split(':');
            // The colour in field i, with its hex text doubling as the id, or null when the entry
            // is too short: "Lash:5:#000000" has three fields, so Col(3) is null.
            ColorID? Col(int i) => p.Length > i ? new ColorID(p[i], Color.Hex(p[i])) : null;
            switch (p[0])
            {
                case "Lipstick": st.lipstick = MakeUp(p); break;
                case "Eyeshadow": st.eyeshadow = MakeUp(p); break;
                case "Eyeliner": st.eyeliner = MakeUp(p); break;
                case "Powder": st.powder = MakeUp(p); break;
                case "Brow":
                    st.brow = new BrowItem { idBrow = p[1], colorBrow = Col(2) };
                    if (p.Length > 3) st.brow.positionY = float.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "Lash": st.eyelashe = new EyelasheItem { idEyelashe = p[1], texName = p[1], colorBase = Col(2), colorEdge = Col(3) }; break;
                case "Eye": st.eye = new EyeItem { colorEye = Col(1) }; break;
                case "Pattern":
                    // An id that matches no shop item is skipped without a warning.
                    if (Parser.GetCategoryShop<PaternItem>(CatalogueRules.PaternCategory)?.FirstOrDefault(x => x.idPatern == p[1]) is { } pat)
                    {
                        // The colour is set on the copy, not on the item found in the shop list.
                        var c = StyleItem.Copy(pat);
                        c.colorPatern = Col(2);
                        st.paterns.Add(c);
                    }
                    break;
                case "Piercing":
                    if (Parser.GetCategoryShop<PiercingItem>(CatalogueRules.PiercingCategory)?.FirstOrDefault(x => x.idPiercing == p[1]) is { } pier)
                    {
                        var c = StyleItem.Copy(pier);
                        c.colorPiercing = Col(2);
                        st.piercings.Add(c);
                    }
                    break;
                default: Debug.LogWarning("makeup-preview: unknown entry " + entry); break;
            }
        }
        return st;
    }

    /// <summary>
    /// Needs a colour in p[1]; a bare "Lipstick" throws. "Lipstick:#FF0000FF" gets type "regular",
    /// and a third field such as "glitter" replaces that.
    /// </summary>
    static LipstickItem MakeUp(string[] p) => new() { colorLipstick = new ColorID(p[1], Color.Hex(p[1])), type = p.Length > 2 ? p[2] : "regular" };
}
