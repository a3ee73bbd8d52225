using Stylist.Character;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Browser;

/// <summary>The editor screen: its tip, vertex, accessory and colour buttons, colour tags and face slider,
/// kept in step with the design by the character controller. Reads the catalogue when it is created, before
/// anything else on the screen needs it.</summary>
public partial class Aplikacija : Behaviour
{
    public Girl girl;
    /// <summary>The scene's character controller, published when this component is created.</summary>
    public static Girl girlGlobal;
    public string rateUrlGooglePlay;
    /// <summary>Thumbnail shown for the catalogue name "null".</summary>
    public Sprite nullThumb;
    static Aplikacija instance;

    public Button btnA, btnB, btnC, btnD, btnP;
    public Button btnVertexVertical, btnVertexHorizontal;
    public Button btnHairColMain, btnHairColRed, btnHairColBlue;
    /// <summary>Accessory tabs: 0 hat, 1 glasses, 2 headwrap.</summary>
    public Button[] hatButtons = Array.Empty<Button>();
    public Button btnHatColMain, btnHatColSecond;
    public Button btnGlassesColFrame, btnGlassesColGlass;
    public Button btnHeadwrapColMain, btnHeadwrapColSecond;
    public Slider skinSlider;
    /// <summary>Face-geometry buttons, each object named after the parameter it selects.</summary>
    public Button[] skinButtons = Array.Empty<Button>();
    public Button[] hairButtons = Array.Empty<Button>();
    public Button[] frontButtons = Array.Empty<Button>();
    public Button[] modeButtons = Array.Empty<Button>();
    public GameObject background;

