/*
 * Shared helpers for the character tests: they start the scene, look up catalogue items, read
 * button state and compare designs with the model. Start comes first, since the lookups read the
 * static catalogue it loads. AssertShowsDesign works out from girlData which object names should
 * be active and compares them with the children of each holder, using Set for the expected names
 * and Active for the real ones. AssertSameDesign compares two designs with each other and does not
 * look at the scene.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Scene;
using Stylist.Tests.Game.Data.Fixtures;

namespace Stylist.Tests.Game.Character;

/// <summary>Starts the character scene from a catalogue and checks that the model shows the design.</summary>
public static class GirlScenes
{
    /// <summary>Clean state, the catalogue, the scene in one load, then the first frame (face and default design).</summary>
    public static GirlTestScene Start(string catalogue = null)
    {
        // The order matters: old state is cleared, then the catalogue is put in place, then the
        // scene that depends on it is built. Without the final step the model would not yet show
        // the face and default design.
        Catalogues.ResetAll();
        Catalogues.Use(catalogue ?? Catalogues.Standard);
        var s = GirlTestScene.Build();
        World.Current.Step();
        return s;
    }

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a mistake in the fixture fails here
    /// and not in a later check.
    /// </summary>
    public static HairModelItem Model(string key, string name) => Parser.GetCategoryShop<HairModelItem>(key).Single(m => m.name == name);
    public static HatItem Hat(string name) => Parser.GetCategoryShop<HatItem>("Hat").Single(m => m.name == name);
    public static HeadwrapItem Headwrap(string name) => Parser.GetCategoryShop<HeadwrapItem>("Headwrap").Single(m => m.name == name);
    public static GlassesItem Glasses(string name) => Parser.GetCategoryShop<GlassesItem>("Glasses").Single(m => m.name == name);
    /// <summary>
    /// Colours are picked by position, so reordering a colour list in the fixture changes which
    /// colour a test gets.
    /// </summary>
    public static ColorID Colour(string key, int i) => Parser.GetCategoryShop<ColorID>(key)[i];

    /// <summary>
    /// Looks at direct children and their own active flag. The ordinal sort makes the comparison
    /// with Set independent of the order in the scene.
    /// </summary>
    public static string[] Active(Transform holder, params string[] except) =>
        holder.Children.Where(c => c.gameObject.activeSelf && !except.Contains(c.gameObject.name)).Select(c => c.gameObject.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Drops nulls, so an absent bang can be passed in directly, and sorts exactly as Active does.
    /// </summary>
    static string[] Set(params string[] names) => names.Where(n => n != null).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Picks the tip suffix of a front piece: the current mode if the piece's tip text contains it,
    /// otherwise the first letter of that text, otherwise nothing. With tip "XY", mode "Y" gives
    /// "Y" and mode "Z" gives "X".
    /// </summary>
    static string FrontLetter(string tip, string tipMode) =>
        tipMode.Length > 0 && tip.Contains(tipMode) ? tipMode : tip.Length > 0 ? tip[..1] : "";

    /// <summary>The one invariant: under every holder exactly the objects the design names are shown, never a hat
    /// with a headwrap, and the fit blend shapes of the shown hair follow the worn accessories.</summary>
    public static void AssertShowsDesign(GirlTestScene s)
    {
        var d = s.girl.girlData;
        var h = d.hairItem;
        // All four start empty and just the branch of the active mode fills its own, so hair left
        // showing from another mode fails the comparison.
        string[] hair = Set(), back = Set(), baseSet = Set(), front = Set();
        var fitted = new List<Transform>();
        switch (h.activeMode)
        {
            case "Loose":
            case "Bang":
            {
                var l = h.looseItem;
                var bang = l.bang.name == "null" ? null : l.bang.name;
                // Object names are joined from the base name, the vertex colour part and the tip
                // mode. A bang is a separate object under its plain name.
                hair = Set(l.baseHair.name + l.vertexColor + l.tipMode, bang);
                // The bang is included when there is one, so it has to fit under a hat or headwrap
                // as the base hair does.
                fitted.AddRange(hair.Select(n => s.hairHolder.Find(n)));
                break;
            }
            case "Short":
                hair = Set(h.shortItem.baseHair.name + h.shortItem.vertexColor + h.shortItem.tipMode);
                fitted.Add(s.hairHolder.Find(hair[0]));
                break;
            case "Tail":
            case "Tail_Front":
            case "Bun":
            case "Bun_Front":
            {
                var p = h.ponyItem;
                // Covers "Tail" and "Tail_Front"; the two remaining labels use the bun.
                var piece = h.activeMode.StartsWith("Tail") ? p.tail : p.bun;
                back = Set(piece.name + p.vertexColor + p.tipMode);
                // The "P" is added for a one-letter tip mode: "X" gives "HairBasePX", "XY" gives
                // "HairBaseXY" and an empty mode gives "HairBase".
                baseSet = Set("HairBase" + (p.tipMode.Length == 1 ? "P" : "") + p.tipMode);
                front = p.front.name == "null" ? Set() : Set(p.front.name + p.vertexColor + FrontLetter(p.front.tip, p.tipMode));
                fitted.Add(s.ponyBase.Find(baseSet[0]));
                break;
            }
        }
        // "Ponytail" is left out because it is not a hair model named by the design and may be
        // active alongside any of them.
        Assert.Equal(hair, Active(s.hairHolder, "Ponytail"));
        Assert.Equal(back, Active(s.ponyBack));
        Assert.Equal(baseSet, Active(s.ponyBase));
        Assert.Equal(front, Active(s.ponyFront));
        // The parent of the back pieces must stay active in every mode, loose and short hair
        // included; hiding happens on the single pieces.
        Assert.True(s.ponyBack.parent.gameObject.activeSelf);

        bool hat = d.hatItem.name != "null", wrap = d.headwrapItem.name != "null";
        Assert.False(hat && wrap, "a hat and a headwrap are worn together");
        Assert.Equal(hat ? Set(d.hatItem.name) : Set(), Active(s.hats));
        Assert.Equal(d.glassesItem.name != "null" ? Set(d.glassesItem.name) : Set(), Active(s.glasses));
        Assert.Equal(wrap ? Set(d.headwrapItem.name) : Set(), Active(s.headwraps));

        foreach (var t in fitted)
        {
            // Null here means that the name built above has no object under its holder.
            Assert.NotNull(t);
            var r = t.GetComponent<SkinnedMeshRenderer>();
            // Shape 1 fits the hair to a hat and shape 0 to a headwrap, each fully on at 100 or
            // off at 0. The name stands on both sides so that a failure message says which object
            // is wrong.
            Assert.Equal((t.gameObject.name, hat ? 100f : 0f, wrap ? 100f : 0f), (t.gameObject.name, r.GetBlendShapeWeight(1), r.GetBlendShapeWeight(0)));
        }
    }

    /// <summary>Field by field, colours by reference.</summary>
    public static void AssertSameDesign(GirlData e, GirlData a)
    {
        Assert.Equal(e.faceType, a.faceType);
        Assert.Equal(e.skinData.texName, a.skinData.texName);
        foreach (var n in GlobalVariables.skinParamNames) Assert.Equal(e.skinData.GetParam(n), a.skinData.GetParam(n));
        // Compares models by their values, so two designs may hold separate objects and still
        // count as the same.
        void SameModel(HairModelItem x, HairModelItem y) =>
            Assert.Equal((x.name, x.tip, x.price, x.isHatMorf, x.isHeadwrapMorf, x.headwrapAngle), (y.name, y.tip, y.price, y.isHatMorf, y.isHeadwrapMorf, y.headwrapAngle));
        // Loose, pony and short hair are all compared whatever the active mode, so a difference in
        // a style that is not showing fails as well.
        var eh = e.hairItem; var ah = a.hairItem;
        SameModel(eh.looseItem.baseHair, ah.looseItem.baseHair);
        SameModel(eh.looseItem.bang, ah.looseItem.bang);
        Assert.Equal((eh.looseItem.tipMode, eh.looseItem.vertexColor), (ah.looseItem.tipMode, ah.looseItem.vertexColor));
        SameModel(eh.ponyItem.baseHair, ah.ponyItem.baseHair);
        SameModel(eh.ponyItem.front, ah.ponyItem.front);
        SameModel(eh.ponyItem.tail, ah.ponyItem.tail);
        SameModel(eh.ponyItem.bun, ah.ponyItem.bun);
        Assert.Equal((eh.ponyItem.tipMode, eh.ponyItem.vertexColor), (ah.ponyItem.tipMode, ah.ponyItem.vertexColor));
        SameModel(eh.shortItem.baseHair, ah.shortItem.baseHair);
        Assert.Equal((eh.shortItem.tipMode, eh.shortItem.vertexColor), (ah.shortItem.tipMode, ah.shortItem.vertexColor));
        Assert.Same(eh.colorHairMain, ah.colorHairMain);
        Assert.Same(eh.colorHairRed, ah.colorHairRed);
        Assert.Same(eh.colorHairBlue, ah.colorHairBlue);
        Assert.Equal((eh.activeMode, eh.numVertexColor), (ah.activeMode, ah.numVertexColor));
        Assert.Equal((e.hatItem.name, e.hatItem.price), (a.hatItem.name, a.hatItem.price));
        Assert.Same(e.hatItem.colorHat, a.hatItem.colorHat);
        Assert.Same(e.hatItem.colorSecond, a.hatItem.colorSecond);
        Assert.Equal((e.glassesItem.name, e.glassesItem.price), (a.glassesItem.name, a.glassesItem.price));
        Assert.Same(e.glassesItem.colorFrame, a.glassesItem.colorFrame);
        Assert.Same(e.glassesItem.colorGlasses, a.glassesItem.colorGlasses);
        Assert.Equal((e.headwrapItem.name, e.headwrapItem.price, e.headwrapItem.isSecondColor), (a.headwrapItem.name, a.headwrapItem.price, a.headwrapItem.isSecondColor));
        Assert.Same(e.headwrapItem.colorHeadwrap, a.headwrapItem.colorHeadwrap);
        Assert.Same(e.headwrapItem.colorHeadwrapSecond, a.headwrapItem.colorHeadwrapSecond);
    }

    /// <summary>
    /// Reads the button's own flag, so a button inside a hidden parent still counts as shown.
    /// </summary>
    public static bool Shown(Engine.Button b) => b.gameObject.activeSelf;
    /// <summary>
    /// The marker must be the first child of the button, whereas the colour tag is found by name.
    /// </summary>
    public static bool Marked(Engine.Button b) => b.transform.GetChild(0).GetComponent<Engine.Image>().enabled;
    public static Color Tag(Engine.Button b) => b.transform.Find("ColorTag").GetComponent<Engine.Image>().color;
}
