/*
 * Connects the controls and the character to the components that run the editor, and gives the
 * buttons their click actions. Wire is the entry point and its order matters: WireMenus and
 * WireLists create the menu manager, the menus and the strip managers, and the step methods then
 * bind to those objects. Moving between steps is a chain of actions on a back or next button,
 * which shows the menu, chooses a button there and opens the matching strip. The category names
 * and the order of the button arrays are shared between the step methods, WireSelectionRings and
 * the studio's refresh code, so they have to change together. The last calls in Wire work on
 * controls that the earlier ones have completed.
 */
using System.Numerics;
using Stylist.Browser;
using Stylist.Character;
using Stylist.Content;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.UI;

namespace Stylist.Scene;

// The components of the scene, the references they expect and every control's configured actions.
internal sealed partial class EditorSceneBuilder
{
    static string[] FaceParamNames() => GlobalVariables.skinParamNames;
    static int DressCount() => BodyMeshes.DressCount;

    /// <summary>
    /// Null until WireMenus and WireLists have run. The step methods take delegates from these
    /// objects, and a delegate to an instance method cannot be made from null, so binding too early
    /// fails at once.
    /// </summary>
    MenuManager menuManager;
    NativeManager nativeManager;
    Menu mainMenuC, faceC, hairModelC, hairColourC, accessoriesC, shareC;
    ScrollManager hairList, colourList, accessoryList;

    /// <summary>
    /// Serves actions whose delegate does not itself name the method wanted, such as a lambda: the
    /// target and method name are stated beside it.
    /// </summary>
    internal static void On(Button b, Action action, object target, string method) => b.onClick.AddPersistentListener(action, target, method);
    /// <summary>A configured action calling a method of its own target (named after it).</summary>
    internal static void On(Button b, Action action) => b.onClick.AddPersistentListener(action);
    /// <summary>A configured action calling <paramref name="method"/> with a fixed argument.</summary>
    internal static void On<T>(Button b, Action<T> method, T argument) => b.onClick.AddPersistentListener(method, argument);

    void Wire()
    {
        WireMenus();
        WireScreen();
        WireLists();
        WireServices();
        WireMainMenu();
        WireFaceStep();
        WireHairModelStep();
        WireHairColourStep();
        WireAccessoriesStep();
        WireShareStep();
        WireSaves();
        // Hands over MenuOn itself, so the options screen gets the same slide and components as
        // the steps.
        optionsStep.Wire(MenuOn, menuManager, btnOptions, mainMenuC);
        WireNavigation();
        WireAccessoriesOffNote();
        // Has to come after the menus and lists, which its refresh code reads, and before
        // WireLandscape, which looks for the camera rig it creates.
        WireStudio();
        WireLanguage();
        WireLandscape();
        // Covers only the controls that exist at this moment, which is why it follows the methods
        // that add buttons. A control made later would need its own tracker.
        AddDragTrackers(canvasGo.transform);
        WireSelectionRings();
        Tools.EditorTour.AttachIfRequested(canvasGo);
        WireHelpScript();
    }

    /// <summary>How far a step rises as it opens: well under half a top-bar button.</summary>
    internal const float MenuRise = 20f;

    /// <summary>
    /// Prepares a screen's root object to be shown by the menu manager and returns the Menu that
    /// ShowMenu expects. The slide runs between the resting place and a point 20 below it.
    /// </summary>
    Menu MenuOn(GameObject go)
    {
        // A short rise: the back and next buttons stay under a pointer that clicks on while the step slides in.
        PanelAnimations.Attach(go, PanelAnimations.Slide(go.name, Vector2.Zero, new Vector2(0, -MenuRise), "DisableObjectFinction"));
        go.AddComponent<DisableObject>();
        return go.AddComponent<Menu>();
    }

