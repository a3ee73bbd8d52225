#nullable enable
using Stylist.Browser;
using Stylist.Character;
using Stylist.Data;

namespace Stylist.UI;

/// <summary>Keeps the rings of the choices the design itself decides in step with it: the face type (which also
/// cannot be pressed again), the front piece in use, the colour count, the hair letter, the backdrop and the
/// item strips' entries. It reads the design after each frame's clicks and list fills, so a tap, a whole design applied or a
/// refilled list all show the right ring without the entries or the controller knowing about it.</summary>
public sealed class SelectionRings : Behaviour
{
    /// <summary>Face-type buttons and the face type each one chooses.</summary>
    public Button[] faceTypeButtons = Array.Empty<Button>();
    public string[] faceTypes = Array.Empty<string>();
    /// <summary>Front-piece buttons: 0 bangs, 1 tail front, 2 bun front.</summary>
    public Button[] frontButtons = Array.Empty<Button>();
    /// <summary>Colour-count buttons for 1, 2 and 3 colours.</summary>
    public Button[] colourCountButtons = Array.Empty<Button>();
    /// <summary>Hair letter buttons, each object named after its letter.</summary>
    public Button[] tipButtons = Array.Empty<Button>();
    /// <summary>Backdrop tiles (child "Picture" shows the backdrop) and the backdrop they choose for.</summary>
    public Button[] backgroundButtons = Array.Empty<Button>();
    public MeshRenderer? background;
    /// <summary>The item strips' lists whose entries carry a ring as child 0.</summary>
    public Transform[] lists = Array.Empty<Transform>();
    /// <summary>The strips' managers and, per button, the categories whose list it stands for: the button of the
    /// list shown is ringed (and can be pressed again to bring that list back from one of its sub-lists).</summary>
    public ScrollManager[] strips = Array.Empty<ScrollManager>();
    public Button[] categoryButtons = Array.Empty<Button>();
    public string[][] categoryLists = Array.Empty<string[]>();
    /// <summary>Colour-layout buttons: vertical zones, horizontal zones.</summary>
    public Button[] layoutButtons = Array.Empty<Button>();
    /// <summary>Dress buttons, in the order of the character's dresses.</summary>
    public Button[] dressButtons = Array.Empty<Button>();

    /// <summary>The character whose design decides the rings.</summary>
    public Girl? girl;
    static readonly string[] frontModes = { "Bang", "Tail_Front", "Bun_Front" };

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var d = girl?.girlData;
        if (d == null) return;
        var h = d.hairItem;

        for (int i = 0; i < faceTypeButtons.Length && i < faceTypes.Length; i++)
        {
            var b = faceTypeButtons[i];
            if (b == null) continue;
            bool current = d.faceType == faceTypes[i];
            Mark(b, current);
            // choosing the current type again would reset her face shape for nothing
            b.enabled = !current;
        }
        // a front piece is ringed while worn and while its list is shown
        for (int i = 0; i < frontButtons.Length && i < frontModes.Length; i++)
            Mark(frontButtons[i], h.activeMode == frontModes[i]
                || frontButtons[i] != null && frontButtons[i].gameObject.activeSelf && strips.Any(s => s != null && s.shownCategory == frontModes[i]));
        for (int i = 0; i < colourCountButtons.Length; i++) Mark(colourCountButtons[i], h.numVertexColor == i + 1);

        string tip = h.ActiveTipMode;
        foreach (var b in tipButtons) Mark(b, b != null && b.gameObject.name == tip);

        string vertex = h.ActiveVertexColor;
        if (layoutButtons.Length >= 2)
        {
            Mark(layoutButtons[0], vertex != null && vertex != "-1");
            Mark(layoutButtons[1], vertex == "-1");
        }

        for (int i = 0; i < categoryButtons.Length && i < categoryLists.Length; i++)
        {
            var b = categoryButtons[i];
            if (b == null || categoryLists[i] == null) continue;
            var cats = categoryLists[i];
            string? own = cats.Length > 0 ? cats[0] : null;
            bool shownHere = false, exactly = false;
            foreach (var strip in strips)
            {
                var c = strip?.shownCategory;
                if (c == null) continue;
                if (Array.IndexOf(cats, c) >= 0) shownHere = true;
                if (c == own) exactly = true;
            }
            Mark(b, shownHere);
            // a tab whose own list is not the one shown (one of its colour lists is) takes a press again
            if (shownHere && !exactly && !b.enabled) b.enabled = true;
        }

