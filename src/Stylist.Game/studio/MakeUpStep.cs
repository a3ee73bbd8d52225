/*
 * Fills two swatch strips with the choices of one open tab. Each swatch carries two closures: one
 * that changes the character and one that says whether the swatch is in use. Open builds both
 * lists, and Start calls it for the initial tab. LateUpdate then keeps the tab rings and the tags
 * of absent products in step with the character. The design itself lives in the Girl and is read
 * back through Style and MakeUp, so the state kept here is the open tab's name.
 */
#nullable enable
using Stylist.Character;
using Stylist.Content;
using Stylist.Data;
using Stylist.UI;

namespace Stylist.Studio;

/// <summary>The make-up step: one tab at a time fills the choice strip (colours or items, "none" first) and the
/// second strip (finishes, or the colours of the tab's item). Every choice goes through the character's own
/// operations, so it is part of the design: undone, saved and applied like the rest.</summary>
public sealed class MakeUpStep : Behaviour
{
    /// <summary>
    /// Names double as keys: Open matches them against Products and its case labels, so an entry
    /// renamed here alone would open with empty strips.
    /// </summary>
    public static readonly string[] Tabs = { "Lipstick", "Eyeshadow", "Eyeliner", "Powder", "Brow", "Eye", "Eyelashe", "Patern", "Piercing" };
    /// <summary>
    /// These tabs share one branch of Open, where the name also forms the palette key: "Lipstick"
    /// reads "Lipstick_RGB".
    /// </summary>
    public static readonly string[] Products = { "Lipstick", "Eyeshadow", "Eyeliner", "Powder" };

    public Girl? girl;
    /// <summary>Where the strips' choices come from.</summary>
    public CatalogueLists? catalogue;
    public SwatchStrip? items, colours;
    /// <summary>Tab buttons in the order of <see cref="Tabs"/>; the one open carries the ring.</summary>
    public Button[] tabButtons = Array.Empty<Button>();
    /// <summary>The four make-up tags (on the make-up tabs), in the order of <see cref="Products"/>.</summary>
    public Image[] tags = Array.Empty<Image>();
    /// <summary>
    /// Keeps its former value when Open turns a request down.
    /// </summary>
    public string tab { get; private set; } = "Lipstick";
    /// <summary>The free colour picker of the eye colour, its button shown on the eyes' tab only.</summary>
    public ColourPicker? eyePicker;

    /// <summary>
    /// Null without a girl or her data. The closures then differ: "brow == null" holds, while
    /// "paterns.Count == 0" does not.
    /// </summary>
    StyleItem? Style => girl?.girlData?.styleItem;

    /// <summary>
    /// Without a girl at this point the strips stay unfilled until Open is called again.
    /// </summary>
    protected override void Start() => Open(tab);

    protected override void LateUpdate()
    {
        // Polled rather than pushed, so a design changed elsewhere, by undo for instance, needs no
        // notice to this class.
        for (int i = 0; i < tabButtons.Length && i < Tabs.Length; i++)
        {
            // The ring is the Image on the button's first child; a button lacking either is
            // skipped.
            var ring = tabButtons[i] != null && tabButtons[i].transform.childCount > 0 ? tabButtons[i].transform.GetChild(0).gameObject.GetComponent<Image>() : null;
            if (ring != null && ring.enabled != (Tabs[i] == tab)) ring.enabled = Tabs[i] == tab;
        }
        // a product taken off (or never put on) shows an empty tag
        for (int i = 0; i < tags.Length && i < Products.Length; i++)
            if (tags[i] != null && girl?.MakeUp(Products[i]) == null) EmptyTag(tags[i]);
    }

    /// <summary>
    /// Sets the empty look and nothing else: a tag whose product is worn is left as it is, so its
    /// colour and overlays are not restored here. Each write is guarded, since this runs every
    /// frame.
    /// </summary>
    static void EmptyTag(Image tag)
    {
        if (tag.color != Theme.Soft) tag.color = Theme.Soft;
        if (!tag.enabled) tag.enabled = true;
        var frame = tag.transform.parent?.gameObject.GetComponent<Image>();
        if (frame != null && !frame.enabled) frame.enabled = true;
        foreach (var n in new[] { "Glitter", "Clear" })
        {
            var img = tag.transform.Find(n)?.gameObject.GetComponent<Image>();
            if (img != null && img.enabled) img.enabled = false;
        }
    }

