/*
 * Builds the options screen and the privacy panel as node trees, then attaches their behaviour in
 * a second pass. BuildOptionsMenu and BuildPrivacyPanel create the nodes and keep buttons, labels
 * and holders in fields; WireOptions and, from its end, WirePrivacy read those fields, so both
 * builders have to run first. The wiring also uses menuManager, mainMenuC and btnOptions, which
 * must be set by then. Much of the link between the passes is by node name: WirePrivacy finds its
 * texts by path, and a language button carries its language code as its name.
 */
using System.Numerics;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.UI;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

// The options screen: sound, rate and privacy, and the language buttons, each showing its language's own name in
// its own script; the privacy panel opens over it.
internal sealed partial class EditorSceneBuilder
{
    Step options;
    Text languagesHeading;
    GameObject languageHolder;
    Menu optionsC;
    Button btnSound, btnRate, btnPrivacy, btnPrivacyClose;
    Image soundState;
    GameObject privacyPanel;
    /// <summary>
    /// Pairs of a label and its text key. The Sound and Rate captions are not in it, because
    /// WireOptions gives them a LiveLabel instead.
    /// </summary>
    readonly List<(Text, string)> optionsLabels = new();

    void BuildOptionsMenu()
    {
        // Five rows come to 5 * 120 + 4 * Theme.Grid, and at two buttons a line that is room for
        // ten languages. The row count is not taken from LanguageManager.Codes, so an eleventh
        // code needs rows raised as well.
        const float rowH = 120, rows = 5;
        const float gridH = rows * rowH + (rows - 1) * Theme.Grid;
        const float settingsH = 120;
        options = MakeStep("OptionsMenu", "options", 0, nextIsHome: true);
        var stack = PanelStack(options.panel);

        var settings = StackRow(options.panel, "Settings", settingsH);
        btnSound = PillButton(settings.transform, "Sound", LanguageManager.soundOn, new Vector2(320, settingsH), ButtonStyle.Soft, null, marker: false);
        soundState = Place(btnSound.transform, "SoundState", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(76, 76), new Vector2(0, 0.5f)).AddComponent<Image>();
        soundState.raycastTarget = false;
        // The picture covers 22 to 98 units from the left edge (22 + 76), so the caption starts at
        // 110 to keep 12 clear.
        btnSound.transform.Find("Text").gameObject.GetComponent<Text>().Rt().Stretch(110, 6, 20, 6);
        btnRate = PillButton(settings.transform, "Rate", LanguageManager.rate, new Vector2(280, settingsH), ButtonStyle.Soft, Icons.Next, marker: false);
        btnPrivacy = PillButton(settings.transform, "Privacy", StartingText.Get("privacy"), new Vector2(320, settingsH), ButtonStyle.Soft, Icons.User, marker: false);
        optionsLabels.Add((btnPrivacy.transform.Find("Text").gameObject.GetComponent<Text>(), "privacy"));

        languagesHeading = Stacked(Label(options.panel.transform, "Languages", LanguageManager.languages, Theme.ButtonSize, TextAnchor.MiddleCenter, Theme.TextMuted), 56);
        stack.SetGapBefore(languagesHeading.transform, 2 * Theme.Grid);

        var grid = StackRow(options.panel, "BtnLanguageHolder", gridH);
        var flow = grid.GetComponent<FlowLayout>();
        flow.perLine = 2;
        languageHolder = grid;
        foreach (var code in LanguageManager.Codes)
        {
            var name = LanguageManager.NativeNames[code];
            // the buttons keep the interface font's chain, which reaches every script; Arabic needs joining
            if (code == "_ar") name = ArabicShaper.Shape(name);
            // The code becomes the object's name; WireOptions later passes that object to
            // SetLanguage as the choice.
            PillButton(grid.transform, code, name, new Vector2(420, rowH), ButtonStyle.Plain, null, marker: true);
        }
        FitPanel(options);
    }