    public static Aplikacija Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<Aplikacija>();
            return instance;
        }
    }

    protected override void Awake()
    {
        girlGlobal = girl;
        // A broken catalogue has been reported by the reader; the screen's set-up stops there.
        if (!Parser.ReadXMLShopItems()) return;
        ResetSkinButtons();
        ResetHeadButtons();
        ResetModeButtons();
        ResetHatButtons();
        DisableTipButtonAll();
        DisableVertexButtonAll();
    }

    /// <summary>Forgets the published controller and the cached instance (tests start clean with it).</summary>
    public static void Reset()
    {
        instance = null;
        girlGlobal = null;
    }

    // Selection markers are the image on a button's first child.
    static void SetMarker(Button b, bool on)
    {
        if (b == null || b.transform.childCount == 0) return;
        var img = b.transform.GetChild(0).GetComponent<Image>();
        if (img != null) img.enabled = on;
    }

    static void Show(Button b, bool on)
    {
        if (b != null) b.gameObject.SetActive(on);
    }

    // Resets ----------------------------------------------------------------------------------------------

    public void ResetSkinButtons()
    {
        foreach (var b in skinButtons)
        {
            SetMarker(b, false);
            if (b != null) b.enabled = true;
        }
    }

    public void ResetHeadButtons()
    {
        foreach (var b in hairButtons) SetMarker(b, false);
        foreach (var b in frontButtons)
        {
            Show(b, false);
            SetMarker(b, false);
        }
    }

    public void ResetModeButtons()
    {
        foreach (var b in modeButtons) SetMarker(b, false);
    }

    public void ResetHatButtons()
    {
        foreach (var b in hatButtons)
        {
            SetMarker(b, false);
            if (b != null) b.enabled = true;
        }
        Show(btnHatColMain, false);
        Show(btnHatColSecond, false);
        Show(btnGlassesColFrame, false);
        Show(btnGlassesColGlass, false);
        Show(btnHeadwrapColMain, false);
        Show(btnHeadwrapColSecond, false);
    }

    // Accessories -----------------------------------------------------------------------------------------

    public void SetHeadwrapsColorSecondButton() => Show(btnHeadwrapColSecond, girl.girlData.headwrapItem.isSecondColor);

    /// <summary>Hat tab shown exactly when the model carries the hat fit, headwrap tab when it carries the headwrap fit.</summary>
    public void EnableHatBittonsAll(HairModelItem hairModel)
    {
        if (hatButtons.Length < 3) return;
        Show(hatButtons[0], hairModel.isHatMorf);
        Show(hatButtons[2], hairModel.isHeadwrapMorf);
    }

    // Tip modes -------------------------------------------------------------------------------------------

    public void DisableTipButtonAll()
    {
        Show(btnA, false);
        Show(btnB, false);
        Show(btnC, false);
        Show(btnD, false);
        Show(btnP, false);
    }

    public void SetTipButton(string tipChar)
    {
        switch (tipChar)
        {
            case "A": Show(btnA, true); break;
            case "B": Show(btnB, true); break;
            case "C": Show(btnC, true); break;
            case "D": Show(btnD, true); break;
            case "P": Show(btnP, true); break;
        }
    }

    /// <summary>One button per letter when the model offers a choice (two or more letters), none otherwise.</summary>
    public void SetTipButtonAll(string tip)
    {
        DisableTipButtonAll();
        if (tip.Length < 2) return;
        foreach (var c in tip) SetTipButton(c.ToString());
    }

    public void SetTipButtonAll() => SetTipButtonAll(girl.girlData.hairItem.GetTipHairModelItem());

    // Vertex colour and hair colour -----------------------------------------------------------------------

    public void DisableVertexButtonAll()
    {
        Show(btnVertexVertical, false);
        Show(btnVertexHorizontal, false);
    }

    public void SetVertexButtonAll(string vertexCol)
    {
        Show(btnVertexVertical, true);
        Show(btnVertexHorizontal, true);
        bool horizontal = vertexCol == "-1";
        SetMarker(btnVertexHorizontal, horizontal);
        SetMarker(btnVertexVertical, !horizontal);
    }

    public void SetVertexButtonAllCurrent()
    {
        var v = girl.girlData.hairItem.GetVertexColor();
        if (v == "null") DisableVertexButtonAll();
        else SetVertexButtonAll(v);
    }

    public void ResetHairColorButtons()
    {
        SetMarker(btnHairColMain, false);
        SetMarker(btnHairColRed, false);
        SetMarker(btnHairColBlue, false);
    }

    public void SetHairColorButton(Button b)
    {
        ResetHairColorButtons();
        SetMarker(b, true);
    }

    /// <summary>Stores the number of hair colours, shows that many colour buttons and re-applies the main colour.</summary>
    public void SetVertexColNum(int mode)
    {
        ResetHairColorButtons();
        girl.girlData.hairItem.numVertexColor = mode;
        switch (mode)
        {
            case 1: Show(btnHairColMain, true); Show(btnHairColRed, false); Show(btnHairColBlue, false); break;
            case 2: Show(btnHairColMain, true); Show(btnHairColRed, true); Show(btnHairColBlue, false); break;
            case 3: Show(btnHairColMain, true); Show(btnHairColRed, true); Show(btnHairColBlue, true); break;
        }
        girl.SetHairMainColor(girl.girlData.hairItem.colorHairMain);
    }

    // Colour tags -----------------------------------------------------------------------------------------

    public void SetHairColorTag(Button b, Color col)
    {
        var tag = b == null ? null : b.transform.Find("ColorTag");
        var img = tag == null ? null : tag.GetComponent<Image>();
        if (img != null) img.color = col;
    }

    public void SetHairColorTagMain(Color col) => SetHairColorTag(btnHairColMain, col);
    public void SetHairColorTagRed(Color col) => SetHairColorTag(btnHairColRed, col);
    public void SetHairColorTagBlue(Color col) => SetHairColorTag(btnHairColBlue, col);
    public void SetHatColorTagMain(Color col) => SetHairColorTag(btnHatColMain, col);
    public void SetHatColorTagSecond(Color col) => SetHairColorTag(btnHatColSecond, col);
    public void SetHeadwrapColorTagMain(Color col) => SetHairColorTag(btnHeadwrapColMain, col);
    public void SetHeadwrapColorTagSecond(Color col) => SetHairColorTag(btnHeadwrapColSecond, col);
    public void SetGlassesColorTagMain(Color col) => SetHairColorTag(btnGlassesColFrame, col);
    public void SetGlassesColorTagSecond(Color col) => SetHairColorTag(btnGlassesColGlass, col);

    // Face slider -----------------------------------------------------------------------------------------

    /// <summary>Largest slider value of a face parameter.</summary>
    public static float SliderMax(string name) => name switch
    {
        "CheeksRoundness" or "Brows" => 50f,
        "EyeDialation" or "MouthSmall" => 40f,
        "EyesSize" => 60f,
        _ => 100f,
    };

    /// <summary>Shows the slider for a face parameter; "MouthSmall" is shown inverted (40 − value).</summary>
    public void SetSlider(string name, float value)
    {
        if (skinSlider == null) return;
        float max = SliderMax(name);
        skinSlider.gameObject.SetActive(true);
        skinSlider.minValue = 0f;
        skinSlider.maxValue = max;
        skinSlider.value = name == "MouthSmall" ? 40f - value : value;
    }

    public void SetTypeGeneral(string name) => GlobalVariables.typeGeneral = name;
}
