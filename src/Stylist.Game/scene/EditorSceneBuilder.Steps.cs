/*
 * Creates the main menu and the face, hair, colour, accessories and share steps as node trees and
 * stores their controls in fields; click actions are not attached in these methods. A step builder
 * makes its step, fills the panel with rows and, where needed, puts a column of extra buttons on
 * the stage. BuildHairColourStep must come after BuildHairModelStep, because it takes over two
 * buttons created there. Button arrays are index-aligned with the lists they are built from, and
 * object names matter beyond these methods, since the language wiring finds labels by path.
 */
using System.Numerics;
using Stylist.Engine;
using static Stylist.UI.UiKit;
using Stylist.UI;

namespace Stylist.Scene;

// The six menus of the editor and their controls. Heights are on the reference canvas; every row is centred
// and stays inside the narrowest window shape (9:19.5, about 980 units wide).
internal sealed partial class EditorSceneBuilder
{
    /// <summary>
    /// The order is shared: index i picks the button, its swatch and its object name. The swatch
    /// array below is computed from this one, and static fields initialise in textual order, so
    /// this one must stay first.
    /// </summary>
    public static readonly string[] FaceTypes = { "FaceEuropeTexture", "FaceAfricanTexture", "FaceAsianTexture" };
    // Each face type's button shows the skin as it renders.
    static readonly Color[] faceTypeSwatch = FaceTypes.Select(Stylist.Content.FaceTextures.ShownSkin).ToArray();

    GameObject mainMenu;
    Button btnStart, btnLoad, btnOptions, btnLogIn;

    Step face, hairModel, hairColour, accessories, share;
    Button[] faceTypeButtons;
    GameObject faceCustomMenuHolder;
    Slider skinSlider;
    Button[] skinButtons;
    ScrollRect faceParamScroll;

    /// <summary>
    /// The arrays differ in length: Short, at index 3 of hairButtons, has no counterpart in
    /// frontButtons.
    /// </summary>
    Button[] hairButtons, frontButtons;
    Button btnA, btnB, btnC, btnD, btnP;
    GameObject sideTipButtonHolder;
    Button btnVertexVertical, btnVertexHorizontal, btnViewFront, btnViewTail;
    (ScrollRect view, GameObject list) hairStrip, colourStrip, accessoryStrip;

    Button[] colourCountButtons;
    Button btnHairColMain, btnHairColRed, btnHairColBlue;

    /// <summary>
    /// 0 is hat, 1 glasses, 2 headwrap; the notes for unavailable tabs are attached and translated
    /// by these indexes.
    /// </summary>
    Button[] hatButtons;
    Button btnHatColMain, btnHatColSecond, btnGlassesColFrame, btnGlassesColGlass, btnHeadwrapColMain, btnHeadwrapColSecond;
    Button[] dressButtons;

    Button btnSave, btnShare, btnMainMenu;
    Button[] backgroundButtons;

    void BuildMainMenu()
    {
        mainMenu = Fill(canvasGo.transform, "MainMenu");
        mainMenu.AddComponent<CanvasGroup>();

        // the title sits in the panel so that nothing covers her face
        var panel = Node(mainMenu.transform, "Panel");
        var r = panel.Rt();
        // Anchored to the bottom edge with the pivot on it: the width is the canvas less an Edge
        // on both sides, and the height of 0 is only a start that the stack layout raises, so the
        // panel grows upward.
        r.anchorMin = new Vector2(0, 0); r.anchorMax = new Vector2(1, 0); r.pivot = new Vector2(0.5f, 0);
        r.sizeDelta = new Vector2(-2 * Edge, 0); r.anchoredPosition = new Vector2(0, Edge);
        Panel(panel);
        var stack = PanelStack(panel);

        var title = Stacked(Label(panel.transform, "Title", "Stylist", Theme.TitleSize + 24), 112);
        title.fontStyle = FontStyle.Bold;
        var tag = Stacked(Label(panel.transform, "Tagline", StartingText.Get("tagline"), Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextMuted), 44);
        stack.SetGapBefore(tag.transform, 0);

        var row1 = StackRow(panel, "StartRow", 144);
        btnStart = PillButton(row1.transform, "Start", StartingText.Get("start"), new Vector2(600, 144), ButtonStyle.Primary, Icons.Play, marker: false, fontSize: Theme.ButtonSize + 8);
        // Three pills of 260 come to 780 units, which leaves 200 of the narrowest 980 for gaps and
        // margins.
        var row2 = StackRow(panel, "MenuRow", 120);
        btnLoad = PillButton(row2.transform, "Load", StartingText.Get("load"), new Vector2(260, 120), ButtonStyle.Soft, Icons.Load, marker: false);
        btnOptions = PillButton(row2.transform, "Options", StartingText.Get("options"), new Vector2(260, 120), ButtonStyle.Soft, Icons.Options, marker: false);
        btnLogIn = PillButton(row2.transform, "LogIn", StartingText.Get("logInStatus"), new Vector2(260, 120), ButtonStyle.Soft, Icons.User, marker: false);
        // laid out now: the studio row stands on the panel's height
        stack.Layout();
    }

