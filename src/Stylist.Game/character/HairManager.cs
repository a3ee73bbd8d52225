using System.Numerics;
using Stylist.Browser;
using Stylist.Data;

namespace Stylist.Character;

/// <summary>Shows and hides the hair and accessory objects the design names, and sets the blend shapes that fit
/// the hair under a hat (index 1) or a headwrap (index 0). Sits on the hair holder, whose parent is "GirlFinal".
/// Object names are computed from the design, so hiding must happen while the design still describes the screen.</summary>
public class HairManager : Behaviour
{
    public const string HeadwrapHolderPath = Stylist.Content.GirlModel.HeadwrapsPath;
    const int HeadwrapMorf = 0;
    const int HatMorf = 1;

    /// <summary>The object the headwraps hang under (below the head joint, so they follow the head).</summary>
    public GameObject headwrapHolder;

    GirlData Design => Aplikacija.girlGlobal?.girlData;
    Transform Root => transform.parent;

    protected override void Start()
    {
        var t = Root?.Find(HeadwrapHolderPath);
        if (t == null) Debug.LogError("Nema ga holder za headwraps");
        else headwrapHolder = t.gameObject;
    }

    // The controller may apply a design before this component's first frame.
    GameObject HeadwrapHolder
    {
        get
        {
            if (headwrapHolder == null) headwrapHolder = Root?.Find(HeadwrapHolderPath)?.gameObject;
            return headwrapHolder;
        }
    }

    // Object names ----------------------------------------------------------------------------------------

    public static string LooseName(LooseItem l) => l.baseHair.name + l.vertexColor + l.tipMode;
    public static string ShortName(ShortItem s) => s.baseHair.name + s.vertexColor + s.tipMode;
    public static string TailName(PonyItem p) => p.tail.name + p.vertexColor + p.tipMode;
    public static string BunName(PonyItem p) => p.bun.name + p.vertexColor + p.tipMode;
    /// <summary>HairBasePA for letter "A", HairBaseDP for the stored "DP".</summary>
    public static string PonyBaseName(PonyItem p) => Stylist.Content.Catalogue.PonyBaseFor(p.tipMode);

    public static string PonyFrontName(PonyItem p)
    {
        var tip = p.front.tip;
        string letter;
        if (p.tipMode.Length > 0 && tip.Contains(p.tipMode)) letter = p.tipMode;
        else letter = tip.Length > 0 ? tip.Substring(0, 1) : "";
        return p.front.name + p.vertexColor + letter;
    }

    /// <summary>The direct child of <paramref name="holder"/> with this name; logs and gives null when there is none.</summary>
    public GameObject GetChildByName(string childName, GameObject holder)
    {
        var t = holder == null ? null : holder.transform;
        if (t != null)
            foreach (var c in t.Children)
                if (c.gameObject.name == childName) return c.gameObject;
        Debug.LogError("Ne postoji dete sa imenom: " + childName);
        return null;
    }

    GameObject Holder(string path) => (path.Length == 0 ? transform : transform.Find(path))?.gameObject;
    GameObject PonyFront => Holder(PonyFrontPath);
    GameObject Hats => Root?.Find("Hats")?.gameObject;
    GameObject GlassesHolder => Root?.Find("Glasses")?.gameObject;

    void SetActive(string name, GameObject holder, bool active)
    {
        var go = GetChildByName(name, holder);
        if (go != null) go.SetActive(active);
    }

    // Hair ------------------------------------------------------------------------------------------------

    /// <summary>An object a hair style shows: the path of its holder under the hair holder ("" for the hair
    /// holder itself), its name, and whether it carries the hat and headwrap fit shapes.</summary>
    public readonly record struct HairPiece(string holder, string name, bool fits);

    const string PonyBackPath = "Ponytail/Back", PonyBasePath = "Ponytail/Base", PonyFrontPath = "Ponytail/Front";

    /// <summary>The objects a style family shows for this design, its own model first; none for a text that is
    /// no family. A "no piece" bang or front adds nothing; the model itself is listed whatever its name.</summary>
    public static List<HairPiece> Pieces(HairItem hair, string family)
    {
        var pieces = new List<HairPiece>();
        switch (family)
        {
            case "Loose":
                pieces.Add(new("", LooseName(hair.looseItem), true));
                if (!hair.looseItem.bang.IsNull) pieces.Add(new("", hair.looseItem.bang.name, true));
                break;
            case "Short":
                pieces.Add(new("", ShortName(hair.shortItem), true));
                break;
            case "Tail":
            case "Bun":
                // for the pony only the base carries the fit; the tail and front keep their weights
                var p = hair.ponyItem;
                pieces.Add(new(PonyBackPath, family == "Tail" ? TailName(p) : BunName(p), false));
                pieces.Add(new(PonyBasePath, PonyBaseName(p), true));
                if (!p.front.IsNull) pieces.Add(new(PonyFrontPath, PonyFrontName(p), false));
                break;
        }
        return pieces;
    }

    void Show(IEnumerable<HairPiece> pieces, bool active)
    {
        foreach (var piece in pieces) SetActive(piece.name, Holder(piece.holder), active);
    }

