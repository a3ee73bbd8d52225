#nullable enable
using System.Numerics;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The options screen: sound, rate and privacy, and the language buttons, each showing its language's
/// own name in its own script; the privacy panel opens over it. Owns its controls, their wiring and its labels'
/// binding to the language; the editor's builder hands it the step frame and the menus it leads to.</summary>
internal sealed class OptionsStepBuilder : StepBuilder
{
    readonly Text languagesHeading;
    readonly GameObject languageHolder;
    readonly Button btnSound, btnRate, btnPrivacy, btnPrivacyClose;
    readonly Image soundState;
    readonly GameObject privacyPanel;

    /// <summary>Lays out the screen and the privacy panel on <paramref name="canvas"/>.</summary>
    public OptionsStepBuilder(GameObject canvas) : base(canvas, "OptionsMenu", "options", 0, nextIsHome: true)
    {
        const float rowH = 120, rows = 5;
        const float gridH = rows * rowH + (rows - 1) * Theme.Grid;
        const float settingsH = 120;
        var stack = PanelStack(step.panel);

        var settings = StackRow(step.panel, "Settings", settingsH);
        btnSound = PillButton(settings.transform, "Sound", LanguageManager.soundOn, new Vector2(300, settingsH), ButtonStyle.Soft, null, marker: false);
        soundState = Place(btnSound.transform, "SoundState", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(76, 76), new Vector2(0, 0.5f)).AddComponent<Image>();
        soundState.raycastTarget = false;
        LabelOf(btnSound).Rt().Stretch(110, 6, 20, 6);
        btnRate = PillButton(settings.transform, "Rate", LanguageManager.rate, new Vector2(260, settingsH), ButtonStyle.Soft, Icons.Next, marker: false);
        btnPrivacy = PillButton(settings.transform, "Privacy", StartingText.Get("privacy"), new Vector2(380, settingsH), ButtonStyle.Soft, Icons.User, marker: false);

        languagesHeading = Stacked(Label(step.panel.transform, "Languages", LanguageManager.languages, Theme.ButtonSize, TextAnchor.MiddleCenter, Theme.TextMuted), 56);
        stack.SetGapBefore(languagesHeading.transform, 2 * Theme.Grid);

        var grid = StackRow(step.panel, "BtnLanguageHolder", gridH);
        var flow = grid.GetComponent<FlowLayout>();
        flow.perLine = 2;
        languageHolder = grid;
        foreach (var code in LanguageManager.Codes)
        {
            var name = LanguageManager.NativeNames[code];
            // the buttons keep the interface font's chain, which reaches every script; Arabic needs joining
            if (code == "_ar") name = ArabicShaper.Shape(name);
            PillButton(grid.transform, code, name, new Vector2(420, rowH), ButtonStyle.Plain, null, marker: true);
        }
        FitPanel(step);

        (privacyPanel, btnPrivacyClose) = BuildPrivacyPanel(canvas);
    }

