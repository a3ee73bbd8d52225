using Stylist.Browser;
using Stylist.Data;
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
        SetStyle(gData.styleItem);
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

    // Every hair change hides what the design shows, changes the design, then shows the style it names now.
    void Restyle(string mode, Action<HairItem> change)
    {
        var h = girlData.hairItem;
        hairManager.DisablePreviousModel(h.activeMode);
        change(h);
        h.activeMode = mode;
        hairManager.ShowHair(h);
    }

    public void SetHairLoose(HairModelItem m)
    {
        ShowModelButtons(m);
        Restyle("Loose", h => { h.looseItem.baseHair.SetItem(m); h.looseItem.RefreshMode(); });
        SetHatMenuDefault();
    }

    public void SetHairLooseBang(HairModelItem m)
    {
        Restyle("Bang", h => h.looseItem.bang.SetItem(m));
        SetHatMenuDefault();
    }

    public void SetHairPonyTail(HairModelItem m)
    {
        ShowModelButtons(m);
        Restyle("Tail", h => { h.ponyItem.SetTail(m); h.ponyItem.RefreshModeTail(); });
        SetHatMenuDefault();
    }

    public void SetHairPonyTailFront(HairModelItem m)
    {
        // Tail and bun share the letter; coming from the bun it may be one the tail does not have.
        Restyle("Tail_Front", h => { h.ponyItem.front.SetItem(m); h.ponyItem.SetModeTail(AsButtonLetter(h.ponyItem.tipMode)); });
        SetHatMenuDefault();
    }

    public void SetHairPonyBun(HairModelItem m)
    {
        ShowModelButtons(m);
        Restyle("Bun", h => { h.ponyItem.SetBun(m); h.ponyItem.RefreshModeBun(); });
        SetHatMenuDefault();
    }

    public void SetHairPonyBunFront(HairModelItem m)
    {
        Restyle("Bun_Front", h => { h.ponyItem.front.SetItem(m); h.ponyItem.SetModeBun(AsButtonLetter(h.ponyItem.tipMode)); });
        SetHatMenuDefault();
    }

    public void SetHairShort(HairModelItem m)
    {
        ShowModelButtons(m);
        Restyle("Short", h => { h.shortItem.SetBaseHair(m); h.shortItem.RefreshMode(); });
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

    // The letter setters keep the style shown; each is called while a style of its family is shown.
    public void SetLooseMode(string letter) => Restyle(girlData.hairItem.activeMode, h => h.looseItem.SetMode(letter));
    public void SetTailMode(string letter) => Restyle(girlData.hairItem.activeMode, h => h.ponyItem.SetModeTail(letter));
    public void SetBunMode(string letter) => Restyle(girlData.hairItem.activeMode, h => h.ponyItem.SetModeBun(letter));
    public void SetShortMode(string letter) => Restyle(girlData.hairItem.activeMode, h => h.shortItem.SetMode(letter));

    /// <summary>"" colour zones vertical, "-1" horizontal; the pony styles keep their layout.</summary>
    public void SetVertexMode(string verMode)
    {
        var h = girlData.hairItem;
        if (h.HasZoneLayout) Restyle(h.activeMode, _ => h.ActiveVertexColor = verMode);
        aplikacija?.SetVertexButtonAll(verMode);
        SetHatData(girlData);
    }
}
