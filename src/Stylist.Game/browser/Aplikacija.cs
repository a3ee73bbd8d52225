using System.Collections;
using Stylist.Character;
using Stylist.Data;
using Stylist.Navigation;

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
    public MenuManager menuManager;
    static Aplikacija instance;

    public Button btnA, btnB, btnC, btnD, btnP;
    /// <summary>The side panel that holds the tip-mode buttons.</summary>
    public Animator animSideTipButtonHolder;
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
    /// <summary>Hair-family buttons; elements 0, 1, 2 pair with <see cref="frontButtons"/> 0, 1, 2.</summary>
    public Button[] hairButtons = Array.Empty<Button>();
    /// <summary>Front-piece buttons: 0 loose (bangs), 1 pony tail, 2 bun.</summary>
    public Button[] frontButtons = Array.Empty<Button>();
    public Button[] modeButtons = Array.Empty<Button>();
    public Image tagPowder, tagLipstick, tagEyeshadow, tagEyeliner;
    /// <summary>The backdrop behind the character (a mesh renderer).</summary>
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
        // a broken catalogue is reported by the reader; the screen still starts with every marker off
        Parser.ReadXMLShopItems();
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

    public void ClearMemory() => StartCoroutine(ClearMemoryRoutine());

    IEnumerator ClearMemoryRoutine()
    {
        yield return null;
        Resources.UnloadUnusedAssets();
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

    static void Enable(Button b, bool on)
    {
        if (b != null) b.enabled = on;
    }

    // Resets and selections ------------------------------------------------------------------------------

    public void ResetSkinButtons()
    {
        foreach (var b in skinButtons)
        {
            SetMarker(b, false);
            Enable(b, true);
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

    public void SetModeButton(Button b)
    {
        ResetModeButtons();
        SetMarker(b, true);
    }

    public void ResetHatButtons()
    {
        foreach (var b in hatButtons)
        {
            SetMarker(b, false);
            Enable(b, true);
        }
        Show(btnHatColMain, false);
        Show(btnHatColSecond, false);
        Show(btnGlassesColFrame, false);
        Show(btnGlassesColGlass, false);
        Show(btnHeadwrapColMain, false);
        Show(btnHeadwrapColSecond, false);
    }

    /// <summary>Opens accessory tab <paramref name="b"/>: marked, not pressable again, its colour buttons shown.</summary>
    public void SetHatButton(Button b)
    {
        ResetHatButtons();
        SetMarker(b, true);
        Enable(b, false);
        if (b == null) return;
        int tab = Array.IndexOf(hatButtons, b);
        switch (tab)
        {
            case 0: Show(btnHatColMain, true); Show(btnHatColSecond, true); break;
            case 1: Show(btnGlassesColFrame, true); Show(btnGlassesColGlass, true); break;
            case 2: Show(btnHeadwrapColMain, true); SetHeadwrapsColorSecondButton(); break;
        }
    }

    public void SetHeadwrapsColorSecondButton() => Show(btnHeadwrapColSecond, girl.girlData.headwrapItem.isSecondColor);

    /// <summary>Hat tab shown exactly when the model carries the hat fit, headwrap tab when it carries the headwrap fit.</summary>
    public void EnableHatBittonsAll(HairModelItem hairModel)
    {
        if (hatButtons.Length < 3 || hairModel == null) return;
        Show(hatButtons[0], hairModel.isHatMorf);
        Show(hatButtons[2], hairModel.isHeadwrapMorf);
    }

    /// <summary>Marks hair family <paramref name="b"/> and shows its front-piece button.</summary>
    public void SetHeadButton(Button b)
    {
        ResetHeadButtons();
        SetMarker(b, true);
        int i = b == null ? -1 : Array.IndexOf(hairButtons, b);
        if (i >= 0 && i <= 2 && i < frontButtons.Length) Show(frontButtons[i], true);
    }

    /// <summary>Shows the front-piece button of the design's hair type, without a marker.</summary>
    public void SetFrontButton()
    {
        ResetHeadButtons();
        int i = girl.girlData.hairItem.family switch { "Loose" => 0, "Tail" => 1, "Bun" => 2, _ => -1 };
        if (i >= 0 && i < frontButtons.Length) Show(frontButtons[i], true);
    }
}