    /// <summary>Shows the pieces of the style <paramref name="hair"/> names; a pony style without its model
    /// shows nothing.</summary>
    public void ShowHair(HairItem hair)
    {
        var model = hair.ActiveBase;
        if (model == null) return;
        if (hair.IsPony && model.IsNull)
        {
            Debug.LogWarning($"SetModel {hair.family} : null");
            return;
        }
        Show(Pieces(hair, hair.family), true);
    }

    public void SetLooseBase(LooseItem looseItem) => ShowHair(new HairItem { looseItem = looseItem, activeMode = "Loose" });

    public void SetLooseBangs(LooseItem looseItem)
    {
        if (!looseItem.bang.IsNull) SetActive(looseItem.bang.name, gameObject, true);
    }

    public void SetShortBase(ShortItem shortItem) => ShowHair(new HairItem { shortItem = shortItem, activeMode = "Short" });
    public void SetPonyTail(PonyItem ponyItem) => ShowHair(new HairItem { ponyItem = ponyItem, activeMode = "Tail" });
    public void SetPonyBun(PonyItem ponyItem) => ShowHair(new HairItem { ponyItem = ponyItem, activeMode = "Bun" });

    public void SetPonyFront(PonyItem ponyItem)
    {
        if (ponyItem.front.IsNull) return;
        SetActive(PonyFrontName(ponyItem), PonyFront, true);
    }

    // Accessories -----------------------------------------------------------------------------------------

    public void SetHat(HatItem hat)
    {
        if (!hat.IsNull)
        {
            SetActive(hat.name, Hats, true);
            SetMorf(true, HatMorf);
        }
        else SetMorf(false, HatMorf);
    }

    public void SetGlasses(GlassesItem glasses)
    {
        if (!glasses.IsNull) SetActive(glasses.name, GlassesHolder, true);
    }

    /// <summary>Shows the headwrap, fits the hair to it and writes the active hair model's headwrap value
    /// into the headwrap's local x scale.</summary>
    public void SetHeadwrap(HeadwrapItem headwrap)
    {
        if (headwrap.IsNull)
        {
            SetMorf(false, HeadwrapMorf);
            return;
        }
        var go = GetChildByName(headwrap.name, HeadwrapHolder);
        if (go != null) go.SetActive(true);
        SetMorf(true, HeadwrapMorf);
        if (go != null && Design != null)
        {
            var s = go.transform.localScale;
            go.transform.localScale = new Vector3(Design.hairItem.GetHeadWrapAngle(), s.Y, s.Z);
        }
    }

    /// <summary>Hides what the current design shows for <paramref name="mode"/> (a hair mode or "Hat", "Headwrap", "Glasses").</summary>
    public void DisablePreviousModel(string mode)
    {
        var d = Design;
        if (d == null) return;
        switch (mode)
        {
            case "Hat":
                if (d.hatItem.IsNull) { Debug.LogWarning("DisablePreviousModel Hat : null"); return; }
                SetActive(d.hatItem.name, Hats, false);
                SetMorf(false, HatMorf);
                break;
            case "Headwrap":
                if (d.headwrapItem.IsNull) { Debug.LogWarning("DisablePreviousModel Headwrap : null"); return; }
                SetActive(d.headwrapItem.name, HeadwrapHolder, false);
                SetMorf(false, HeadwrapMorf);
                break;
            case "Glasses":
                if (d.glassesItem.IsNull) { Debug.LogWarning("DisablePreviousModel Glasses : null"); return; }
                SetActive(d.glassesItem.name, GlassesHolder, false);
                break;
            default:
                var family = HairItem.FamilyOf(mode);
                var model = d.hairItem.BaseOf(family);
                if (model == null) return;
                if (model.IsNull) { Debug.LogWarning($"DisablePreviousModel {family} : null"); return; }
                Show(Pieces(d.hairItem, family), false);
                break;
        }
    }

    // Fit blend shapes ------------------------------------------------------------------------------------

    /// <summary>Blend shape <paramref name="index"/> of the active hair's meshes to 100 or 0. For the pony only
    /// the base carries the fit; the tail and front keep their weights.</summary>
    public void SetMorf(bool isSetModel, int index)
    {
        var d = Design;
        if (d == null) return;
        float w = isSetModel ? 100f : 0f;
        var hair = d.hairItem;
        var model = hair.ActiveBase;
        if (model == null) return;
        if (model.IsNull)
        {
            // the pony and short cuts word it as the hide step does; only the loose cut has a word of its own
            Debug.LogWarning($"{(hair.family == "Loose" ? "SetHairMorf" : "DisablePreviousModel")} {hair.family} : null");
            return;
        }
        foreach (var piece in Pieces(hair, hair.family))
        {
            var go = GetChildByName(piece.name, Holder(piece.holder));
            if (piece.fits) SetWeight(go, index, w);
        }
    }

    public void SetHatMorf(bool isSetModel) => SetMorf(isSetModel, HatMorf);
    public void SetHeadwrapMorf(bool isSetModel) => SetMorf(isSetModel, HeadwrapMorf);

    // A piece may be drawn by several meshes (strands, scalp cap); all of them carry the fit shapes.
    static void SetWeight(GameObject piece, int index, float weight)
    {
        if (piece == null) return;
        foreach (var smr in piece.GetComponentsInChildren<SkinnedMeshRenderer>(true)) smr.SetBlendShapeWeight(index, weight);
    }
}