    /// <summary>
    /// Without a catalogue the lists are empty, and a tab still offers its fixed entries such as
    /// "None".
    /// </summary>
    List<ColorID> Palette(string key) => catalogue?.Get<ColorID>(key) ?? new List<ColorID>();
    List<T> ItemsOf<T>(string key) => catalogue?.Get<T>(key) ?? new List<T>();

    /// <summary>
    /// Both id and colour must agree, and null matches nothing, not even null, so a product not
    /// worn marks no colour.
    /// </summary>
    static bool Same(ColorID? a, ColorID? b) => a != null && b != null && a.idColor == b.idColor && a.color == b.color;

    /// <summary>Opens a tab: its choices in the first strip, its finishes or colours in the second.</summary>
    public void Open(string name)
    {
        // An unknown name or a missing girl leaves the tab and strips as they were.
        if (Array.IndexOf(Tabs, name) < 0 || girl == null) return;
        tab = name;
        // Closures calling g stay with this character, while Style and PutOn read the field on
        // each call. After replacing girl, call Open again so that both mean the same one.
        var g = girl;
        var first = new List<SwatchStrip.Entry>();
        var second = new List<SwatchStrip.Entry>();
        if (Array.IndexOf(Products, name) >= 0)
        {
            first.Add(new("None", null, Icons.NoneChoice, () => g.SetMakeUp(name, null), () => g.MakeUp(name) == null));
            foreach (var c in Palette(name + "_RGB"))
                first.Add(new(c.idColor, c.color, null, () => PutOn(name, c), () => Same(g.MakeUp(name)?.colorLipstick, c)));
            // The type pattern fails on null, so neither finish is marked while the product is
            // off.
            second.Add(new("Regular", null, Icons.Lipstick, () => g.SetMakeUpFinish(name, "regular"), () => g.MakeUp(name) is { type: "regular" }));
            second.Add(new("Glitter", null, Icons.Glitter, () => g.SetMakeUpFinish(name, "glitter"), () => g.MakeUp(name) is { type: "glitter" }));
        }
        else switch (name)
            {
                case "Brow":
                    first.Add(new("None", null, Icons.NoneChoice, () => g.SetBrowModel(null), () => Style?.brow == null));
                    foreach (var b in ItemsOf<BrowItem>(CatalogueRules.BrowCategory))
                    {
                        var shape = MakeupMasks.BrowShapes.FirstOrDefault(s => s.id == b.idBrow);
                        // A brow with no entry in the shape table has a null shape id and gets the
                        // general icon.
                        var icon = shape.id == null ? Icons.Brows : Icons.BrowShape(shape.id, shape.inner, shape.peak, shape.outer);
                        first.Add(new(b.idBrow, null, icon, () => g.SetBrowModel(b), () => Style?.brow?.idBrow == b.idBrow));
                    }
                    foreach (var c in Palette("Brow_RGB"))
                        second.Add(new(c.idColor, c.color, null, () => g.SetBrowColor(c), () => Same(Style?.brow?.colorBrow, c)));
                    break;
                case "Eye":
                    // Clearing the eye colour goes through SetDefaultEyes. This tab adds nothing
                    // to the second list, which hides that strip below.
                    first.Add(new("None", null, Icons.NoneChoice, g.SetDefaultEyes, () => Style?.eye == null));
                    foreach (var c in Palette("Eye_RGB"))
                        first.Add(new(c.idColor, c.color, null, () => g.SetEyeColor(c), () => Same(Style?.eye?.colorEye, c)));
                    break;
                case "Eyelashe":
                    first.Add(new("None", null, Icons.NoneChoice, () => g.SetEyelasheModel(null), () => Style?.eyelashe == null));
                    foreach (var l in ItemsOf<EyelasheItem>(CatalogueRules.EyelasheCategory))
                    {
                        // The drawing is looked up by texName, but the choice is marked by
                        // idEyelashe.
                        var st = MakeupMasks.LashStyles.FirstOrDefault(s => s.id == l.texName);
                        first.Add(new(l.idEyelashe, null, Icons.LashStyle(l.idEyelashe, st.count, st.length), () => g.SetEyelasheModel(l), () => Style?.eyelashe?.idEyelashe == l.idEyelashe));
                    }
                    second.Add(SwatchStrip.Entry.Heading("Base", "mkLashRoot"));
                    // The prefix keeps names distinct when both palettes hold the same id: "A"
                    // becomes "BaseA" here and "EdgeA" below.
                    foreach (var c in Palette("Eyelashe_RGB"))
                        second.Add(new("Base" + c.idColor, c.color, null, () => g.SetEyelasheColorBase(c), () => Same(Style?.eyelashe?.colorBase, c)));
                    second.Add(SwatchStrip.Entry.Heading("Edge", "mkLashTip"));
                    foreach (var c in Palette("Eyelashe_RGB_Second"))
                        second.Add(new("Edge" + c.idColor, c.color, null, () => g.SetEyelasheColorEdge(c), () => Same(Style?.eyelashe?.colorEdge, c)));
                    break;
                case "Patern":
                    first.Add(new("None", null, Icons.NoneChoice, () => g.SetPatern(null), () => Style?.paterns.Count == 0));
                    // Several patterns can be worn, so each one found among them is marked.
                    foreach (var p in ItemsOf<PaternItem>(CatalogueRules.PaternCategory))
                        first.Add(new(p.idPatern, null, Icons.Motif(p.materialTextura), () => g.SetPatern(Coloured(p)), () => Style?.paterns.Any(x => x.idPatern == p.idPatern) == true));
                    // A colour is marked when all worn patterns share it; two in different colours
                    // mark none. The count is tested first because All is true for an empty list.
                    foreach (var c in Palette("Patern_RGB"))
                        second.Add(new(c.idColor, c.color, null, () => g.SetPaternColor(c), () => Style?.paterns.Count > 0 && Style.paterns.All(x => Same(x.colorPatern, c))));
                    break;
                case "Piercing":
                    first.Add(new("None", null, Icons.NoneChoice, () => g.SetPiercing(null), () => Style?.piercings.Count == 0));
                    // The icon depends on isRing and on "Nose" in the mesh name, matched with its
                    // capital.
                    foreach (var p in ItemsOf<PiercingItem>(CatalogueRules.PiercingCategory))
                        first.Add(new(p.idPiercing, null, Icons.PiercingKind(p.isRing, p.meshName.Contains("Nose", StringComparison.Ordinal)),
                            () => g.SetPiercing(Coloured(p)), () => Style?.piercings.Any(x => x.idPiercing == p.idPiercing) == true));
                    foreach (var c in Palette("Piercing_RGB"))
                        second.Add(new(c.idColor, c.color, null, () => g.SetPiercingColor(c), () => Style?.piercings.Count > 0 && Style.piercings.All(x => Same(x.colorPiercing, c))));
                    break;
            }
        items?.Fill(first, name);
        colours?.Fill(second, name);
        // Hidden when empty, as on the eyes' tab.
        if (colours != null) colours.gameObject.SetActive(second.Count > 0);
        if (eyePicker != null)
        {
            // Closed on leaving, so the picker does not stay up after its button goes.
            if (name != "Eye") eyePicker.Close();
            eyePicker.open?.SetActive(name == "Eye");
        }
    }

