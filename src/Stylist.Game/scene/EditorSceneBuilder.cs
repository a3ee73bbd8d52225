#nullable enable
using System.Numerics;
using Stylist.Bridge;
using Stylist.Browser;
using Stylist.Character;
using Stylist.Content;
using Stylist.Data;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Sharing;
using Stylist.UI;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>Builds the editor scene: the 3D side, the canvas and each step's builder, then the services and
/// the wiring in the order a scene file would create them. Each step's builder owns its controls, their
/// actions and their labels; this class holds the canvas, the services every step shares (sound, events, the
/// ad-service bridge, the back key, the language manager) and what spans the steps (selection rings, window
/// shape, the click action on every control).</summary>
internal sealed class EditorSceneBuilder
{
    public void Build()
    {
        // Components wake and update in the order they are added, and a button runs its actions in the order they
        // were configured: the phases below keep the one order the scene has always been built in.
        // The editor screen comes first: it reads the catalogue before anything else needs it.
        var aplikacija = new GameObject("Aplikacija").AddComponent<Aplikacija>();
        StartupTrace.Mark("scene: editor screen made");
        var world = new EditorWorldBuilder();
        var girl = world.girl;
        StartupTrace.Mark("scene: world and character made");
        var (canvasGo, canvas, dragSurface) = BuildCanvas();
        var main = new MainMenuBuilder(canvasGo);
        var face = new FaceStepBuilder(canvasGo);
        var hair = new HairModelStepBuilder(canvasGo);
        var colour = new HairColourStepBuilder(canvasGo, hair, girl);
        var accessories = new AccessoriesStepBuilder(canvasGo);
        var makeUp = new MakeUpStepBuilder(canvasGo);
        var share = new ShareStepBuilder(canvasGo);
        var load = new LoadMenuBuilder(canvasGo);
        var options = new OptionsStepBuilder(canvasGo);
        share.BuildSharePanels(canvasGo);
        var exitDialogGo = BuildExitDialog();
        // last on the canvas, so the pop-ups draw over every screen
        var popUps = new PopUpsBuilder(canvasGo, ContentTop);

        // the steps become menus; the main menu is the one shown first
        main.MakeMenu();
        face.MakeMenu();
        hair.MakeMenu();
        colour.MakeMenu();
        accessories.MakeMenu();
        makeUp.MakeMenu();
        share.MakeMenu();
        var menuManager = canvasGo.AddComponent<MenuManager>();
        menuManager.CurrentMenu = main.Menu;
        var closeUp = world.worldCamera.gameObject.AddComponent<FaceCloseUp>();
        closeUp.menuManager = menuManager; closeUp.faceMenu = face.Menu; closeUp.makeUpMenu = makeUp.Menu;
        closeUp.farPosition = EditorWorldBuilder.CameraPosition; closeUp.nearPosition = EditorWorldBuilder.FaceCameraPosition;
        hair.AnimatePanels();
        face.AnimatePanels();
        var nativeManager = new GameObject("NativeManager").AddComponent<NativeManager>();
        var services = new StepServices(aplikacija, girl, menuManager, nativeManager, new CatalogueLists(Parser.GetCategoryShop));

        WireScreen(aplikacija, girl, menuManager, world.backdrop);
        hair.MakeList();
        colour.MakeList();
        accessories.MakeList();
        WireServices(dragSurface);

        main.Wire(services, face);
        face.Wire(services, main, hair);
        hair.Wire(services, face, colour);
        colour.Wire(services, hair, accessories);
        accessories.Wire(services, colour, makeUp);
        makeUp.Wire(services, accessories, share);
        share.Wire(services, makeUp, main);
        var saves = load.Wire(services, main, hair, popUps);
        share.WireSave(saves, girl.transform);
        options.Wire(menuManager, main.btnOptions, main.Menu, popUps.popUpInfo);

        var facebook = WireBridge(popUps.popUpInfo, exitDialogGo.GetComponent<DesktopExitDialog>());
        main.WireLogIn(facebook);
        share.WireSharing(popUps.popUpInfo, dragSurface, girl.transform);
        StepBuilder[] steps = { face, hair, colour, accessories, makeUp, share, load, options };
        var escape = WireBackKey(main, steps, face, hair, colour, accessories, makeUp, share, load, options, popUps);

        hair.WireAccessoriesOffNote(canvasGo, girl);
        var studio = new StudioToolsBuilder(services, canvasGo, canvas, popUps);
        studio.Wire(main, face, hair, colour, accessories, makeUp, share, world, dragSurface);
        studio.WireEscape(escape);

        // the language manager with its fonts; each screen's labels follow the language through its binders
        var languageManager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        languageManager.fallBackFont = LanguageFonts.FallBack();
        languageManager.koreanFont = LanguageFonts.Korean();
        main.AttachLanguageBinder();
        share.AttachLanguageBinder();
        options.AttachLanguageBinder();
        // the editor's own labels follow the language through one binder on the canvas
        var editor = canvasGo.AddComponent<Language_Editor>();
        main.BindLabels(editor);
        foreach (var step in steps) step.BindLabels(editor);
        languageManager.arrAllMeniWithLanguage.AddRange(new[] { main.menu, share.step.menu, options.step.menu, canvasGo });
        load.AttachLanguageBinder();
        popUps.AttachLanguageBinders();
        share.AttachPanelBinders();
        editor.Bind(TextAt(exitDialogGo, "Panel/Question"), "leaveQuestion");
        editor.Bind(TextAt(exitDialogGo, "Panel/Buttons/Stay/Text"), "stay");
        editor.Bind(TextAt(exitDialogGo, "Panel/Buttons/Leave/Text"), "leave");
        studio.BindLabels(editor);

        WireTooltips(canvasGo, studio);
        WireLandscape(canvasGo, world, studio.CameraRig);
        AddDragTrackers(canvasGo.transform);
        WireSelectionRings(canvasGo, girl, world, face, hair, colour, accessories, share);
        Tools.EditorTour.AttachIfRequested(canvasGo);
        // last, once every control exists: every interface button asks the ad service for the plain "click" action
        girl.helpScript.EditTagToGuiELements(canvasGo, "click");
        // the character's meshes and items were made meanwhile; every component wakes with them in place
        world.CompleteCharacter();
        StartupTrace.Mark("scene: character complete");
    }