    void BuildFaceStep()
    {
        // scrollH is 2 * 120 + 24 + 48 = 312: two pill lines, the gap between them and 48 spare. h
        // adds up from top to bottom: margin 24, the face types, 24, slider 88, gap 12, the scroll
        // and 24, or 484 + Theme.Touch in all. Positions below repeat these numbers, so change
        // them together.
        const float pillH = 120, scrollH = 2 * pillH + 24 + 48;
        const float h = 24 + Theme.Touch + 24 + 88 + 12 + scrollH + 24;
        face = MakeStep("FaceMenu", "stepFace", h);

        var types = PanelRow(face.panel, "FaceTypes", 24, Theme.Touch);
        faceTypeButtons = new Button[FaceTypes.Length];
        for (int i = 0; i < FaceTypes.Length; i++)
        {
            var b = RoundButton(types.transform, FaceTypes[i], null);
            // Added before the face icon, because later siblings draw on top and the eyes must lie
            // over the skin colour.
            var swatch = Fill(b.transform, "Swatch", 20, 20, 20, 20).AddComponent<Image>();
            swatch.shape = ImageShape.Circle; swatch.color = faceTypeSwatch[i]; swatch.raycastTarget = false;
            var eyes = Icon(b.transform, Icons.Face, 0.62f, new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.55f));
            faceTypeButtons[i] = b;
        }

        // The face-shape controls open with their own animation once the step is shown.
        faceCustomMenuHolder = Node(face.panel.transform, "FaceCustomMenuHolder");
        var hr = faceCustomMenuHolder.Rt();
        hr.anchorMin = new Vector2(0, 0); hr.anchorMax = new Vector2(1, 0); hr.pivot = new Vector2(0.5f, 0);
        // The holder takes the lower 88 + 12 + 312 + 24 = 436 units of the step, which leaves 24 +
        // Theme.Touch + 24 above it for the face types.
        hr.sizeDelta = new Vector2(0, 88 + 12 + scrollH + 24); hr.anchoredPosition = Vector2.Zero;
        faceCustomMenuHolder.AddComponent<CanvasGroup>();

        var sliderRow = Node(faceCustomMenuHolder.transform, "SliderRow");
        var sr = sliderRow.Rt();
        sr.anchorMin = new Vector2(0, 1); sr.anchorMax = new Vector2(1, 1); sr.pivot = new Vector2(0.5f, 1);
        sr.sizeDelta = new Vector2(-2 * Edge - 96, 88); sr.anchoredPosition = Vector2.Zero;
        skinSlider = Slider(sliderRow.transform, "SkinSlider", new Vector2(0, 88));
        skinSlider.Rt().Stretch();
        skinSlider.wholeNumbers = true;