    // A product put on keeps the finish it had; a colourless one is always regular.
    void PutOn(string product, ColorID c)
    {
        // Read before SetMakeUp replaces the item that holds it. Glitter survives a change from
        // red to blue, but going through a colour with alpha 0 stores "regular", which the next
        // colour then inherits.
        var type = girl?.MakeUp(product)?.type ?? "regular";
        girl?.SetMakeUp(product, new LipstickItem { colorLipstick = c, type = c.color.a == 0f ? "regular" : type });
    }

    // A pattern or piercing put on takes the colour of those worn, else the first of its palette.
    PaternItem Coloured(PaternItem p)
    {
        // The colour is set on a copy, so the catalogue's own entry keeps its own.
        var c = StyleItem.Copy(p);
        // The item's own colour comes between the two: worn, own, then palette. With an empty
        // palette it may end up null.
        c.colorPatern = Style?.paterns.FirstOrDefault()?.colorPatern ?? p.colorPatern ?? Palette("Patern_RGB").FirstOrDefault();
        return c;
    }

    PiercingItem Coloured(PiercingItem p)
    {
        var c = StyleItem.Copy(p);
        // Same order as for patterns: the first worn piercing's colour, the item's own, then the
        // palette's first.
        c.colorPiercing = Style?.piercings.FirstOrDefault()?.colorPiercing ?? p.colorPiercing ?? Palette("Piercing_RGB").FirstOrDefault();
        return c;
    }
}