    void WireMenus()
    {
        mainMenuC = MenuOn(mainMenu);
        faceC = MenuOn(face.menu);
        hairModelC = MenuOn(hairModel.menu);
        hairColourC = MenuOn(hairColour.menu);
        accessoriesC = MenuOn(accessories.menu);
        shareC = MenuOn(share.menu);
        // The main menu is left out and so stays active, in agreement with the CurrentMenu set
        // just below.
        foreach (var m in new[] { faceC, hairModelC, hairColourC, accessoriesC, shareC }) m.gameObject.SetActive(false);

        menuManager = canvasGo.AddComponent<MenuManager>();
        menuManager.CurrentMenu = mainMenuC;
        // Uses the same near position from which WireStudio works out the rig's close-up zoom, so
        // both agree on how the face step is framed.
        var closeUp = worldCamera.gameObject.AddComponent<FaceCloseUp>();
        closeUp.menuManager = menuManager; closeUp.faceMenu = faceC;
        closeUp.farPosition = CameraPosition; closeUp.nearPosition = FaceCameraPosition;

        // The two holders slide on their own, apart from the step menus: the side tips by 240
        // sideways, the face controls by 60 from below.
        PanelAnimations.Attach(sideTipButtonHolder, PanelAnimations.Slide("SideTips", Vector2.Zero, new Vector2(240, 0)));
        PanelAnimations.Attach(faceCustomMenuHolder, PanelAnimations.Slide("FaceCustom", Vector2.Zero, new Vector2(0, -60)));
        nativeManager = new GameObject("NativeManager").AddComponent<NativeManager>();
        nativeManager.faceCustomMenuHolder = faceCustomMenuHolder;
    }

