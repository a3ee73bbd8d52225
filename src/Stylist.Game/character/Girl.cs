using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;

namespace Stylist.Character;

/// <summary>The character controller: owns the one current design and brings the model in line after every
/// change. Hair operations hide what the design shows, change the design, then show what it shows now.
/// The design is only ever overwritten in place, so references to <see cref="girlData"/> stay valid.</summary>
public partial class Girl : Behaviour
{
    public const string HeadwrapsPath = Stylist.Content.GirlModel.HeadwrapsPath;

    public Aplikacija aplikacija;
    public GirlData girlData;
    public HelpScript helpScript;
    public HairManager hairManager;
    public FaceGeometry faceGeometry;
    /// <summary>Face parameter being edited; "null" while none is chosen.</summary>
    public string curretnSkinSliderName = "null";
    public Material matEye;
    public Material matEyelashe;
    public FaceShader faceShader;
    public HairShader hairShader;
    /// <summary>The character's root object "GirlFinal".</summary>
    public GameObject girlFinal;
    public List<GameObject> listDresses = new();
    public List<GameObject> listBodies = new();

    protected override void Awake()
    {
        girlFinal = GameObject.Find("GirlFinal");
        girlData = new GirlData();
        if (girlFinal != null)
            foreach (var path in new[] { "Hats", "Glasses", HeadwrapsPath })
            {
                var holder = girlFinal.transform.Find(path);
                if (holder == null) Debug.LogError("Ne postoji dete sa imenom: " + path);
                else if (helpScript != null) helpScript.SetActiveAllObject(holder.gameObject, false, "hair_holder");
            }
        hairShader = GetComponent<HairShader>();
    }

    protected override void Start()
    {
        SetFaceType("FaceEuropeTexture");
        SetDefultGirl();
    }

    /// <summary>Back to the starting look: the catalogue's default design.</summary>
    public void SetDefultGirl()
    {
        if (GlobalVariables.girlDataDefault == null)
        {
            Debug.LogError("SetDefultGirl: the catalogue has not been read, there is no default design");
            return;
        }
        SetGirlData(GlobalVariables.girlDataDefault);
    }

    // Whole design ----------------------------------------------------------------------------------------

    /// <summary>Applies a whole design: colour count, face, hair, then accessories.</summary>
    public void SetGirlData(GirlData gData)
    {
        // Applying the live design onto itself would let the hair step's accessory reset overwrite what it
        // is about to apply; work from a snapshot instead.
        if (ReferenceEquals(gData, girlData)) gData = girlData.Copy();
        aplikacija?.SetVertexColNum(gData.hairItem.numVertexColor);
        SetFaceSkinData(gData.skinData);
        SetHairMenu(gData);
        SetHatMenu(gData);
    }

    public void SetHairMenu(GirlData gData)
    {
        if (ReferenceEquals(gData, girlData)) gData = girlData.Copy();
        hairManager.DisablePreviousModel(girlData.hairItem.activeMode);
        hairManager.DisablePreviousModel("Hat");
        hairManager.DisablePreviousModel("Headwrap");
        hairManager.DisablePreviousModel("Glasses");

        girlData.SetGirlData(gData);

        var h = girlData.hairItem;
        var family = gData.hairItem.family;
        var (choose, setLetter) = FamilyOperations(family);
        if (choose != null)
        {
            choose(h.BaseOf(family));
            if (HairItem.IsPonyFamily(family)) KeepPonyLetter(gData.hairItem.ponyItem.tipMode, setLetter);
            GlobalVariables.typeGeneral = family;
            if (h.HasZoneLayout) aplikacija?.SetVertexButtonAll(h.ActiveVertexColor);
            else aplikacija?.DisableVertexButtonAll();
        }

        // The hair operations leave "Loose", "Tail" or "Bun"; the design may have chosen its front piece last.
        h.activeMode = gData.hairItem.activeMode;
        h.numVertexColor = gData.hairItem.numVertexColor;

        // Main last: with fewer than three colours in use it overrides the others.
        SetHairRedColor(gData.hairItem.colorHairRed);
        SetHairBlueColor(gData.hairItem.colorHairBlue);
        SetHairMainColor(gData.hairItem.colorHairMain);
    }

    // What choosing a model of each family does, and how its variant letter is chosen.
    (Action<HairModelItem> choose, Action<string> setLetter) FamilyOperations(string family) => family switch
    {
        "Loose" => (SetHairLoose, SetLooseMode),
        "Tail" => (SetHairPonyTail, SetTailMode),
        "Bun" => (SetHairPonyBun, SetBunMode),
        "Short" => (SetHairShort, SetShortMode),
        _ => (null, null),
    };

    // Choosing a tail or bun takes its first letter; a design being applied keeps its own letter where the
    // model offers it (the stored "DP" is the "P" button).
    void KeepPonyLetter(string letter, Action<string> setMode)
    {
        if (string.IsNullOrEmpty(letter) || letter == girlData.hairItem.ponyItem.tipMode) return;
        setMode(AsButtonLetter(letter));
    }