        for (int i = 0; i < dressButtons.Length; i++)
        {
            var worn = girl != null && i < girl.listDresses.Count ? girl.listDresses[i] : null;
            Mark(dressButtons[i], worn != null && worn.activeSelf);
        }

        var shown = background != null ? background.sharedMaterial?.mainTexture : null;
        foreach (var b in backgroundButtons)
        {
            var pic = b == null ? null : b.transform.Find("Picture")?.gameObject.GetComponent<Image>();
            Mark(b, shown != null && pic?.sprite?.texture == shown);
        }

        foreach (var list in lists)
        {
            if (list == null) continue;
            foreach (var child in list.Children)
            {
                var go = child.gameObject;
                if (!go.activeSelf || go.IsDestroyed || go.name == Scroll.TemplateName) continue;
                MarkEntry(go, IsCurrent(go.GetComponent<IScrollItem>(), d));
            }
        }
    }

    /// <summary>Whether a list entry holds what the design uses: hair models by name for the style worn, colours
    /// by the very record of their channel, accessories by name ("null" entries when none is worn).</summary>
    public static bool IsCurrent(IScrollItem entry, GirlData d)
    {
        var h = d.hairItem;
        bool loose = h.family == "Loose", tail = h.family == "Tail", bun = h.family == "Bun", shortHair = h.family == "Short";
        return entry switch
        {
            ScrolItemLoose e => loose && SameName(e.data, h.looseItem.baseHair),
            ScrolItemLooseBang e => loose && SameName(e.data, h.looseItem.bang),
            ScrolItemPonyTail e => tail && SameName(e.data, h.ponyItem.tail),
            ScrolItemPonyTailFront e => tail && SameName(e.data, h.ponyItem.front),
            ScrolItemPonyBun e => bun && SameName(e.data, h.ponyItem.bun),
            ScrolItemPonyBunFront e => bun && SameName(e.data, h.ponyItem.front),
            ScrolItemShort e => shortHair && SameName(e.data, h.shortItem.baseHair),
            ScrolItemHairMainColor e => Same(e.data, h.colorHairMain),
            ScrolItemHairRedColor e => Same(e.data, h.colorHairRed),
            ScrolItemHairBlueColor e => Same(e.data, h.colorHairBlue),
            ScrolItemHat e => e.data != null && e.data.name == d.hatItem.name,
            ScrolItemHatColor e => Same(e.data, d.hatItem.colorHat),
            ScrolItemHatColorSecond e => Same(e.data, d.hatItem.colorSecond),
            ScrolItemGlasses e => e.data != null && e.data.name == d.glassesItem.name,
            ScrolItemGlassesColor e => Same(e.data, d.glassesItem.colorFrame),
            ScrolItemGlassesColorSecond e => Same(e.data, d.glassesItem.colorGlasses),
            ScrolItemHeadwrap e => e.data != null && e.data.name == d.headwrapItem.name,
            ScrolItemHeadwrapColor e => Same(e.data, d.headwrapItem.colorHeadwrap),
            ScrolItemHeadwrapColorSecond e => Same(e.data, d.headwrapItem.colorHeadwrapSecond),
            _ => false,
        };
    }

    static bool SameName(HairModelItem? a, HairModelItem? b) => a != null && b != null && a.name == b.name;
    // a design read back from its document carries new colour records with the palette entry's id and channels
    static bool Same(ColorID? a, ColorID? b) =>
        a != null && b != null && (ReferenceEquals(a, b) || a.idColor == b.idColor && a.color.Equals(b.color));

    static Image? Marker(Component? c) =>
        c != null && c.transform.childCount > 0 ? c.transform.GetChild(0).gameObject.GetComponent<Image>() : null;

    static void Mark(Button? b, bool on)
    {
        var img = Marker(b);
        if (img != null && img.enabled != on) img.enabled = on;
    }

    static void MarkEntry(GameObject entry, bool on)
    {
        if (entry.transform.childCount == 0) return;
        var ring = entry.transform.GetChild(0);
        if (ring.gameObject.name != UiKit.MarkerName) return;
        var img = ring.gameObject.GetComponent<Image>();
        if (img == null) return;
        // the outline's inner plate takes the tile's own face, so colour swatches stay their colour
        var inner = ring.Find("Inner")?.gameObject.GetComponent<Image>();
        if (inner != null)
        {
            var face = entry.GetComponent<Image>();
            if (on && face != null && !inner.color.Equals(face.color)) inner.color = face.color;
            if (inner.enabled != on) inner.enabled = on;
        }
        if (img.enabled != on) img.enabled = on;
    }
}