    // The icon-only controls, by object name, and the key of the short name they show on hover and under the
    // focus ring.
    static readonly Dictionary<string, string> TooltipKeys = new()
    {
        ["ViewFront"] = "tipViewFront",
        ["ViewTail"] = "tipViewTail",
        ["VertexColNum1"] = "tipOneColour",
        ["VertexColNum2"] = "tipTwoColours",
        ["VertexColNum3"] = "tipThreeColours",
        ["VertexVertical"] = "tipStripesVertical",
        ["VertexHorizontal"] = "tipStripesHorizontal",
        ["FreeColour"] = "tipPalette",
        ["Undo"] = "tipUndo",
        ["Redo"] = "tipRedo",
        ["Surprise"] = "surpriseMe",
        ["Back"] = "tipBack",
        ["Next"] = "tipNext",
        ["Close"] = "tipClose",
        ["Delete"] = "tipDelete",
    };

    /// <summary>One tooltip layer over the canvas, and a tooltip on every button that shows an icon and no label.</summary>
    static void WireTooltips(GameObject canvasGo, StudioToolsBuilder studio)
    {
        var layer = TooltipLayer.Build(canvasGo, () => studio.RingFocus);
        layer.font = () => LanguageManager.Instance?.GetFont(null);
        foreach (var t in canvasGo.transform.DescendantsAndSelf().ToList())
        {
            var go = t.gameObject;
            var button = go.GetComponent<Button>();
            if (button == null || t.Find("Text") != null) continue;
            var name = go.name;
            if (name.StartsWith("Dress", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int n))
                Tooltip.Attach(button, layer, () => LanguageManager.Embed("tipDress", n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            else if (name == "Next" && t.Find("Icon")?.gameObject.GetComponent<Image>()?.icon == Icons.Home)
                Tooltip.Attach(button, layer, () => LanguageManager.mainMenu);
            else if (TooltipKeys.TryGetValue(name, out var key))
                Tooltip.Attach(button, layer, () => LanguageManager.Text(key));
        }
    }

    /// <summary>Every control that changes screens names the next screen for the back key, which presses that
    /// screen's own back (or close) control.</summary>
    static EscapeButton WireBackKey(MainMenuBuilder main, StepBuilder[] steps, FaceStepBuilder face, HairModelStepBuilder hair,
        HairColourStepBuilder colour, AccessoriesStepBuilder accessories, MakeUpStepBuilder makeUp, ShareStepBuilder share,
        LoadMenuBuilder load, OptionsStepBuilder options, PopUpsBuilder popUps)
    {
        var escape = new GameObject("EscapeButton").AddComponent<EscapeButton>();
        escape.btnBackToMainMenu = face.step.back;
        escape.btnBackToFaceMorf = hair.step.back;
        escape.btnBackToHairModel = colour.step.back;
        escape.btnBackToHairColor = accessories.step.back;
        escape.btnBackToMakeUp = makeUp.step.back;
        escape.btnBackToHatGlasses = share.step.back;
        escape.btnLoadExit = load.step.back;
        escape.load = load.step.menu;
        escape.btnOptionsExit = options.step.back;
        (escape.btnSharePictureExit, escape.btnShareTextExit) = share.CloseButtons;
        main.WireEscape(escape);
        foreach (var step in steps) step.WireEscape(escape);
        popUps.WireEscape(escape);
        return escape;
    }

    static (GameObject go, Canvas canvas, GameObject dragSurface) BuildCanvas()
    {
        var camGo = new GameObject("UiCamera");
        var uiCamera = camGo.AddComponent<Camera>();
        uiCamera.isUiCamera = true;
        uiCamera.clearFlags = CameraClearFlags.Depth;
        uiCamera.depth = 1;

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.worldCamera = uiCamera;
        canvasGo.AddComponent<CanvasGroup>();

        // The surface over the character: drags that start on no control turn her.
        var dragSurface = Fill(canvasGo.transform, "RotationSurface");
        dragSurface.AddComponent<Image>().color = Color.clear;
        return (canvasGo, canvas, dragSurface);
    }

    /// <summary>The ad service's own dialog, on a canvas of its own above everything.</summary>
    static GameObject BuildExitDialog()
    {
        var exitDialogGo = new GameObject("CmsExitDialog", typeof(RectTransform));
        var dc = exitDialogGo.AddComponent<Canvas>();
        dc.sortingOrder = 100;
        var shade = Fill(exitDialogGo.transform, "Shade");
        shade.AddComponent<Image>().color = new Color(0.1f, 0.05f, 0.12f, 0.55f);
        var dbox = Place(exitDialogGo.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 460));
        Panel(dbox);
        Label(dbox.transform, "Question", StartingText.Get("leaveQuestion"), Theme.ButtonSize + 8)
            .Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(780, 160), new Vector2(0.5f, 1));
        var drow = Row(dbox.transform, "Buttons");
        drow.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(800, 128), new Vector2(0.5f, 0));
        var stay = PillButton(drow.transform, "Stay", StartingText.Get("stay"), new Vector2(340, 128), ButtonStyle.Soft, marker: false);
        var leave = PillButton(drow.transform, "Leave", StartingText.Get("leave"), new Vector2(340, 128), ButtonStyle.Primary, Icons.Close, marker: false);
        var dialog = exitDialogGo.AddComponent<DesktopExitDialog>();
        dialog.leave = leave.gameObject; dialog.stay = stay.gameObject;
        exitDialogGo.SetActive(false);
        return exitDialogGo;
    }

    static void WireScreen(Aplikacija a, Girl girl, MenuManager menuManager, GameObject backdrop)
    {
        a.girl = girl;
        girl.aplikacija = a;
        a.menuManager = menuManager;
        // the desktop app has no store page: rating says it is not available, and posts carry no store link
        a.rateUrlGooglePlay = "";
        var nullTex = Resources.Load<Texture2D>("Textures/NullThumb");
        if (nullTex != null) a.nullThumb = Sprite.Create(nullTex, new Rect(0, 0, nullTex.width, nullTex.height), Vector2.Zero);
        a.background = backdrop;
    }

    static void WireServices(GameObject dragSurface)
    {
        var sound = new GameObject("SoundManager");
        void Source(string name, AudioClip clip) => GameObject.Create(name, sound.transform).AddComponent<AudioSource>().clip = clip;
        Source("SoundClick", InterfaceSounds.Click);
        Source("SoundShutter", InterfaceSounds.Shutter);
        Source("SoundPopout", InterfaceSounds.PopOut);
        sound.AddComponent<SoundManager>();

        new GameObject("EventSystem").AddComponent<EventSystem>();
        dragSurface.AddComponent<RotationGirl>();
    }

    /// <summary>The ad-service bridge first (the buttons' tagged actions go to it), the desktop's native activity,
    /// the input gate and the log-in service.</summary>
    static FacebookManager WireBridge(PopUpInfo popUpInfo, DesktopExitDialog exitDialog)
    {
        var cms = new GameObject("KestrovaCMS").AddComponent<KestrovaCMS>();
        cms.popUpInfo = popUpInfo;
        if (NativeBridge.Activity == null)
        {
            var desktop = new DesktopActivity();
            NativeBridge.Activity = desktop;
            desktop.Start();
        }
        if (NativeBridge.Activity is DesktopActivity desktopActivity)
        {
            desktopActivity.notify = text => popUpInfo.ShowAlert(text);
            desktopActivity.exitDialog = () => exitDialog;
        }
        new GameObject("Input").AddComponent<Navigation.Input>();

        var facebook = new GameObject("FacebookManager").AddComponent<FacebookManager>();
        facebook.popUpInfo = popUpInfo;
        return facebook;
    }

    /// <summary>The arrangement for landscape windows: menus in a column at the right, the character beside it.</summary>
    static void WireLandscape(GameObject canvasGo, EditorWorldBuilder world, Stylist.Studio.CameraRig rig)
    {
        var arrangement = canvasGo.AddComponent<LandscapeArrangement>();
        arrangement.worldCamera = world.worldCamera;
        arrangement.backdrop = world.backdrop.transform;
        arrangement.viewOwner = (shift, widen) => { rig.sideShift = shift; rig.backdropWiden = widen; };
    }

    static void WireSelectionRings(GameObject canvasGo, Girl girl, EditorWorldBuilder world, FaceStepBuilder face,
        HairModelStepBuilder hair, HairColourStepBuilder colour, AccessoriesStepBuilder accessories, ShareStepBuilder share)
    {
        var rings = canvasGo.AddComponent<SelectionRings>();
        rings.girl = girl;
        rings.faceTypeButtons = face.faceTypeButtons;
        rings.faceTypes = FaceStepBuilder.FaceTypes;
        rings.frontButtons = hair.frontButtons;
        rings.colourCountButtons = colour.colourCountButtons;
        rings.tipButtons = hair.TipButtons;
        rings.backgroundButtons = share.backgroundButtons;
        rings.background = world.backdrop.GetComponent<MeshRenderer>();
        rings.lists = new[] { hair.StripList.transform, colour.StripList.transform, accessories.StripList.transform };
        rings.strips = new[] { hair.List, colour.List, accessories.List };
        var tabs = accessories.hatButtons;
        rings.categoryButtons = new[]
        {
            hair.hairButtons[0], hair.hairButtons[1], hair.hairButtons[2], hair.hairButtons[3],
            colour.btnHairColMain, colour.btnHairColRed, colour.btnHairColBlue,
            tabs[0], tabs[1], tabs[2],
            accessories.btnHatColMain, accessories.btnHatColSecond, accessories.btnGlassesColFrame, accessories.btnGlassesColGlass,
            accessories.btnHeadwrapColMain, accessories.btnHeadwrapColSecond,
        };
        rings.categoryLists = new[]
        {
            new[] { "Loose", "Bang" }, new[] { "Tail", "Tail_Front" }, new[] { "Bun", "Bun_Front" }, new[] { "Short" },
            new[] { "Hair_Main_RGB" }, new[] { "Hair_Red_RGB" }, new[] { "Hair_Blue_RGB" },
            new[] { "Hat", "Hat_RGB", "Hat_RGB_Second" }, new[] { "Glasses", "Glasses_RGB", "Glasses_RGB_Second" },
            new[] { "Headwrap", "Headwrap_RGB", "Headwrap_RGB_Second" },
            new[] { "Hat_RGB" }, new[] { "Hat_RGB_Second" }, new[] { "Glasses_RGB" }, new[] { "Glasses_RGB_Second" },
            new[] { "Headwrap_RGB" }, new[] { "Headwrap_RGB_Second" },
        };
        rings.layoutButtons = new[] { hair.btnVertexVertical, hair.btnVertexHorizontal };
        rings.dressButtons = accessories.dressButtons;
    }

    /// <summary>Every control carries the press-and-drag tracker, so that dragging a list or a slider does not
    /// turn the character.</summary>
    static void AddDragTrackers(Transform root)
    {
        foreach (var t in root.DescendantsAndSelf())
        {
            var go = t.gameObject;
            bool control = go.GetComponent<Button>() != null || go.GetComponent<Slider>() != null
                           || go.GetComponent<ScrollRect>() != null || go.GetComponent<Scrollbar>() != null;
            if (control && go.GetComponent<ScrollBarDisableRotOfModel>() == null) go.AddComponent<ScrollBarDisableRotOfModel>();
        }
    }
}
