using Stylist.Bridge;

namespace Stylist.Navigation;

/// <summary>The back key does what the current screen's own back or close control does; the scene sets the
/// state on every screen change. On the main menu the key goes to the ad service's "Exit".</summary>
public class EscapeButton : Behaviour
{
    string stateToEscape;

    public Button btnBackToMainMenu;
    public Button btnBackToFaceMorf;
    public Button btnBackToHairModel;
    public Button btnBackToHairColor;
    public Button btnBackToHatGlasses;
    /// <summary>The make-up step's back control (the step between the hat and glasses step and save and share).</summary>
    public Button btnBackToMakeUp;
    public Button btnLoadExit;
    public Button btnOptionsExit;
    public Button btnSharePictureExit;
    public Button btnShareTextExit;
    public Button btnPopUpTemplateNo;
    public GameObject load;
    /// <summary>Panels shown over a screen (a colour picker, the privacy text), each with how to tell it is open and
    /// how to close it: the back key closes the open one added last before it does anything else.</summary>
    public readonly List<(Func<bool> isOpen, Action close)> overlays = new();

    public string StateToEscape
    {
        get => stateToEscape;
        set => stateToEscape = value;
    }

    protected override void Start() => stateToEscape = "exit";

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        HandleBack();
    }

    /// <summary>Performs the current state's back action once.</summary>
    public void HandleBack()
    {
        for (int i = overlays.Count - 1; i >= 0; i--)
            if (overlays[i].isOpen()) { overlays[i].close(); return; }
        if (stateToEscape == "exit")
        {
            KestrovaCMS.ShowAd("Exit");
            return;
        }
        var button = stateToEscape switch
        {
            "faceMorf" => btnBackToMainMenu,
            "hairModel" => btnBackToFaceMorf,
            "hairColor" => btnBackToHairModel,
            "hatGlasses" => btnBackToHairColor,
            "saveShare" => btnBackToHatGlasses,
            "makeUp" => btnBackToMakeUp,
            "loadMenu" => btnLoadExit,
            "options" => btnOptionsExit,
            "sharePicture" => btnSharePictureExit,
            "shareText" => btnShareTextExit,
            "popUpTemplate" => btnPopUpTemplateNo,
            _ => null,
        };
        button?.onClick.Invoke();
    }

    public void SetBackStateEscape()
    {
        if (stateToEscape == "popUpTemplate" && load != null && load.activeInHierarchy) stateToEscape = "loadMenu";
    }
}