        faceParamScroll = HorizontalScroll(faceCustomMenuHolder.transform, "FaceParamScroll", out var list, Theme.Soft);
        var fr = faceParamScroll.Rt();
        fr.anchorMin = new Vector2(0, 0); fr.anchorMax = new Vector2(1, 0); fr.pivot = new Vector2(0.5f, 0);
        // The scroll covers 24 to 336 from the holder's bottom, and the slider ends at 436 - 88 =
        // 348, so 12 units stay free between them.
        fr.sizeDelta = new Vector2(-2 * Edge, scrollH); fr.anchoredPosition = new Vector2(0, 24);
        var flow = list.GetComponent<FlowLayout>();
        flow.perLine = 0;
        list.Rt().sizeDelta = new Vector2(0, -24);
        list.Rt().anchoredPosition = new Vector2(0, 6);
        // two lines of pills, laid out column by column so the list scrolls sideways
        var grid = Row(list.transform, "Grid", Theme.Grid, horizontal: true, perLine: 11);
        // Height for two lines: 2 * 120 + 24 = 264. At 11 pills a line that holds up to 22
        // parameters; a 23rd would start a third line, so perLine and this height depend on the
        // number of names.
        grid.Rt().sizeDelta = new Vector2(0, 2 * pillH + 24);
        var gf = grid.GetComponent<FlowLayout>();
        gf.fitContent = true; gf.center = false;
        // Fetched once so that one order holds throughout: skinButtons[i] belongs to names[i], and
        // the name is both the object's name and the key to its caption.
        var names = FaceParamNames();
        skinButtons = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
            skinButtons[i] = PillButton(grid.transform, names[i], StartingText.FaceParam(names[i]), new Vector2(264, pillH), ButtonStyle.Plain, null, marker: true, fontSize: Theme.SmallSize);
    }

    void BuildHairModelStep()
    {
        hairModel = MakeStep("BuildMode2", "stepHair", 0);

        var row = ChoiceRow(hairModel, "HairTypes");
        row.GetComponent<FlowLayout>().reserveItems = 5; // four families and the family's front piece
        hairButtons = new[]
        {
            Choice(row.transform, "Loose", Icons.Loose, StartingText.Get("loose")),
            Choice(row.transform, "Tail", Icons.Tail, StartingText.Get("tail")),
            Choice(row.transform, "Bun", Icons.Bun, StartingText.Get("bun")),
            Choice(row.transform, "Short", Icons.Short, StartingText.Get("short")),
        };
        frontButtons = new[]
        {
            Choice(row.transform, "Bang", Icons.Fringe, StartingText.Get("bangs")),
            Choice(row.transform, "Tail_Front", Icons.Fringe, StartingText.Get("front")),
            Choice(row.transform, "Bun_Front", Icons.Fringe, StartingText.Get("front")),
        };
        hairStrip = ItemStrip(hairModel);

        // left: the view turns (the colour-zone layouts move on to the colour step)
        var left = StageColumn(hairModel.stage, "ViewButtons", right: false);
        btnViewFront = RoundButton(left.transform, "ViewFront", Icons.View(true), Theme.Touch, ButtonStyle.Plain, marker: false);
        btnViewTail = RoundButton(left.transform, "ViewTail", Icons.View(false), Theme.Touch, ButtonStyle.Plain, marker: false);
        btnVertexVertical = RoundButton(left.transform, "VertexVertical", Icons.Stripes(true));
        btnVertexHorizontal = RoundButton(left.transform, "VertexHorizontal", Icons.Stripes(false));

        // right: the variant letters on a panel that slides in when a model offers a choice
        sideTipButtonHolder = Node(hairModel.stage.transform, "SideTipButtonHolder");
        // The height of 0 is replaced by fitContent, which adds up the letter buttons and 24 of
        // padding at both ends.
        sideTipButtonHolder.Rt().Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Theme.Touch + 48, 0));
        Panel(sideTipButtonHolder, Theme.Panel, 56, Theme.ShadowSize).raycastTarget = false;
        sideTipButtonHolder.AddComponent<CanvasGroup>();
        var tipFlow = sideTipButtonHolder.AddComponent<FlowLayout>();
        tipFlow.horizontal = false; tipFlow.fitContent = true; tipFlow.padStart = 24; tipFlow.padEnd = 24;
        // Makes one variant button whose object name and visible text are the same letter. No icon
        // is passed, and the label takes its place.
        Button Letter(string l)
        {
            var b = RoundButton(sideTipButtonHolder.transform, l, null, 120, ButtonStyle.Soft);
            var t = Label(b.transform, "Text", l, Theme.ButtonSize + 4);
            t.fontStyle = FontStyle.Bold;
            return b;
        }
        btnA = Letter("A"); btnB = Letter("B"); btnC = Letter("C"); btnD = Letter("D"); btnP = Letter("P");
    }

    /// <summary>
    /// Needs the Vertex buttons from the hair step, and girl already set: the layout gate receives
    /// the reference as it is now, so one assigned later would not reach it.
    /// </summary>
    void BuildHairColourStep()
    {
        hairColour = MakeStep("HairColorMenu", "stepColour", 0);

        var row = ChoiceRow(hairColour, "ColorChannels");
        row.GetComponent<FlowLayout>().reserveItems = 3;
        btnHairColMain = ColorButtonWithCaption(row.transform, "HairColMain", StartingText.Get("colour") + " 1");
        btnHairColRed = ColorButtonWithCaption(row.transform, "HairColRed", StartingText.Get("colour") + " 2");
        btnHairColBlue = ColorButtonWithCaption(row.transform, "HairColBlue", StartingText.Get("colour") + " 3");
        colourStrip = ItemStrip(hairColour);

        var left = StageColumn(hairColour.stage, "ColorCount", right: false);
        // Counts run from 1 but the array from 0: VertexColNum1, for one colour, is at index 0 and
        // VertexColNum3 at index 2.
        colourCountButtons = new Button[3];
        for (int n = 1; n <= 3; n++)
            colourCountButtons[n - 1] = RoundButton(left.transform, "VertexColNum" + n, Icons.Dots(n), Theme.Touch, ButtonStyle.Plain);

        // The colour-zone layouts only matter with several colours: they sit under the colour count, where the
        // colours are chosen (beside it they would cover her face in narrow windows), dimmed with one colour.
        var layouts = Row(left.transform, "ColorLayout", Theme.Grid, horizontal: false);
        var lf = layouts.GetComponent<FlowLayout>();
        lf.fitContent = true; lf.padStart = Theme.Grid; lf.padEnd = 0;
        layouts.Rt().sizeDelta = new Vector2(Theme.Touch, 0);
        // Passing false drops the old world position, so the new row's layout places the buttons.
        // They leave the hair step's stage, but the fields still point to the same objects.
        btnVertexVertical.transform.SetParent(layouts.transform, false);
        btnVertexHorizontal.transform.SetParent(layouts.transform, false);
        var layoutGate = layouts.AddComponent<ColourLayoutGate>();
        layoutGate.buttons = new[] { btnVertexVertical, btnVertexHorizontal };
        layoutGate.girl = girl;
    }

    /// <summary>
    /// The caption is added under the button itself, so it moves and hides together with it.
    /// </summary>
    static Button ColorButtonWithCaption(Transform row, string name, string caption)
    {
        var b = ColorButton(row, name, null);
        Caption(b.transform, caption, Theme.Touch);
        return b;
    }

    void BuildAccessoriesStep()
    {
        accessories = MakeStep("AccessoriesMenu", "stepAccessories", 0);

        var row = ChoiceRow(accessories, "AccessoryTabs");
        hatButtons = new[]
        {
            Choice(row.transform, "HatTab", Icons.Hat, StartingText.Get("hat")),
            Choice(row.transform, "GlassesTab", Icons.Glasses, StartingText.Get("glasses")),
            Choice(row.transform, "HeadwrapTab", Icons.Headwrap, StartingText.Get("headwrap")),
        };
        // a tab the chosen hair style cannot carry leaves a note in its place; the row keeps its places
        UnavailableNote.Attach(hatButtons[0], StartingText.Get("noHat"));
        UnavailableNote.Attach(hatButtons[2], StartingText.Get("noHeadwrap"));
        // Three tabs and one tab's pair of colour buttons make five. Three such pairs are added
        // below, so the reserve fits only while a single pair is showing.
        row.GetComponent<FlowLayout>().reserveItems = 5;
        btnHatColMain = ColorButtonWithCaption(row.transform, "HatColMain", StartingText.Get("colour"));
        btnHatColSecond = ColorButtonWithCaption(row.transform, "HatColSecond", StartingText.Get("second"));
        btnGlassesColFrame = ColorButtonWithCaption(row.transform, "GlassesColFrame", StartingText.Get("frame"));
        btnGlassesColGlass = ColorButtonWithCaption(row.transform, "GlassesColGlass", StartingText.Get("lens"));
        btnHeadwrapColMain = ColorButtonWithCaption(row.transform, "HeadwrapColMain", StartingText.Get("colour"));
        btnHeadwrapColSecond = ColorButtonWithCaption(row.transform, "HeadwrapColSecond", StartingText.Get("second"));
        accessoryStrip = ItemStrip(accessories);

        var left = StageColumn(accessories.stage, "Dresses", right: false);
        // At least one button is built, even with a DressCount of 0, so dressButtons[0] can be
        // read without a length check.
        int dresses = Math.Max(1, DressCount());
        dressButtons = new Button[dresses];
        for (int i = 0; i < dresses; i++)
        {
            var b = RoundButton(left.transform, "Dress" + (i + 1), Icons.Dress, Theme.Touch, ButtonStyle.Plain);
            var num = Label(b.transform, "Number", (i + 1).ToString(), Theme.SmallSize - 6, TextAnchor.LowerRight, Theme.TextMuted);
            num.Rt().Stretch(0, 10, 18, 0);
            dressButtons[i] = b;
        }
    }

    void BuildShareStep()
    {
        const float bgRowH = Theme.Touch + 40;
        share = MakeStep("ShareMenu", "stepShare", 0, nextIsHome: true);
        var stack = PanelStack(share.panel);

        var row = StackRow(share.panel, "ShareButtons", 120);
        // The three pills take 264 + 264 + 300 = 828 units, which leaves 152 of the narrowest 980
        // for gaps and margins, so there is little room to widen them.
        btnSave = PillButton(row.transform, "Save", StartingText.Get("save"), new Vector2(264, 120), ButtonStyle.Primary, Icons.Save, marker: false);
        btnShare = PillButton(row.transform, "Share", StartingText.Get("share"), new Vector2(264, 120), ButtonStyle.Soft, Icons.Share, marker: false);
        btnMainMenu = PillButton(row.transform, "MainMenuButton", StartingText.Get("mainMenu"), new Vector2(300, 120), ButtonStyle.Soft, Icons.Home, marker: false);

        Stacked(Label(share.panel.transform, "BackgroundLabel", StartingText.Get("background"), Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextMuted), 44);
        var view = Stacked(HorizontalScroll(share.panel.transform, "BackgroundScroll", out var list, Theme.Soft), bgRowH);
        stack.SetGapBefore(view.transform, 6);
        list.GetComponent<FlowLayout>().spacing = Theme.Grid;
        // With no backdrops there is still one tile, Bg_1, whose picture stays plain white if no
        // texture is found.
        int count = Math.Max(1, Stylist.Content.Backdrops.Count);
        backgroundButtons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            // The name matches the key of the backdrop texture looked up below and counts from 1:
            // Bg_1 is at index 0.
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
            // The ring fills the 120 tile and Inner leaves 7 units of it visible as an outline.
            // Switching ring.enabled affects only the ring's own Image: Inner stays drawn,
            // unnoticed because it has the tile's colour.
            var inner = Fill(ring.transform, "Inner", 7, 7, 7, 7).AddComponent<Image>();
            inner.shape = ImageShape.RoundedRect; inner.cornerRadius = 18; inner.color = Theme.Panel; inner.raycastTarget = false;
            // Inset by 12, the picture is 96 square and keeps 5 clear inside the outline of 7.
            // Added after the ring, it draws above it.
            var pic = Fill(tile.transform, "Picture", 12, 12, 12, 12).AddComponent<Image>();
            pic.raycastTarget = false; pic.color = Color.white;
            var tex = Stylist.Data.GlobalVariables.GetTexture2D("Bg_" + (i + 1));
            // Uses the whole texture; without one the sprite stays unset and the tile is still a
            // working button.
            if (tex != null) pic.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero);
            backgroundButtons[i] = b;
        }
        // The step was made with height 0, so the panel is fitted only now, when its rows are
        // stacked.
        FitPanel(share);
    }
}
