/*
 * Adds the tools that sit beside the editor's steps: history, random designs, the saved working
 * design, lighting, 3D export, a free-colour picker, keyboard focus and the camera rig. WireStudio
 * is the way in, and Wire calls it once the menus, lists and step buttons are in place, because
 * the code here reads those fields. It first puts the history and surprise components on a
 * "Studio" object, then calls the tool methods, which build controls and bind them to the
 * components through On. After an undo, a redo or a surprise, the components call back into
 * RefreshStep, which brings the open step's strip into line with the design. The camera rig made
 * at the end is read later by WireLandscape, so that method has to follow this one.
 */
using Stylist.UI;
using System.Numerics;
using Stylist.Browser;
using Stylist.Engine;
using Stylist.Studio;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

// The studio's controls beside the editor's own: undo and redo and "Surprise me" on every step, "Continue" and
// "Surprise me" on the main menu, the lighting presets on the save and share step, and the camera rig.
internal sealed partial class EditorSceneBuilder
{
    /// <summary>
    /// Both this and surprise have to be assigned before StepTools runs, since it binds their
    /// methods to the buttons of each step.
    /// </summary>
    StudioHistory studioHistory;
    Surprise surprise;
    WorkingDesignStore workingDesign;
    /// <summary>
    /// Stays null until the end of WireStudio. WireLandscape tests it and hands the view over to
    /// the rig only when it is set.
    /// </summary>
    CameraRig cameraRig;
    LightingPresets lighting;
    ModelExporter exporter;
    KeyboardFocus keyboardFocus;
    /// <summary>
    /// One list object given to both pickers, so the hair colour and accessories steps share the
    /// same recent colours.
    /// </summary>
    readonly List<Color> recentColours = new();

    void WireStudio()
    {
        var studio = new GameObject("Studio");
        studioHistory = studio.AddComponent<StudioHistory>();
        studioHistory.girl = girl;
        surprise = studio.AddComponent<Surprise>();
        surprise.girl = girl;
        // Each block acts only when its own step is the current menu. The other steps need nothing
        // here, because the back and next buttons that lead into them set the button and open the
        // strip themselves.
        void RefreshStep()
        {
            // the hair step's strip and front button follow the hair family now worn
            if (menuManager.CurrentMenu == hairModelC)
            {
                aplikacija.SetFrontButton();
                hairList.OpenScrollTypeGeneral();
            }
            // fewer hair colours: a strip for a zone no longer in use goes back to the main colour
            if (menuManager.CurrentMenu == hairColourC)
            {
                // Tells which palette is open from the component on the visible items, as no
                // category name is kept here to ask for.
                bool Shows<T>() where T : class => colourStrip.list.transform.Children.Any(c => c.gameObject.activeSelf && c.gameObject.GetComponent<T>() != null);
                // A zone's strip is replaced only if its button is hidden and its items are still
                // showing. For example, with the blue palette open and an undo that hides
                // btnHairColBlue, the second half is true and the strip returns to
                // "Hair_Main_RGB"; with the main palette open, neither half is true and the strip
                // stays as it is.
                if ((!btnHairColRed.gameObject.activeSelf && Shows<ScrolItemHairRedColor>()) || (!btnHairColBlue.gameObject.activeSelf && Shows<ScrolItemHairBlueColor>()))
                {
                    aplikacija.SetHairColorButton(btnHairColMain);
                    colourList.OpenScroll("Hair_Main_RGB");
                }
            }
            // a hat or headwrap strip whose tab the hair now worn hides would offer what she cannot wear
            if (menuManager.CurrentMenu == accessoriesC)
            {
                // The template entry lives among the strip's children and is skipped by name, so
                // that it is not taken for an item on offer. Several kinds are tested at once
                // because a tab covers its models and both of its colour strips.
                bool Shows(params Type[] kinds) => accessoryStrip.list.transform.Children.Any(c =>
                    c.gameObject.activeSelf && c.gameObject.name != Stylist.Browser.Scroll.TemplateName && kinds.Any(k => c.gameObject.GetComponent(k) != null));
                // The indexes follow the tab order set in WireAccessoriesStep: 0 is Hat, 1 is
                // Glasses, 2 is Headwrap. Changing that order means changing these lines too.
                bool hatGone = !hatButtons[0].gameObject.activeSelf && Shows(typeof(ScrolItemHat), typeof(ScrolItemHatColor), typeof(ScrolItemHatColorSecond));
                bool wrapGone = !hatButtons[2].gameObject.activeSelf && Shows(typeof(ScrolItemHeadwrap), typeof(ScrolItemHeadwrapColor), typeof(ScrolItemHeadwrapColorSecond));
                if (hatGone || wrapGone)
                {
                    // The tab and the strip are changed together, so the marked tab keeps matching
                    // what the strip lists.
                    aplikacija.SetHatButton(hatButtons[1]);
                    accessoryList.OpenScroll("Glasses");
                }
            }
        }
        studioHistory.afterChange = RefreshStep;
        surprise.afterChange = RefreshStep;

        // The main menu is not in this list because it gets its own row, which has no undo or
        // redo.
        foreach (var s in new[] { face, hairModel, hairColour, accessories, share }) StepTools(s);
        MainMenuTools(studio);
        LightingTools();
        ExportTools(studio);
        // Each call builds a separate button, panel and picker on the given step's stage.
        PickerTools(hairColour);
        PickerTools(accessories);
        FocusTools(studio);

        cameraRig = worldCamera.gameObject.AddComponent<CameraRig>();
        cameraRig.defaultPosition = CameraPosition;
        cameraRig.stageSurface = dragSurface;
        cameraRig.backdrop = backdrop.transform;
        cameraRig.keyLight = GameObject.Find("Directional Light")?.transform;
        // the eyes a little above the middle of the free stage
        cameraRig.faceHeight = Stylist.Content.HeadMetrics.HeadJointWorld.Y;
        // the face step's close-up is the framing the face step chose, on the rig's own zoom scale
        cameraRig.closeUpZoom = CloseUpZoom(cameraRig, FaceCameraPosition);
    }

