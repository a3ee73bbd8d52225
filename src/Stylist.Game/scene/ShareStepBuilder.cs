/*
 * Builds the panel for saving and sharing plus two overlay screens on the canvas, then connects
 * their buttons to the menu, save and share managers. The constructor lays out the panel;
 * BuildSharePanels must follow, because sharing, back-key states and labels read what it stores
 * and throw until it has run. The wiring methods come after that, since they take managers and
 * menus made elsewhere. Some controls are found again by their path in the tree, so the node names
 * given during layout must match the paths used later. Label updates are split between the
 * editor's binder, fed by Labels, and binders attached here.
 */
#nullable enable
using System.Globalization;
using System.Numerics;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Persistence;
using Stylist.Sharing;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The save and share step (save, share, back to the main menu, the backdrops) and the share screens it
/// opens — the picture with its targets and the text with its field, under the pop-ups; owns their layout, the
/// share manager's wiring and their labels.</summary>
internal sealed class ShareStepBuilder : StepBuilder
{
    public readonly Button btnSave, btnShare, btnMainMenu;
    /// <summary>
    /// Index i holds the tile named "Bg_" + (i + 1), the same number Wire sends when it is pressed.
    /// It has at least one element.
    /// </summary>
    public readonly Button[] backgroundButtons;
    /// <summary>The name the design may be given at Save.</summary>
    public readonly InputField nameField;
    /// <summary>
    /// Null until BuildSharePanels finishes; read it through Panels, which turns a wrong call order
    /// into a clear exception.
    /// </summary>
    SharePanels? panels;
    SharePanels Panels => panels ?? throw new InvalidOperationException("the share screens are not built yet");

    /// <summary>
    /// Keeps the two screens and their buttons together so that one null check covers them all. The
    /// picture target is not among them: WireSharing and Labels reach it by path.
    /// </summary>
    sealed record SharePanels(GameObject picture, Button pictureClose, Button twitter, GameObject text, Button textClose, Button send);