    // The stored "DP" is chosen with the "P" button; validating it as "P" keeps it where the model has it.
    static string AsButtonLetter(string letter) => letter == "DP" ? "P" : letter;

    /// <summary>Accessory tabs for the active hair model, then the design's accessories and their colours.</summary>
    public void SetHatMenu(GirlData gData)
    {
        var model = girlData.hairItem.BaseOf(gData.hairItem.family);
        if (model != null) aplikacija?.EnableHatBittonsAll(model);
        SetHatData(gData);
    }

    // Hair pieces -----------------------------------------------------------------------------------------

    void ShowModelButtons(HairModelItem m)
    {
        if (aplikacija == null) return;
        aplikacija.SetTipButtonAll(m.tip);
        aplikacija.EnableHatBittonsAll(m);
    }

    public void SetHairLoose(HairModelItem m)
    {
        ShowModelButtons(m);
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.looseItem.baseHair.SetItem(m);
        h.looseItem.RefreshMode();
        hairManager.SetLooseBase(h.looseItem);
        h.activeMode = "Loose";
        SetHatMenuDefault();
    }

    public void SetHairLooseBang(HairModelItem m)
    {
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.looseItem.bang.SetItem(m);
        hairManager.SetLooseBase(h.looseItem);
        h.activeMode = "Bang";
        SetHatMenuDefault();
    }

    public void SetHairPonyTail(HairModelItem m)
    {
        ShowModelButtons(m);
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.ponyItem.SetTail(m);
        h.ponyItem.RefreshModeTail();
        hairManager.SetPonyTail(h.ponyItem);
        h.activeMode = "Tail";
        SetHatMenuDefault();
    }

    public void SetHairPonyTailFront(HairModelItem m)
    {
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.ponyItem.front.SetItem(m);
        // Tail and bun share the letter; coming from the bun it may be one the tail does not have.
        h.ponyItem.SetModeTail(AsButtonLetter(h.ponyItem.tipMode));
        hairManager.SetPonyTail(h.ponyItem);
        h.activeMode = "Tail_Front";
        SetHatMenuDefault();
    }

    public void SetHairPonyBun(HairModelItem m)
    {
        ShowModelButtons(m);
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.ponyItem.SetBun(m);
        h.ponyItem.RefreshModeBun();
        hairManager.SetPonyBun(h.ponyItem);
        h.activeMode = "Bun";
        SetHatMenuDefault();
    }

    public void SetHairPonyBunFront(HairModelItem m)
    {
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.ponyItem.front.SetItem(m);
        h.ponyItem.SetModeBun(AsButtonLetter(h.ponyItem.tipMode));
        hairManager.SetPonyBun(h.ponyItem);
        h.activeMode = "Bun_Front";
        SetHatMenuDefault();
    }

    public void SetHairShort(HairModelItem m)
    {
        ShowModelButtons(m);
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.shortItem.SetBaseHair(m);
        h.shortItem.RefreshMode();
        hairManager.SetShortBase(h.shortItem);
        h.activeMode = "Short";
        SetHatMenuDefault();
    }

    // The record passed is the design's own; the hair operations copy it onto itself.
    public void SetHairLooseCurrent() => SetHairLoose(girlData.hairItem.looseItem.baseHair);
    public void SetHairPonyTailCurrent() => SetHairPonyTail(girlData.hairItem.ponyItem.tail);
    public void SetHairPonyBunCurrent() => SetHairPonyBun(girlData.hairItem.ponyItem.bun);
    public void SetHairShortCurrent() => SetHairShort(girlData.hairItem.shortItem.baseHair);

    // Variant letter and colour-zone layout ---------------------------------------------------------------

    /// <summary>The letter is the name of the pressed button's object ("A", "B", "C", "D" or "P").</summary>
    public void SetModeHair(Button btn)
    {
        FamilyOperations(girlData.hairItem.family).setLetter?.Invoke(btn.gameObject.name);
        // A worn hat or headwrap moves its fit onto the mesh now shown.
        SetHatData(girlData);
    }

    public void SetLooseMode(string letter)
    {
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.looseItem.SetMode(letter);
        hairManager.SetLooseBase(h.looseItem);
    }

    public void SetTailMode(string letter)
    {
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.ponyItem.SetModeTail(letter);
        hairManager.SetPonyTail(h.ponyItem);
    }

    public void SetBunMode(string letter)
    {
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.ponyItem.SetModeBun(letter);
        hairManager.SetPonyBun(h.ponyItem);
    }

    public void SetShortMode(string letter)
    {
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        h.shortItem.SetMode(letter);
        hairManager.SetShortBase(h.shortItem);
    }

    /// <summary>"" colour zones vertical, "-1" horizontal; the pony styles keep their layout.</summary>
    public void SetVertexMode(string verMode)
    {
        var h = girlData.hairItem;
        if (h.HasZoneLayout)
        {
            hairManager.DisablePreviousModel(h.activeMode);
            h.ActiveVertexColor = verMode;
            hairManager.ShowHair(h);
        }
        aplikacija?.SetVertexButtonAll(verMode);
        SetHatData(girlData);
    }
}