    void WireScreen()
    {
        var a = aplikacija;
        a.girl = girl;
        // The character and the screen logic refer to each other, so both links are made here,
        // before any button can call either.
        girl.aplikacija = a;
        a.menuManager = menuManager;
        a.rateUrlGooglePlay = "https://play.google.com/store/apps/details?id=com.stylist";
        var nullTex = Resources.Load<Texture2D>("Textures/NullThumb");
        // If the texture does not load, nullThumb is simply left unset and the wiring goes on.
        if (nullTex != null) a.nullThumb = Sprite.Create(nullTex, new Rect(0, 0, nullTex.width, nullTex.height), Vector2.Zero);
        a.btnA = btnA; a.btnB = btnB; a.btnC = btnC; a.btnD = btnD; a.btnP = btnP;
        // Read only after WireMenus has attached the slide to this holder.
        a.animSideTipButtonHolder = sideTipButtonHolder.GetComponent<Animator>();
        a.btnVertexVertical = btnVertexVertical;
        a.btnVertexHorizontal = btnVertexHorizontal;
        a.btnHairColMain = btnHairColMain; a.btnHairColRed = btnHairColRed; a.btnHairColBlue = btnHairColBlue;
        a.hatButtons = hatButtons;
        a.btnHatColMain = btnHatColMain; a.btnHatColSecond = btnHatColSecond;
        a.btnGlassesColFrame = btnGlassesColFrame; a.btnGlassesColGlass = btnGlassesColGlass;
        a.btnHeadwrapColMain = btnHeadwrapColMain; a.btnHeadwrapColSecond = btnHeadwrapColSecond;
        a.skinSlider = skinSlider;
        a.skinButtons = skinButtons;
        a.hairButtons = hairButtons;
        a.frontButtons = frontButtons;
        // The mode buttons are the face-shape ones: WireFaceStep passes the same buttons to
        // SetModeButton.
        a.modeButtons = faceTypeButtons;
        a.background = backdrop;
        // the slider appears once a face-shape button is chosen
        skinSlider.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes an independent scroller and manager for one strip, so opening a category in one leaves
    /// the other two alone.
    /// </summary>
    ScrollManager ListOn(GameObject list)
    {
        list.AddComponent<Scroll>();
        var m = list.AddComponent<ScrollManager>();
        m.spriteModel = null;
        return m;
    }

    void WireLists()
    {
        hairList = ListOn(hairStrip.list);
        colourList = ListOn(colourStrip.list);
        accessoryList = ListOn(accessoryStrip.list);
    }

    void WireServices()
    {
        var sound = new GameObject("SoundManager");
        // Each sound gets a child object of its own with one audio source, and the child's name
        // tells it apart.
        void Source(string name, AudioClip clip) => GameObject.Create(name, sound.transform).AddComponent<AudioSource>().clip = clip;
        Source("SoundClick", InterfaceSounds.Click);
        Source("SoundShutter", InterfaceSounds.Shutter);
        Source("SoundPopout", InterfaceSounds.PopOut);
        // Added last, when the three named sources are already beneath it.
        sound.AddComponent<SoundManager>();

        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Dragging on this surface is what turns the character; AddDragTrackers marks the controls
        // so that dragging them does not.
        dragSurface.AddComponent<RotationGirl>();
    }

    void WireMainMenu()
    {
        On(btnStart, menuManager.ShowMenu, faceC);
        // The face controls sit in a holder apart from the face menu, so showing the menu is not
        // enough. The hair step's back button makes the same pair of calls.
        On(btnStart, nativeManager.ShowFaceCustomMenuHolder, true);
        On(btnStart, girl.RotationNormal);
        // the face step opens with its first feature chosen, so the slider is there to try
        On(btnStart, girl.SetFaceSkinSlider, skinButtons[0]);
        // load, options and log-in open their own screens; those arrive with their features
    }

    void WireFaceStep()
    {
        On(face.back, menuManager.ShowMenu, mainMenuC);
        On(face.next, menuManager.ShowMenu, hairModelC);
        // The way into the hair step is four actions: show the menu, set the front button, open
        // the strip of the current hair type and offer the tips. The back button of the hair
        // colour step repeats them, so a change to one belongs in the other.
        On(face.next, aplikacija.SetFrontButton);
        On(face.next, hairList.OpenScrollTypeGeneral);
        // the letters of the worn model are offered again on coming back to the hair step
        On(face.next, () => aplikacija.SetTipButtonAll(), aplikacija, nameof(Aplikacija.SetTipButtonAll));

        for (int i = 0; i < faceTypeButtons.Length; i++)
        {
            var b = faceTypeButtons[i];
            // Buttons and type names are paired by index, so FaceTypes needs an entry for each
            // button, in the same order.
            string type = FaceTypes[i];
            On(b, girl.SetFaceType, type);
            On(b, aplikacija.SetModeButton, b);
            // Comes last, after the new face type is set, so that the slider is brought up for
            // that type and not the previous one.
            On(b, girl.SetFaceSkinSliderCurrent);
        }
        foreach (var b in skinButtons)
        {
            var button = b;
            On(button, girl.SetFaceSkinSlider, button);
        }
        // The slider's new value is dropped, since the method called takes no argument. The target
        // and name are given because the lambda does not carry them.
        skinSlider.onValueChanged.AddPersistentListener(_ => girl.ChangeFaceSkinSlider(), girl, nameof(Girl.ChangeFaceSkinSlider));
    }

    void WireHairModelStep()
    {
        On(hairModel.back, menuManager.ShowMenu, faceC);
        On(hairModel.back, nativeManager.ShowFaceCustomMenuHolder, true);
        On(hairModel.next, menuManager.ShowMenu, hairColourC);
        On(hairModel.next, aplikacija.SetHairColorButton, btnHairColMain);
        // OpenScrollAfter is used where the same click is only now opening the strip's step;
        // buttons inside a step use OpenScroll.
        On(hairModel.next, colourList.OpenScrollAfter, "Hair_Main_RGB");

        (string type, Action current, bool tailView)[] families =
        {
            ("Loose", girl.SetHairLooseCurrent, false),
            ("Tail", girl.SetHairPonyTailCurrent, true),
            ("Bun", girl.SetHairPonyBunCurrent, true),
            ("Short", girl.SetHairShortCurrent, false),
        };
        // Row i belongs to hairButtons[i], so the table must keep the buttons' order and have no
        // more rows than there are buttons.
        for (int i = 0; i < families.Length; i++)
        {
            var b = hairButtons[i];
            var (type, current, tailView) = families[i];
            On(b, aplikacija.SetHeadButton, b);
            On(b, aplikacija.SetTypeGeneral, type);
            // The name is taken from the delegate, so the "Loose" row registers
            // "SetHairLooseCurrent" without the name being written twice.
            On(b, current, girl, current.Method.Name);
            On(b, hairList.OpenScroll, type);
            // Tails and buns sit at the back of the head, so choosing one turns her to show it;
            // the other two families face forward.
            if (tailView) On(b, girl.RotationTail);
            else On(b, girl.RotationNormal);
        }
        // One front category for each of the first three families. Short hair has none, so there
        // is no fourth entry and frontButtons may not hold more than three.
        string[] fronts = { "Bang", "Tail_Front", "Bun_Front" };
        for (int i = 0; i < frontButtons.Length; i++)
        {
            string category = fronts[i];
            On(frontButtons[i], hairList.OpenScroll, category);
            // Turns her to the front even for tails and buns, whose family buttons had turned her
            // round.
            On(frontButtons[i], girl.RotationNormal);
        }
        foreach (var tip in new[] { btnA, btnB, btnC, btnD, btnP })
        {
            var b = tip;
            On(b, girl.SetModeHair, b);
        }
        On(btnVertexVertical, girl.SetVertexMode, "");
        On(btnVertexHorizontal, girl.SetVertexMode, "-1");
        On(btnViewFront, girl.RotationNormal);
        On(btnViewTail, girl.RotationTail);
    }

    void WireHairColourStep()
    {
        On(hairColour.back, menuManager.ShowMenu, hairModelC);
        // Repeats the arrival actions of the face step's next button, as this is the other way
        // into the hair step.
        On(hairColour.back, aplikacija.SetFrontButton);
        On(hairColour.back, hairList.OpenScrollTypeGeneral);
        On(hairColour.back, () => aplikacija.SetTipButtonAll(), aplikacija, nameof(Aplikacija.SetTipButtonAll));
        On(hairColour.next, menuManager.ShowMenu, accessoriesC);
        // The chosen tab and the strip opened next must name the same thing: hatButtons[1] is the
        // Glasses tab.
        On(hairColour.next, aplikacija.SetHatButton, hatButtons[1]);
        On(hairColour.next, accessoryList.OpenScrollAfter, "Glasses");

        // Counts from 1 because n is itself the number of colours: the button at index 2 sets 3.
        for (int n = 1; n <= colourCountButtons.Length; n++)
        {
            int count = n;
            var b = colourCountButtons[n - 1];
            On(b, aplikacija.SetVertexColNum, count);
            // after a change of count the palette edits the main colour again
            On(b, aplikacija.SetHairColorButton, btnHairColMain);
            On(b, colourList.OpenScroll, "Hair_Main_RGB");
        }
        (Button b, string category)[] channels = { (btnHairColMain, "Hair_Main_RGB"), (btnHairColRed, "Hair_Red_RGB"), (btnHairColBlue, "Hair_Blue_RGB") };
        // Each button marks itself as the edited zone and opens that zone's palette. The studio's
        // refresh code falls back to the first pair.
        foreach (var (b, category) in channels)
        {
            On(b, aplikacija.SetHairColorButton, b);
            On(b, colourList.OpenScroll, category);
        }
    }

    void WireAccessoriesStep()
    {
        On(accessories.back, menuManager.ShowMenu, hairColourC);
        // Mirrors the hair step's next button, so the colour step opens on the main colour from
        // either direction.
        On(accessories.back, aplikacija.SetHairColorButton, btnHairColMain);
        On(accessories.back, colourList.OpenScrollAfter, "Hair_Main_RGB");
        On(accessories.next, menuManager.ShowMenu, shareC);
        On(accessories.next, girl.RotationNormal);

        // This order gives the indexes of hatButtons their meaning, and the 0, 1 and 2 used
        // elsewhere depend on it.
        string[] tabs = { "Hat", "Glasses", "Headwrap" };
        for (int i = 0; i < hatButtons.Length; i++)
        {
            var b = hatButtons[i];
            string category = tabs[i];
            On(b, aplikacija.SetHatButton, b);
            On(b, accessoryList.OpenScroll, category);
        }
        (Button b, string category)[] colours =
        {
            (btnHatColMain, "Hat_RGB"), (btnHatColSecond, "Hat_RGB_Second"),
            (btnGlassesColFrame, "Glasses_RGB"), (btnGlassesColGlass, "Glasses_RGB_Second"),
            (btnHeadwrapColMain, "Headwrap_RGB"), (btnHeadwrapColSecond, "Headwrap_RGB_Second"),
        };
        // Only the strip changes here; SetHatButton is not called, so the tab chosen before stays
        // chosen.
        foreach (var (b, category) in colours)
            On(b, accessoryList.OpenScroll, category);
        for (int i = 0; i < dressButtons.Length; i++)
        {
            // Dresses are numbered from 1, so the first button asks for dress 1.
            int dress = i + 1;
            On(dressButtons[i], girl.SetDress, dress);
        }
    }

    void WireShareStep()
    {
        On(share.back, menuManager.ShowMenu, accessoriesC);
        On(share.next, menuManager.ShowMenu, mainMenuC);
        On(btnMainMenu, menuManager.ShowMenu, mainMenuC);
        // saving and sharing come with their own features; their buttons are in place
        for (int i = 0; i < backgroundButtons.Length; i++)
        {
            // Backgrounds are asked for by number as text, starting at "1" for index 0. The
            // invariant culture keeps the text the same under any regional setting.
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            On(backgroundButtons[i], aplikacija.SetBackGround, n);
        }
    }

    void WireSelectionRings()
    {
        var rings = canvasGo.AddComponent<SelectionRings>();
        rings.girl = girl;
        rings.faceTypeButtons = faceTypeButtons;
        rings.faceTypes = FaceTypes;
        rings.frontButtons = frontButtons;
        rings.colourCountButtons = colourCountButtons;
        rings.tipButtons = new[] { btnA, btnB, btnC, btnD, btnP };
        rings.backgroundButtons = backgroundButtons;
        rings.background = backdrop.GetComponent<MeshRenderer>();
        // The lists here and the managers on the next line stand in the same order: hair, colour,
        // accessories.
        rings.lists = new[] { hairStrip.list.transform, colourStrip.list.transform, accessoryStrip.list.transform };
        rings.strips = new[] { hairList, colourList, accessoryList };
        // Runs parallel to categoryLists below, with 16 entries in each. Index 8 is hatButtons[1],
        // and its entry there holds the three Glasses categories. Adding or moving a button means
        // doing the same in both.
        rings.categoryButtons = new[]
        {
            hairButtons[0], hairButtons[1], hairButtons[2], hairButtons[3],
            btnHairColMain, btnHairColRed, btnHairColBlue,
            hatButtons[0], hatButtons[1], hatButtons[2],
            btnHatColMain, btnHatColSecond, btnGlassesColFrame, btnGlassesColGlass, btnHeadwrapColMain, btnHeadwrapColSecond,
        };
        // Names the strip categories that belong to each button. A category can appear twice:
        // "Hat_RGB" is listed for the Hat tab and for its main colour button, so both match while
        // that palette is open.
        rings.categoryLists = new[]
        {
            new[] { "Loose", "Bang" }, new[] { "Tail", "Tail_Front" }, new[] { "Bun", "Bun_Front" }, new[] { "Short" },
            new[] { "Hair_Main_RGB" }, new[] { "Hair_Red_RGB" }, new[] { "Hair_Blue_RGB" },
            new[] { "Hat", "Hat_RGB", "Hat_RGB_Second" }, new[] { "Glasses", "Glasses_RGB", "Glasses_RGB_Second" },
            new[] { "Headwrap", "Headwrap_RGB", "Headwrap_RGB_Second" },
            new[] { "Hat_RGB" }, new[] { "Hat_RGB_Second" }, new[] { "Glasses_RGB" }, new[] { "Glasses_RGB_Second" },
            new[] { "Headwrap_RGB" }, new[] { "Headwrap_RGB_Second" },
        };
        rings.layoutButtons = new[] { btnVertexVertical, btnVertexHorizontal };
        rings.dressButtons = dressButtons;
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
            // The test for an existing tracker keeps a control from getting two, even if the walk
            // is repeated or the tracker was added when the control was built.
            if (control && go.GetComponent<ScrollBarDisableRotOfModel>() == null) go.AddComponent<ScrollBarDisableRotOfModel>();
        }
    }
}