    /// <summary>
    /// The panel height passed to the base is 0 because the content decides it: FitPanel measures
    /// the stack at the end. nextIsHome picks the home icon here; the jump to the main menu itself
    /// is set in Wire.
    /// </summary>
    public ShareStepBuilder(GameObject canvas) : base(canvas, "ShareMenu", "stepShare", 0, nextIsHome: true)
    {
        const float bgRowH = Theme.Touch + 40;
        // The stack goes on the panel first: SetGapBefore and FitPanel both work through it. Its
        // children run top-down in the order they are created below, so moving a block moves it on
        // screen.
        var stack = PanelStack(step.panel);

        nameField = DesignNameField(step.panel);
        // The three buttons take 264 + 264 + 300 = 828 units. On the narrowest canvas, about 980
        // wide, the panel loses 48 for its edges and the row another 48, leaving 884, so about 56
        // remain for the gaps. Widening a button uses that up.
        var row = StackRow(step.panel, "ShareButtons", 120);
        btnSave = PillButton(row.transform, "Save", StartingText.Get("save"), new Vector2(264, 120), ButtonStyle.Primary, Icons.Save, marker: false);
        btnShare = PillButton(row.transform, "Share", StartingText.Get("share"), new Vector2(264, 120), ButtonStyle.Soft, Icons.Share, marker: false);
        btnMainMenu = PillButton(row.transform, "MainMenuButton", StartingText.Get("mainMenu"), new Vector2(300, 120), ButtonStyle.Soft, Icons.Home, marker: false);

        Stacked(Label(step.panel.transform, "BackgroundLabel", StartingText.Get("background"), Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextMuted), 44);
        var view = Stacked(HorizontalScroll(step.panel.transform, "BackgroundScroll", out var list, Theme.Soft), bgRowH);
        // Replaces the stack's usual Theme.Grid gap with 6 units, so the strip sits close to the
        // label that names it.
        stack.SetGapBefore(view.transform, 6);
        list.GetComponent<FlowLayout>().spacing = Theme.Grid;
        // With no backdrops there is still one tile, "Bg_1", so the strip and the array are not
        // empty.
        int count = Math.Max(1, Stylist.Content.Backdrops.Count);
        backgroundButtons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var tile = Node(list.transform, "Bg_" + (i + 1));
            tile.Rt().sizeDelta = new Vector2(120, 120);
            var face = Panel(tile, Theme.Panel, 24, 12);
            var b = tile.AddComponent<Button>();
            b.targetGraphic = face;
            tile.AddComponent<PressFeedback>();
            // child 0: the outline of the backdrop in use, under the picture
            var ring = Fill(tile.transform, MarkerName).AddComponent<Image>();
            ring.shape = ImageShape.RoundedRect; ring.cornerRadius = 24; ring.color = Theme.Cool;
            ring.raycastTarget = false; ring.enabled = false;
            // Covers all but the outer 7 units of the ring, which turns the filled shape into an
            // outline. It has the tile's own colour, so it does not show while the ring is
            // disabled. The picture, inset by 12, leaves 5 units between itself and the outline.
            var inner = Fill(ring.transform, "Inner", 7, 7, 7, 7).AddComponent<Image>();
            inner.shape = ImageShape.RoundedRect; inner.cornerRadius = 18; inner.color = Theme.Panel; inner.raycastTarget = false;
            var pic = Fill(tile.transform, "Picture", 12, 12, 12, 12).AddComponent<Image>();
            pic.raycastTarget = false; pic.color = Color.white;
            var tex = Stylist.Data.GlobalVariables.GetTexture2D("Bg_" + (i + 1));
            // A missing texture leaves the picture without a sprite but keeps the tile, so the
            // numbers of the tiles after it do not shift.
            if (tex != null) pic.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero);
            backgroundButtons[i] = b;
        }
        // Comes last because it measures the children added above, then starts the stage above the
        // resulting panel height. A child added after this would not be counted.
        FitPanel(step);
    }

    /// <summary>One line of plain text above Save, with its hint shown while it is empty.</summary>
    static InputField DesignNameField(GameObject panel)
    {
        var box = Node(panel.transform, "DesignName");
        Stacked(box.Rt(), 100);
        var face = Panel(box, Theme.Soft, 28, 0);
        var hint = Label(box.transform, "Placeholder", StartingText.Get("designName"), Theme.ButtonSize - 4, TextAnchor.MiddleLeft, Theme.TextMuted);
        // The hint and the typed text below have the same insets, so the words appear where the
        // hint stood.
        hint.Rt().Stretch(28, 6, 28, 6);
        hint.raycastTarget = false;
        var text = Label(box.transform, "Text", "", Theme.ButtonSize, TextAnchor.MiddleLeft);
        text.Rt().Stretch(28, 6, 28, 6);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = box.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.targetGraphic = face;
        // The limit is the save store's own, so the field and the store agree on the longest name.
        field.characterLimit = SaveStore.MaxNameLength;
        field.shaper = ArabicFieldShaper.Instance;
        return field;
    }

    /// <summary>The share screens (picture with its targets, text with its field) on the canvas, closed.</summary>
    public void BuildSharePanels(GameObject canvas)
    {
        // The text screen is created after this one, as a later sibling on the canvas, because it
        // opens while this one is still showing and has to lie over it.
        var picture = Fill(canvas.transform, "SharePicture");
        picture.AddComponent<Image>().color = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.35f);
        var box = Place(picture.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1340));
        Panel(box);
        var title = Label(box.transform, "Title", StartingText.Get("share"), Theme.TitleSize - 16);
        title.Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(700, 96), new Vector2(0.5f, 1));
        var pictureClose = RoundButton(box.transform, "Close", Icons.Close, Theme.Touch, ButtonStyle.Plain, marker: false);
        pictureClose.Rt().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 1));
        // The frame spans 160 to 1000 units below the top of the 1340-unit box. The target row
        // starts 48 + 128 = 176 above the bottom, at 1164, which leaves 164 units free between
        // them.
        var frame = Place(box.transform, "Picture", new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(840, 840), new Vector2(0.5f, 1));
        Panel(frame, Theme.Soft, 28, 0).raycastTarget = false;
        var pic = Fill(frame.transform, "Image", 12, 12, 12, 12).AddComponent<Image>();
        pic.raycastTarget = false; pic.preserveAspect = true;
        // The node names here and in the frame above are looked up as "Panel/Targets/..." and
        // "Panel/Picture/Image". A rename makes WireSharing fail on a null result, while Labels
        // would pass on a null label.
        var targets = Row(box.transform, "Targets");
        targets.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(900, 128), new Vector2(0.5f, 0));
        PillButton(targets.transform, "ShareToInstagram", StartingText.Get("sharePicture"), new Vector2(420, 128), ButtonStyle.Primary, Icons.Picture, marker: false);
        var twitter = PillButton(targets.transform, "ShareToTwitter", StartingText.Get("sharePost"), new Vector2(420, 128), ButtonStyle.Soft, Icons.Share, marker: false);
        picture.SetActive(false);

        var text = Fill(canvas.transform, "ShareText");
        text.AddComponent<Image>().color = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.35f);
        var tbox = Place(text.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 640));
        Panel(tbox);
        var ttitle = Label(tbox.transform, "Title", StartingText.Get("shareTextTitle"), Theme.ButtonSize + 8);
        ttitle.Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(700, 96), new Vector2(0.5f, 1));
        var textClose = RoundButton(tbox.transform, "Close", Icons.Close, Theme.Touch, ButtonStyle.Plain, marker: false);
        textClose.Rt().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 1));
        var field = Place(tbox.transform, "Input", new Vector2(0.5f, 1), new Vector2(0, -176), new Vector2(840, 200), new Vector2(0.5f, 1));
        Panel(field, Theme.Soft, 28, 0);
        var input = field.AddComponent<InputField>();
        input.textComponent = Label(field.transform, "Text", "", Theme.ButtonSize, TextAnchor.UpperLeft);
        input.textComponent.Rt().Stretch(28, 20, 28, 20);
        input.characterLimit = 280;
        input.shaper = ArabicFieldShaper.Instance;
        var send = PillButton(tbox.transform, "Share", StartingText.Get("share"), new Vector2(420, 128), ButtonStyle.Primary, Icons.Share, marker: false);
        send.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(420, 128), new Vector2(0.5f, 0));
        text.SetActive(false);
        // Stored last, once both screens are complete, which is what makes Panels usable.
        panels = new SharePanels(picture, pictureClose, twitter, text, textClose, send);
    }

    /// <summary>
    /// Both target menus are read while wiring, not at the press, so they must exist before this is
    /// called.
    /// </summary>
    public void Wire(StepServices s, MakeUpStepBuilder makeUp, MainMenuBuilder main)
    {
        On(step.back, s.menuManager.ShowMenu, makeUp.Menu);
        On(step.next, s.menuManager.ShowMenu, main.Menu);
        On(btnMainMenu, s.menuManager.ShowMenu, main.Menu);
        for (int i = 0; i < backgroundButtons.Length; i++)
        {
            // Counts from 1 to match the tile names: index 0 sends "1" for "Bg_1".
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            On(backgroundButtons[i], s.aplikacija.SetBackGround, n);
        }
    }

    /// <summary>
    /// Hands over the field itself rather than its words, so the manager can read the name as it
    /// stands when Save is pressed.
    /// </summary>
    public void WireSave(SaveManager saves, Transform subject)
    {
        saves.nameField = nameField;
        saves.subject = subject;
        On(btnSave, saves.SaveDesignFunc);
    }

    /// <summary>The share manager: "Share" makes the picture and opens its screen; the targets share it (the
    /// post asks for its text first).</summary>
    public void WireSharing(PopUpInfo popUpInfo, GameObject rotationSurface, Transform subject)
    {
        // Throws if BuildSharePanels has not run.
        var p = Panels;
        GameObject picture = p.picture, text = p.text;
        var shareManager = new GameObject("ShareManager").AddComponent<ShareManager>();
        shareManager.popUpInfo = popUpInfo;
        shareManager.inputShareText = text.transform.Find("Panel/Input").gameObject.GetComponent<InputField>();
        shareManager.rotationPointer = rotationSurface;
        shareManager.subject = subject;
        var logo = ShareLogo.Build();
        shareManager.appLogo = logo;
        shareManager.placeLogo = logo.GetComponent<ShareLogo>()!.Place;
        var image = picture.transform.Find("Panel/Picture/Image").gameObject.GetComponent<Image>();
        // Share gets two actions, registered in this order: the picture is made into the screen's
        // image, then the screen opens.
        On(btnShare, shareManager.SetShareDesign, image);
        On(btnShare, () => picture.SetActive(true), picture, "SetActive");
        On(p.pictureClose, () => picture.SetActive(false), picture, "SetActive");
        On(p.textClose, () => text.SetActive(false), text, "SetActive");
        var instagram = picture.transform.Find("Panel/Targets/ShareToInstagram").gameObject.GetComponent<Button>();
        On(instagram, shareManager.ShareTo, "ShareToInstagram");
        // The post target passes its name to ShareTo and then opens the text screen. Send calls
        // ShareTo again and closes the text screen, leaving the picture screen open beneath.
        On(p.twitter, shareManager.ShareTo, "ShareToTwitter");
        On(p.twitter, () => text.SetActive(true), text, "SetActive");
        On(p.send, shareManager.ShareTo);
        On(p.send, () => text.SetActive(false), text, "SetActive");
    }

    /// <summary>The share screens' close buttons, which the back key presses there.</summary>
    public (Button picture, Button text) CloseButtons => (Panels.pictureClose, Panels.textClose);

    /// <summary>
    /// Pairs each button with the screen showing after its press, so it must agree with the wiring:
    /// closing the text gives "sharePicture", since that screen stayed open, and closing the
    /// picture gives "saveShare". The Instagram target has no pair because its press opens and
    /// closes no screen here.
    /// </summary>
    public override IEnumerable<(Button, string)> BackKeyStates() => new[]
    {
        (step.back, "makeUp"), (step.next, "exit"), (btnMainMenu, "exit"), (btnShare, "sharePicture"),
        (Panels.pictureClose, "saveShare"), (Panels.twitter, "shareText"), (Panels.textClose, "sharePicture"), (Panels.send, "sharePicture"),
    };

    /// <summary>The system's binder of the save, share and main-menu labels.</summary>
    public void AttachLanguageBinder()
    {
        var shareTexts = step.menu.AddComponent<Language_MainShare>();
        shareTexts.share = LabelOf(btnShare);
        shareTexts.save = LabelOf(btnSave);
        shareTexts.mainMenu = LabelOf(btnMainMenu);
    }

    /// <summary>
    /// Leaves out the save, share and main-menu buttons, the picture screen's title and the post's
    /// share button, which have binders of their own in AttachLanguageBinder and
    /// AttachPanelBinders. Listing them here too would give one text two binders.
    /// </summary>
    public override IEnumerable<(Text?, string)> Labels()
    {
        GameObject picture = Panels.picture, text = Panels.text;
        return base.Labels().Concat(new (Text?, string)[]
        {
            (TextAt(step.panel, "BackgroundLabel"), "background"),
            (TextAt(step.panel, "DesignName/Placeholder"), "designName"),
            (TextAt(picture, "Panel/Targets/ShareToInstagram/Text"), "sharePicture"),
            (TextAt(picture, "Panel/Targets/ShareToTwitter/Text"), "sharePost"),
            (TextAt(text, "Panel/Title"), "shareTextTitle"),
        });
    }

    /// <summary>
    /// The name is the player's own wording, so it follows the language's font but has no text key
    /// that would overwrite it.
    /// </summary>
    public override IEnumerable<Text> FontOnlyLabels() => new[] { nameField.textComponent };

    /// <summary>The share screens' own binders: the picture's title and the post's share button.</summary>
    public void AttachPanelBinders()
    {
        GameObject picture = Panels.picture, text = Panels.text;
        var shareTitle = picture.AddComponent<LiveLabel>();
        shareTitle.label = TextAt(picture, "Panel/Title");
        // A delegate rather than a value, so the word is looked up each time the label asks for it
        // and not fixed at attachment.
        shareTitle.text = () => LanguageManager.share;
        Language_PopUpShare.Attach(text, TextAt(text, "Panel/Share/Text"));
    }
}