    /// <summary>The privacy panel over the options: title, the policy text, its link and address, and a close button.</summary>
    static (GameObject panel, Button close) BuildPrivacyPanel(GameObject canvas)
    {
        var privacyPanel = Fill(canvas.transform, "PrivacyPanel");
        privacyPanel.AddComponent<Image>().color = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.35f);
        privacyPanel.AddComponent<CanvasGroup>();
        var box = Place(privacyPanel.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1400));
        Panel(box);
        // clear of the close button at either end, so a long title shrinks instead of running under it
        Label(box.transform, "Title", StartingText.Get("privacyPolicy"), Theme.TitleSize - 16)
            .Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(640, 96), new Vector2(0.5f, 1));
        var close = RoundButton(box.transform, "Close", Icons.Close, Theme.Touch, ButtonStyle.Plain, marker: false);
        close.Rt().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 1));
        var content = Node(box.transform, "Content");
        content.Rt().Stretch(56, 300, 56, 160);
        var body = Label(content.transform, "Body", "", Theme.SmallSize + 4, TextAnchor.UpperLeft);
        body.Rt().Stretch();
        var link = PillButton(box.transform, "Link", "", new Vector2(840, 96), ButtonStyle.Soft, null, marker: false);
        link.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 168), new Vector2(840, 96), new Vector2(0.5f, 0));
        var mail = PillButton(box.transform, "Email", "", new Vector2(840, 96), ButtonStyle.Soft, null, marker: false);
        mail.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(840, 96), new Vector2(0.5f, 0));
        return (privacyPanel, close);
    }

    /// <summary>Makes the screen a menu reached from <paramref name="btnOptions"/> and leading back to the main menu.</summary>
    public void Wire(MenuManager menuManager, Button btnOptions, Menu mainMenu, PopUpInfo popUpInfo)
    {
        MakeMenu();
        On(btnOptions, menuManager.ShowMenu, Menu);
        On(step.back, menuManager.ShowMenu, mainMenu);
        On(step.next, menuManager.ShowMenu, mainMenu);

        var option = step.menu.AddComponent<AplicationOption>();
        option.btnLanguageHolder = languageHolder;
        option.soundButton = soundState;
        option.sprtSoundOn = SoundPictures.On;
        option.sprtSoundOff = SoundPictures.Off;
        On(btnSound, option.SetSound);
        // the store's own rating dialog first (the desktop has none), then the store page
        // without a store page (the desktop app) the rate button says rating is not available
        option.popUpInfo = popUpInfo;
        var review = step.menu.AddComponent<InAppReview>();
        On(btnRate, review.StartReview);
        On(btnRate, option.RateApp);
        // the sound button names the state it is in
        var live = btnSound.gameObject.AddComponent<LiveLabel>();
        live.label = LabelOf(btnSound);
        live.text = () => SoundManager.soundOn ? LanguageManager.soundOn : LanguageManager.soundOff;
        WirePrivacy();
        for (int i = 0; i < languageHolder.transform.childCount; i++)
        {
            var b = languageHolder.transform.GetChild(i).gameObject.GetComponent<Button>();
            var go = b.gameObject;
            On(b, option.SetLanguage, go);
        }
    }

    void WirePrivacy()
    {
        var loader = privacyPanel.AddComponent<PrivacyPolicyLoader>();
        loader.privacyPanel = privacyPanel.GetComponent<CanvasGroup>();
        var box = privacyPanel.transform.Find("Panel");
        loader.privacyPolicyTitleText = box.Find("Title").gameObject.GetComponent<Text>();
        loader.privacyPolicyText = box.Find("Content/Body").gameObject.GetComponent<Text>();
        loader.privacyPolicyLink = box.Find("Link/Text").gameObject.GetComponent<Text>();
        loader.privacyPolicyEmail = box.Find("Email/Text").gameObject.GetComponent<Text>();
        loader.contentHolder = box.Find("Content").gameObject;
        On(btnPrivacy, loader.EnablePanel);
        On(btnPrivacyClose, loader.DisablePanel);
        On(step.back, loader.DisablePanel);
        On(box.Find("Link").gameObject.GetComponent<Button>(), loader.GoToSitePrivacyPolicy, loader, nameof(PrivacyPolicyLoader.GoToSitePrivacyPolicy));
        On(box.Find("Email").gameObject.GetComponent<Button>(), loader.GoToEmail, loader, nameof(PrivacyPolicyLoader.GoToEmail));
    }

    public override IEnumerable<(Button, string)> BackKeyStates() => new[] { (step.back, "exit"), (step.next, "exit") };

    public override void WireEscape(EscapeButton escape)
    {
        // the privacy text over the options is closed by the back key before the options are left
        var loader = privacyPanel.GetComponent<PrivacyPolicyLoader>();
        escape.overlays.Add((() => loader.privacyPanel != null && loader.privacyPanel.blocksRaycasts && privacyPanel.activeInHierarchy, loader.DisablePanel));
        base.WireEscape(escape);
    }

    /// <summary>The screen's binder of the system's texts (its languages heading).</summary>
    public void AttachLanguageBinder()
    {
        var binder = step.menu.AddComponent<Language_Options>();
        binder.languages = languagesHeading;
        // the rate and sound labels take the language's font with the other labels (the sound label's text
        // follows the switch's state)
        binder.rate = LabelOf(btnRate);
        binder.sound = LabelOf(btnSound);
    }

    public override IEnumerable<(Text?, string)> Labels() =>
        base.Labels().Append((LabelOf(btnPrivacy), "privacy")).Append((TextAt(privacyPanel, "Panel/Title"), "privacyPolicy"));
}