    /// <summary>The zoom whose distance is the close-up's (the rig's height follows its own scale).</summary>
    static float CloseUpZoom(CameraRig rig, Vector3 closeUp)
    {
        // The close-up position lies on the negative Z side, so flipping the sign gives a
        // distance: a Z of -2 means 2.
        float want = -closeUp.Z, lo = CameraRig.DefaultZoom, hi = 1f;
        // Halves the range between the default zoom and 1 until the distance fits, relying on the
        // distance shrinking as the zoom grows. On a range of 0 to 1, a frame at 0.5 that is still
        // too far away moves lo to 0.5, and 0.75 is tried next. Thirty halvings leave about a
        // billionth of the range. A distance outside the range ends at the nearer limit instead of
        // failing.
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) / 2;
            if (rig.Frame(mid).distance > want) lo = mid; else hi = mid;
        }
        return (lo + hi) / 2;
    }

    void StepTools(Step s)
    {
        var row = Row(s.stage.transform, "StudioTools", Theme.Grid);
        var f = row.GetComponent<FlowLayout>();
        // The row is placed at the stage's top left with a width of 0, so its width has to come
        // from fitContent, and the zero padding keeps the first button flush with the edge.
        f.fitContent = true; f.center = false; f.padStart = 0; f.padEnd = 0;
        row.Rt().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(0, Theme.Touch), new Vector2(0, 1));
        var undo = RoundButton(row.transform, "Undo", Icons.Undo, Theme.Touch, ButtonStyle.Plain, marker: false);
        var redo = RoundButton(row.transform, "Redo", Icons.Redo, Theme.Touch, ButtonStyle.Plain, marker: false);
        On(undo, studioHistory.Undo);
        On(redo, studioHistory.Redo);
        // The history holds the buttons of all the steps in two lists, as each step has a pair of
        // its own. A pair left out of them would work when clicked but be unknown to the history.
        studioHistory.undoButtons.Add(undo);
        studioHistory.redoButtons.Add(redo);

        // beside undo and redo: the stage's right edge is the letters' in a short window
        var dice = RoundButton(row.transform, "Surprise", Icons.Dice, Theme.Touch, ButtonStyle.Plain, marker: false);
        On(dice, surprise.SurpriseMe);
    }

    void MainMenuTools(GameObject studio)
    {
        // The height is read from the built panel, so the row keeps one grid gap above it if the
        // panel's size changes. The panel must exist under this name by now.
        float panelH = mainMenu.transform.Find("Panel").Rt().sizeDelta.Y;
        var row = Row(mainMenu.transform, "StudioRow", Theme.Grid);
        row.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, Edge + panelH + Theme.Grid), new Vector2(1080 - 2 * Edge, 120), new Vector2(0.5f, 0));
        var cont = PillButton(row.transform, "Continue", StudioText.Continue, new Vector2(340, 120), ButtonStyle.Soft, Icons.Resume, marker: false);
        var dice = PillButton(row.transform, "Surprise", StudioText.SurpriseMe, new Vector2(380, 120), ButtonStyle.Soft, Icons.Dice, marker: false);
        On(dice, surprise.SurpriseMe);

        workingDesign = studio.AddComponent<WorkingDesignStore>();
        workingDesign.girl = girl;
        workingDesign.continueButton = cont.gameObject;
        // The start button already carries the actions that open the face step, so the store is
        // given that button and not a second list of the same actions.
        workingDesign.afterContinue = btnStart;
        workingDesign.popUpInfo = popUpInfo;
        On(cont, workingDesign.Continue);
        // Starts hidden; the store holds the same object in continueButton and can show it from
        // there.
        cont.gameObject.SetActive(false);
    }

    void ExportTools(GameObject studio)
    {
        // Takes the left side of the share stage, since the lighting column has the right.
        var col = StageColumn(share.stage, "Export", right: false);
        exporter = studio.AddComponent<ModelExporter>();
        exporter.girl = girl;
        exporter.popUpInfo = popUpInfo;
        var b = Choice(col.transform, "Export3D", Icons.Cube, StudioText.Export, marker: false);
        On(b, exporter.Export);
    }

    /// <summary>The free-colour button at the stage's lower right and the picker it opens over the stage.</summary>
    void PickerTools(Step s)
    {
        var open = RoundButton(s.stage.transform, "FreeColour", Icons.Palette, Theme.Touch, ButtonStyle.Plain, marker: false);
        open.Rt().Place(new Vector2(1, 0), Vector2.Zero, new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 0));

        // low on the stage, under the columns of the step's own buttons, so her head and hair stay in view
        const float side = 340, pad = 32;
        // The height is the colour square plus a margin above and below: 340 + 2 * 32 = 404. The
        // children are placed from the top left corner, so their offsets down the panel are
        // negative.
        var panel = Place(s.stage.transform, "ColourPicker", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1032, side + 2 * pad), new Vector2(0.5f, 0));
        Panel(panel);
        var picker = panel.AddComponent<ColourPicker>();
        picker.girl = girl;
        picker.panel = panel;
        picker.recent = recentColours;
        // Both strips go to each picker, whichever step it stands on.
        picker.strips = new[] { colourStrip.list.transform, accessoryStrip.list.transform };

        var sq = Place(panel.transform, "Square", new Vector2(0, 1), new Vector2(pad, -pad), new Vector2(side, side), new Vector2(0, 1));
        picker.square = sq.AddComponent<Image>();
        picker.square.color = Color.white;
        var sqArea = sq.AddComponent<PickArea>();
        sqArea.onPick = picker.PickSquare; sqArea.onRelease = picker.Release;
        // The pivot is the handle's centre, so its position is the picked point itself. Neither
        // ring takes pointer hits, which lets a press on the handle reach the square beneath.
        var sh = Place(sq.transform, "Handle", new Vector2(0, 0), Vector2.Zero, new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        var shOuter = sh.AddComponent<Image>(); shOuter.shape = ImageShape.Ring; shOuter.ringWidth = 10; shOuter.color = Theme.Text; shOuter.raycastTarget = false;
        // The white ring is 4 wide and inset by 3 within a dark ring 10 wide, which leaves 3 of
        // dark on either side, so the handle shows on light and dark colours alike.
        var shInner = Fill(sh.transform, "Inner", 3, 3, 3, 3).AddComponent<Image>(); shInner.shape = ImageShape.Ring; shInner.ringWidth = 4; shInner.color = Color.white; shInner.raycastTarget = false;
        picker.squareHandle = sh.Rt();

        var hueGo = Place(panel.transform, "Hue", new Vector2(0, 1), new Vector2(pad + side + pad, -pad), new Vector2(72, side), new Vector2(0, 1));
        picker.hue = hueGo.AddComponent<Image>();
        picker.hue.color = Color.white;
        var hueArea = hueGo.AddComponent<PickArea>();
        hueArea.onPick = picker.PickHue; hueArea.onRelease = picker.Release;
        // At 92 wide on a bar of 72, the handle stands out by 10 on each side.
        var hh = Place(hueGo.transform, "Handle", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(92, 22), new Vector2(0.5f, 0.5f));
        var hhImg = Panel(hh, Color.white, 11, 8); hhImg.raycastTarget = false;
        picker.hueHandle = hh.Rt();

        // Adds up the square, the hue bar and their margins: x = 32 + 340 + 32 + 72 + 32 = 508,
        // which leaves w = 1032 - 508 - 32 = 492 for the right-hand column.
        float x = pad + side + pad + 72 + pad, w = 1032 - x - pad;
        // Gives up 96 and one grid gap of the column's width to the close button beside it.
        var preview = Place(panel.transform, "Preview", new Vector2(0, 1), new Vector2(x, -pad), new Vector2(w - 96 - Theme.Grid, 96), new Vector2(0, 1));
        picker.preview = Panel(preview, Color.white, 28, 0);
        picker.preview.raycastTarget = false;
        var close = RoundButton(panel.transform, "Close", Icons.Close, 96, ButtonStyle.Soft, marker: false);
        close.Rt().Place(new Vector2(1, 1), new Vector2(-pad, -pad), new Vector2(96, 96), new Vector2(1, 1));
        On(close, picker.Close);

        var hex = Place(panel.transform, "Hex", new Vector2(0, 1), new Vector2(x, -(pad + 96 + 16)), new Vector2(w, 100), new Vector2(0, 1));
        Panel(hex, Theme.Soft, 28, 0);
        var hexText = Label(hex.transform, "Text", "", Theme.ButtonSize, TextAnchor.MiddleLeft);
        // The 80 on the right keeps typed text clear of the warning mark, which takes 56 + 14 =
        // 70.
        hexText.Rt().Stretch(28, 6, 80, 6);
        hexText.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = hex.AddComponent<InputField>();
        field.textComponent = hexText;
        field.characterLimit = 9;
        field.targetGraphic = hex.GetComponent<Image>();
        field.onValueChanged.AddPersistentListener(picker.OnHexTyped, picker, nameof(ColourPicker.OnHexTyped));
        picker.hexField = field;
        var mark = Place(hex.transform, "Invalid", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        var markImg = mark.AddComponent<Image>(); markImg.shape = ImageShape.Circle; markImg.color = new Color(0.86f, 0.22f, 0.3f, 1f); markImg.raycastTarget = false;
        Label(mark.transform, "Text", "!", Theme.ButtonSize, TextAnchor.MiddleCenter, Theme.OnAccent).fontStyle = FontStyle.Bold;
        picker.invalidMark = mark;
        mark.SetActive(false);

        // Continues the column below the hex field: 32 + 96 + 16 + 100 + 16 = 260. The label ends
        // at 300 and the swatches run from 304 to 352, inside the panel's height of 404.
        const float recentTop = pad + 96 + 16 + 100 + 16;
        var recentLabel = Label(panel.transform, "RecentLabel", StudioText.Recent, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextMuted);
        recentLabel.Rt().Place(new Vector2(0, 1), new Vector2(x, -recentTop), new Vector2(w, 40), new Vector2(0, 1));
        var row = Row(panel.transform, "Recent", 12);
        row.Rt().Place(new Vector2(0, 1), new Vector2(x, -(recentTop + 44)), new Vector2(w, 48), new Vector2(0, 1));
        var gf = row.GetComponent<FlowLayout>(); gf.center = false; gf.padStart = 0; gf.padEnd = 0;
        picker.recentButtons = new Button[ColourPicker.RecentCount];
        for (int i = 0; i < ColourPicker.RecentCount; i++)
        {
            var swatch = Node(row.transform, "Recent" + (i + 1));
            swatch.Rt().sizeDelta = new Vector2(48, 48);
            var img = swatch.AddComponent<Image>(); img.shape = ImageShape.Circle; img.shadowSize = 6; img.shadowColor = Theme.Shadow;
            var b = swatch.AddComponent<Button>(); b.targetGraphic = img;
            swatch.AddComponent<PressFeedback>();
            int n = i;
            // Passes the swatch's place in the row and not a colour, so the action still fits when
            // the recent colours change.
            On(b, picker.PickRecent, n);
            picker.recentButtons[i] = b;
            // Hidden until there is a colour to show; the picker reaches the swatch through
            // recentButtons.
            swatch.SetActive(false);
        }
        On(open, picker.Toggle);
        panel.SetActive(false);
    }

    void FocusTools(GameObject studio)
    {
        keyboardFocus = studio.AddComponent<KeyboardFocus>();
        keyboardFocus.canvas = canvas;
        keyboardFocus.modal.Add(popUpConfirm);
        // last on the canvas: drawn over every screen and pop-up
        var ring = Node(canvasGo.transform, "FocusRing");
        var ink = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.9f);
        // The marker has two shapes under one parent, a round ring and a rectangular frame of four
        // bars, and KeyboardFocus receives only the parent.
        var round = Fill(ring.transform, "Round").AddComponent<Image>();
        round.shape = ImageShape.Ring; round.ringWidth = 6; round.color = ink; round.raycastTarget = false;
        var frame = Fill(ring.transform, "Frame");
        (Vector2 min, Vector2 max, Vector2 size)[] bars =
        {
            (new(0, 0), new(1, 0), new(0, 6)), (new(0, 1), new(1, 1), new(0, 6)),
            (new(0, 0), new(0, 1), new(6, 0)), (new(1, 0), new(1, 1), new(6, 0)),
        };
        foreach (var (min, max, size) in bars)
        {
            var bar = Node(frame.transform, "Bar").Rt();
            // Where both anchors agree on an axis, the pivot takes that edge, so the bar's
            // thickness grows inwards. The top bar has anchors (0, 1) and (1, 1), which gives the
            // pivot (0.5, 1): it spans the full width and hangs 6 below the top edge.
            bar.anchorMin = min; bar.anchorMax = max; bar.pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            bar.sizeDelta = size; bar.anchoredPosition = Vector2.Zero;
            var img = bar.gameObject.AddComponent<Image>();
            img.color = ink; img.raycastTarget = false;
        }
        keyboardFocus.ring = ring.Rt();
        ring.SetActive(false);
    }

    void LightingTools()
    {
        var col = StageColumn(share.stage, "Lighting", right: true);
        col.GetComponent<FlowLayout>().spacing = 64;
        // Matched to LightingPresets.All by position, so a new preset needs its name here at the
        // same index, or names[i] runs past the end.
        var names = new[] { StudioText.LightStudio, StudioText.LightWarm, StudioText.LightCool };
        // The light has to be in the scene under this name already, because the result of Find is
        // used without a null test.
        lighting = GameObject.Find("Directional Light").AddComponent<LightingPresets>();
        lighting.keyLight = lighting.gameObject.GetComponent<Light>();
        lighting.backdrop = backdrop.GetComponent<MeshRenderer>().sharedMaterial;
        lighting.buttons = new Button[LightingPresets.All.Length];
        for (int i = 0; i < LightingPresets.All.Length; i++)
        {
            var p = LightingPresets.All[i];
            // No icon is passed, because the swatch and the sun are added next, in that order, so
            // that the sun is drawn over the colour.
            var b = Choice(col.transform, "Light" + p.name, null, names[i]);
            var swatch = Fill(b.transform, "Swatch", 22, 22, 22, 22).AddComponent<Image>();
            swatch.shape = ImageShape.Circle; swatch.color = p.light; swatch.raycastTarget = false;
            Icon(b.transform, Icons.Sun, 0.56f, Theme.Text);
            string preset = p.name;
            On(b, lighting.Apply, preset);
            lighting.buttons[i] = b;
        }
        // Called after the loop, when lighting.buttons is full, and by preset name just as a click
        // does it.
        lighting.Apply("Studio");
    }
}
