using System.Numerics;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;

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
    GameObject PonyBack => Holder("Ponytail/Back");
    GameObject PonyBase => Holder("Ponytail/Base");
    GameObject PonyFront => Holder("Ponytail/Front");
    GameObject Hats => Root?.Find("Hats")?.gameObject;
    GameObject GlassesHolder => Root?.Find("Glasses")?.gameObject;

    void SetActive(string name, GameObject holder, bool active)
    {
        var go = GetChildByName(name, holder);
        if (go != null) go.SetActive(active);
    }

    // Hair ------------------------------------------------------------------------------------------------

    public void SetLooseBase(LooseItem looseItem)
    {
        SetActive(LooseName(looseItem), gameObject, true);
        SetLooseBangs(looseItem);
    }

    public void SetLooseBangs(LooseItem looseItem)
    {
        if (looseItem.bang.name != "null") SetActive(looseItem.bang.name, gameObject, true);
    }

    public void SetShortBase(ShortItem shortItem) => SetActive(ShortName(shortItem), gameObject, true);

    public void SetPonyTail(PonyItem ponyItem)
    {
        if (ponyItem.tail.name == "null")
        {
            Debug.LogWarning("SetModel Tail : null");
            return;
        }
        SetActive(TailName(ponyItem), PonyBack, true);
        SetActive(PonyBaseName(ponyItem), PonyBase, true);
        SetPonyFront(ponyItem);
    }

    public void SetPonyBun(PonyItem ponyItem)
    {
        if (ponyItem.bun.name == "null")
        {
            Debug.LogWarning("SetModel Bun : null");
            return;
        }
        SetActive(BunName(ponyItem), PonyBack, true);
        SetActive(PonyBaseName(ponyItem), PonyBase, true);
        SetPonyFront(ponyItem);
    }

    public void SetPonyFront(PonyItem ponyItem)
    {
        if (ponyItem.front.name == "null") return;
        SetActive(PonyFrontName(ponyItem), PonyFront, true);
    }

    // Accessories -----------------------------------------------------------------------------------------

    public void SetHat(HatItem hat)
    {
        if (hat.name != "null")
        {
            SetActive(hat.name, Hats, true);
            SetMorf(true, HatMorf);
        }
        else SetMorf(false, HatMorf);
    }

    public void SetGlasses(GlassesItem glasses)
    {
        if (glasses.name != "null") SetActive(glasses.name, GlassesHolder, true);
    }

    /// <summary>Shows the headwrap, fits the hair to it and writes the active hair model's headwrap value
    /// into the headwrap's local x scale.</summary>
    public void SetHeadwrap(HeadwrapItem headwrap)
    {
        if (headwrap.name == "null")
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
        var hair = d.hairItem;
        switch (mode)
        {
            case "Loose":
            case "Bang":
                if (hair.looseItem.baseHair.name == "null") { Debug.LogWarning("DisablePreviousModel Loose : null"); return; }
                SetActive(LooseName(hair.looseItem), gameObject, false);
                if (hair.looseItem.bang.name != "null") SetActive(hair.looseItem.bang.name, gameObject, false);
                break;
            case "Tail":
            case "Tail_Front":
                if (hair.ponyItem.tail.name == "null") { Debug.LogWarning("DisablePreviousModel Tail : null"); return; }
                SetActive(TailName(hair.ponyItem), PonyBack, false);
                HidePonyRest(hair.ponyItem);
                break;
            case "Bun":
            case "Bun_Front":
                if (hair.ponyItem.bun.name == "null") { Debug.LogWarning("DisablePreviousModel Bun : null"); return; }
                SetActive(BunName(hair.ponyItem), PonyBack, false);
                HidePonyRest(hair.ponyItem);
                break;
            case "Short":
                if (hair.shortItem.baseHair.name == "null") { Debug.LogWarning("DisablePreviousModel Short : null"); return; }
                SetActive(ShortName(hair.shortItem), gameObject, false);
                break;
            case "Hat":
                if (d.hatItem.name == "null") { Debug.LogWarning("DisablePreviousModel Hat : null"); return; }
                SetActive(d.hatItem.name, Hats, false);
                SetMorf(false, HatMorf);
                break;
            case "Headwrap":
                if (d.headwrapItem.name == "null") { Debug.LogWarning("DisablePreviousModel Headwrap : null"); return; }
                SetActive(d.headwrapItem.name, HeadwrapHolder, false);
                SetMorf(false, HeadwrapMorf);
                break;
            case "Glasses":
                if (d.glassesItem.name == "null") { Debug.LogWarning("DisablePreviousModel Glasses : null"); return; }
                SetActive(d.glassesItem.name, GlassesHolder, false);
                break;
        }
    }

    void HidePonyRest(PonyItem p)
    {
        SetActive(PonyBaseName(p), PonyBase, false);
        if (p.front.name != "null") SetActive(PonyFrontName(p), PonyFront, false);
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
        switch (hair.activeMode)
        {
            case "Loose":
            case "Bang":
                if (hair.looseItem.baseHair.name == "null") { Debug.LogWarning("SetHairMorf Loose : null"); return; }
                SetWeight(GetChildByName(LooseName(hair.looseItem), gameObject), index, w);
                if (hair.looseItem.bang.name != "null") SetWeight(GetChildByName(hair.looseItem.bang.name, gameObject), index, w);
                break;
            case "Tail":
            case "Tail_Front":
                if (hair.ponyItem.tail.name == "null") { Debug.LogWarning("DisablePreviousModel Tail : null"); return; }
                GetChildByName(TailName(hair.ponyItem), PonyBack);
                SetWeight(GetChildByName(PonyBaseName(hair.ponyItem), PonyBase), index, w);
                break;
            case "Bun":
            case "Bun_Front":
                if (hair.ponyItem.bun.name == "null") { Debug.LogWarning("DisablePreviousModel Bun : null"); return; }
                GetChildByName(BunName(hair.ponyItem), PonyBack);
                SetWeight(GetChildByName(PonyBaseName(hair.ponyItem), PonyBase), index, w);
                break;
            case "Short":
                if (hair.shortItem.baseHair.name == "null") { Debug.LogWarning("DisablePreviousModel Short : null"); return; }
                SetWeight(GetChildByName(ShortName(hair.shortItem), gameObject), index, w);
                break;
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