    /// <summary>The privacy panel over the options: title, the policy text, its link and address, and a close button.</summary>
    void BuildPrivacyPanel()
    {
        // Hung directly on the canvas, outside the options step, so hiding the step's menu does
        // not hide it; WirePrivacy closes it on the back button for that reason.
        privacyPanel = Fill(canvasGo.transform, "PrivacyPanel");
        privacyPanel.AddComponent<Image>().color = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.35f);
        privacyPanel.AddComponent<CanvasGroup>();
        var box = Place(privacyPanel.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1400));
        Panel(box);
        Label(box.transform, "Title", "Privacy Policy", Theme.TitleSize - 16)
            .Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(700, 96), new Vector2(0.5f, 1));
        btnPrivacyClose = RoundButton(box.transform, "Close", Icons.Close, Theme.Touch, ButtonStyle.Plain, marker: false);
        btnPrivacyClose.Rt().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 1));
        var content = Node(box.transform, "Content");
        // Insets run left, bottom, right, top. The link's top edge is at 168 + 96 = 264, so a
        // bottom inset of 300 leaves 36 above it; the title ends 32 + 96 = 128 down, so 160 leaves
        // 32 below it.
        content.Rt().Stretch(56, 300, 56, 160);
        var body = Label(content.transform, "Body", "", Theme.SmallSize + 4, TextAnchor.UpperLeft);
        body.Rt().Stretch();
        var link = PillButton(box.transform, "Link", "", new Vector2(840, 96), ButtonStyle.Soft, null, marker: false);
        link.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 168), new Vector2(840, 96), new Vector2(0.5f, 0));
        var mail = PillButton(box.transform, "Email", "", new Vector2(840, 96), ButtonStyle.Soft, null, marker: false);
        mail.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(840, 96), new Vector2(0.5f, 0));
    }

    /// <summary>
    /// Depends on the node names given in BuildPrivacyPanel: a path such as Content/Body that finds
    /// nothing fails here on the null result, so rename nodes in both methods.
    /// </summary>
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
        On(options.back, loader.DisablePanel);
        On(box.Find("Link").gameObject.GetComponent<Button>(), loader.GoToSitePrivacyPolicy, loader, nameof(PrivacyPolicyLoader.GoToSitePrivacyPolicy));
        On(box.Find("Email").gameObject.GetComponent<Button>(), loader.GoToEmail, loader, nameof(PrivacyPolicyLoader.GoToEmail));
    }

    void WireOptions()
    {
        optionsC = MenuOn(options.menu);
        options.menu.SetActive(false);
        // The menu references are read at this moment, so mainMenuC must already be assigned; a
        // later assignment would not reach the buttons.
        On(btnOptions, menuManager.ShowMenu, optionsC);
        On(options.back, menuManager.ShowMenu, mainMenuC);
        On(options.next, menuManager.ShowMenu, mainMenuC);

        var option = options.menu.AddComponent<AplicationOption>();
        option.btnLanguageHolder = languageHolder;
        option.soundButton = soundState;
        option.sprtSoundOn = SoundPictures.On;
        option.sprtSoundOff = SoundPictures.Off;
        On(btnSound, option.SetSound);
        // the store's own rating dialog first (the desktop has none), then the store page
        var review = options.menu.AddComponent<InAppReview>();
        On(btnRate, review.StartReview);
        On(btnRate, option.RateApp);
        // the sound button names the state it is in
        var soundLabel = btnSound.transform.Find("Text").gameObject.GetComponent<Text>();
        var live = btnSound.gameObject.AddComponent<LiveLabel>();
        live.label = soundLabel;
        // Two members named soundOn meet here: SoundManager's is the on/off state,
        // LanguageManager's is the caption. Reading both inside the delegate lets a toggle or a
        // language change show up the next time it runs.
        live.text = () => SoundManager.soundOn ? LanguageManager.soundOn : LanguageManager.soundOff;
        var rate = btnRate.gameObject.AddComponent<LiveLabel>();
        rate.label = btnRate.transform.Find("Text").gameObject.GetComponent<Text>();
        rate.text = () => LanguageManager.rate;
        WirePrivacy();
        for (int i = 0; i < languageHolder.transform.childCount; i++)
        {
            // Every child of the holder has to carry a Button, since the next line uses the result
            // unchecked.
            var b = languageHolder.transform.GetChild(i).gameObject.GetComponent<Button>();
            var go = b.gameObject;
            On(b, option.SetLanguage, go);
        }
    }
}
