#nullable enable
using System.Numerics;
using Stylist.Browser;
using Stylist.Character;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Studio;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The studio's controls beside the editor's own: undo and redo and "Surprise me" on every step,
/// "Continue" and "Surprise me" on the main menu, the lighting presets and the 3D export on the save and share
/// step, the free-colour pickers, the keyboard focus ring and the camera rig. Each is handed the character and
/// the services it uses.</summary>
internal sealed class StudioToolsBuilder
{
    readonly StepServices services;
    readonly GameObject canvas;
    readonly Canvas canvasComponent;
    readonly PopUpsBuilder popUps;
    readonly List<Color> recentColours = new();
    StudioHistory? studioHistory;
    Surprise? surprise;
    CameraRig? cameraRig;

    /// <summary>The rig that frames the character (set once the tools are wired).</summary>
    /// <summary>The control under the keyboard focus ring while the ring is shown.</summary>
    public Selectable? RingFocus => keyboardFocus != null && keyboardFocus.ringShown ? keyboardFocus.focused : null;
    KeyboardFocus? keyboardFocus;

    public CameraRig CameraRig => cameraRig ?? throw new InvalidOperationException("the studio tools are not wired yet");

    public StudioToolsBuilder(StepServices services, GameObject canvas, Canvas canvasComponent, PopUpsBuilder popUps)
    {
        this.services = services;
        this.canvas = canvas;
        this.canvasComponent = canvasComponent;
        this.popUps = popUps;
    }

    public void Wire(MainMenuBuilder main, FaceStepBuilder face, HairModelStepBuilder hair, HairColourStepBuilder colour,
        AccessoriesStepBuilder accessories, MakeUpStepBuilder makeUp, ShareStepBuilder share, EditorWorldBuilder world, GameObject dragSurface)
    {
        var girl = services.girl;
        var studio = new GameObject("Studio");
        var history = studioHistory = studio.AddComponent<StudioHistory>();
        history.girl = girl;
        var dice = surprise = studio.AddComponent<Surprise>();
        dice.girl = girl;
        dice.catalogue = services.catalogue;
        void RefreshStep() => RefreshShownStep(hair, colour, accessories);
        history.afterChange = RefreshStep;
        dice.afterChange = RefreshStep;

        foreach (var s in new[] { face.step, hair.step, colour.step, accessories.step, makeUp.step, share.step }) StepTools(s, history, dice);
        MainMenuTools(studio, main, dice);
        LightingTools(share.step, world, girl);
        ExportTools(studio, share.step);
        var strips = new[] { colour.StripList.transform, accessories.StripList.transform };
        pickers.Add(ColourPickerBuilder.Build(colour.step.stage, girl, recentColours, strips));
        pickers.Add(ColourPickerBuilder.Build(accessories.step.stage, girl, recentColours, strips));
        var eyes = ColourPickerBuilder.Build(makeUp.step.stage, girl, recentColours, Array.Empty<Transform>());
        eyes.fixedChannel = "Eye";
        pickers.Add(eyes);
        makeUp.controller.eyePicker = eyes;
        eyes.open?.SetActive(makeUp.controller.tab == "Eye");
        FocusTools(studio);

        var rig = cameraRig = world.worldCamera.gameObject.AddComponent<CameraRig>();
        rig.defaultPosition = EditorWorldBuilder.CameraPosition;
        rig.stageSurface = dragSurface;
        rig.backdrop = world.backdrop.transform;
        rig.keyLight = GameObject.Find("Directional Light")?.transform;
        // the eyes a little above the middle of the free stage
        rig.faceHeight = Stylist.Content.HeadMetrics.HeadJointWorld.Y;
        // the face step's close-up is the framing the face step chose, on the rig's own zoom scale
        rig.closeUpZoom = CloseUpZoom(rig, EditorWorldBuilder.FaceCameraPosition);
    }

    readonly List<ColourPicker> pickers = new();

    /// <summary>An open colour picker is what the back key closes first.</summary>
    public void WireEscape(EscapeButton escape)
    {
        foreach (var p in pickers)
        {
            var picker = p;
            escape.overlays.Add((() => picker.panel != null && picker.panel.activeInHierarchy, picker.Close));
        }
    }

    /// <summary>After an undo, redo or surprise, the shown step's strip follows the design now worn.</summary>
    void RefreshShownStep(HairModelStepBuilder hair, HairColourStepBuilder colour, AccessoriesStepBuilder accessories)
    {
        var a = services.aplikacija;
        var current = services.menuManager.CurrentMenu;
        // the hair step's strip and front button follow the hair family now worn
        if (current == hair.Menu)
        {
            a.SetFrontButton();
            hair.List.OpenScrollTypeGeneral();
        }
        // fewer hair colours: a strip for a zone no longer in use goes back to the main colour
        if (current == colour.Menu)
        {
            bool Shows<T>() where T : class => colour.StripList.transform.Children.Any(c => c.gameObject.activeSelf && c.gameObject.GetComponent<T>() != null);
            if ((!colour.btnHairColRed.gameObject.activeSelf && Shows<ScrolItemHairRedColor>()) || (!colour.btnHairColBlue.gameObject.activeSelf && Shows<ScrolItemHairBlueColor>()))
            {
                a.SetHairColorButton(colour.btnHairColMain);
                colour.List.OpenScroll("Hair_Main_RGB");
            }
        }
        // a hat or headwrap strip whose tab the hair now worn hides would offer what she cannot wear
        if (current == accessories.Menu)
        {
            var tabs = accessories.hatButtons;
            bool Shows(params Type[] kinds) => accessories.StripList.transform.Children.Any(c =>
                c.gameObject.activeSelf && c.gameObject.name != Scroll.TemplateName && kinds.Any(k => c.gameObject.GetComponent(k) != null));
            bool hatGone = !tabs[0].gameObject.activeSelf && Shows(typeof(ScrolItemHat), typeof(ScrolItemHatColor), typeof(ScrolItemHatColorSecond));
            bool wrapGone = !tabs[2].gameObject.activeSelf && Shows(typeof(ScrolItemHeadwrap), typeof(ScrolItemHeadwrapColor), typeof(ScrolItemHeadwrapColorSecond));
            if (hatGone || wrapGone)
            {
                a.SetHatButton(tabs[1]);
                accessories.List.OpenScroll("Glasses");
            }
        }
    }

    /// <summary>The zoom whose distance is the close-up's (the rig's height follows its own scale).</summary>
    static float CloseUpZoom(CameraRig rig, Vector3 closeUp)
    {
        float want = -closeUp.Z, lo = CameraRig.DefaultZoom, hi = 1f;
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) / 2;
            if (rig.Frame(mid).distance > want) lo = mid; else hi = mid;
        }
        return (lo + hi) / 2;
    }

    static void StepTools(Step s, StudioHistory history, Surprise surprise)
    {
        var row = Row(s.stage.transform, "StudioTools", Theme.Grid);
        var f = row.GetComponent<FlowLayout>();
        f.fitContent = true; f.center = false; f.padStart = 0; f.padEnd = 0;
        row.Rt().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(0, Theme.Touch), new Vector2(0, 1));
        var undo = RoundButton(row.transform, "Undo", Icons.Undo, Theme.Touch, ButtonStyle.Plain, marker: false);
        var redo = RoundButton(row.transform, "Redo", Icons.Redo, Theme.Touch, ButtonStyle.Plain, marker: false);
        On(undo, history.Undo);
        On(redo, history.Redo);
        history.undoButtons.Add(undo);
        history.redoButtons.Add(redo);

        // beside undo and redo: the stage's right edge is the letters' in a short window
        var dice = RoundButton(row.transform, "Surprise", Icons.Dice, Theme.Touch, ButtonStyle.Plain, marker: false);
        On(dice, surprise.SurpriseMe);
    }

    void MainMenuTools(GameObject studio, MainMenuBuilder main, Surprise surprise)
    {
        float panelH = main.menu.transform.Find("Panel").Rt().sizeDelta.Y;
        var row = Row(main.menu.transform, "StudioRow", Theme.Grid);
        row.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, Edge + panelH + Theme.Grid), new Vector2(1080 - 2 * Edge, 120), new Vector2(0.5f, 0));
        var cont = PillButton(row.transform, "Continue", StudioText.Continue, new Vector2(340, 120), ButtonStyle.Soft, Icons.Resume, marker: false);
        var dice = PillButton(row.transform, "Surprise", StudioText.SurpriseMe, new Vector2(380, 120), ButtonStyle.Soft, Icons.Dice, marker: false);
        On(dice, surprise.SurpriseMe);

        var workingDesign = studio.AddComponent<WorkingDesignStore>();
        workingDesign.girl = services.girl;
        workingDesign.catalogue = services.catalogue;
        workingDesign.continueButton = cont.gameObject;
        workingDesign.afterContinue = main.btnStart;
        workingDesign.popUpInfo = popUps.popUpInfo;
        workingDesign.menus = services.menuManager;
        workingDesign.steps = EditorScene.Steps;
        On(cont, workingDesign.Continue);
        cont.gameObject.SetActive(false);
    }

    void ExportTools(GameObject studio, Step share)
    {
        var col = StageColumn(share.stage, "Export", right: false);
        var exporter = studio.AddComponent<ModelExporter>();
        exporter.girl = services.girl;
        exporter.popUpInfo = popUps.popUpInfo;
        var b = Choice(col.transform, "Export3D", Icons.Cube, StudioText.Export, marker: false);
        On(b, exporter.Export);
    }

    void FocusTools(GameObject studio)
    {
        keyboardFocus = studio.AddComponent<KeyboardFocus>();
        keyboardFocus.canvas = canvasComponent;
        keyboardFocus.modal.Add(popUps.popUpConfirm);
        // last on the canvas: drawn over every screen and pop-up
        var ring = Node(canvas.transform, "FocusRing");
        var ink = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.9f);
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
            bar.anchorMin = min; bar.anchorMax = max; bar.pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            bar.sizeDelta = size; bar.anchoredPosition = Vector2.Zero;
            var img = bar.gameObject.AddComponent<Image>();
            img.color = ink; img.raycastTarget = false;
        }
        keyboardFocus.ring = ring.Rt();
        ring.SetActive(false);
    }

    static void LightingTools(Step share, EditorWorldBuilder world, Girl girl)
    {
        var col = StageColumn(share.stage, "Lighting", right: true);
        col.GetComponent<FlowLayout>().spacing = 64;
        var names = new[] { StudioText.LightStudio, StudioText.LightWarm, StudioText.LightCool };
        var lighting = GameObject.Find("Directional Light").AddComponent<LightingPresets>();
        lighting.keyLight = lighting.gameObject.GetComponent<Light>();
        lighting.backdrop = world.backdrop.GetComponent<MeshRenderer>().sharedMaterial;
        lighting.buttons = new Button[LightingPresets.All.Length];
        for (int i = 0; i < LightingPresets.All.Length; i++)
        {
            var p = LightingPresets.All[i];
            var b = Choice(col.transform, "Light" + p.name, null, names[i]);
            var swatch = Fill(b.transform, "Swatch", 22, 22, 22, 22).AddComponent<Image>();
            swatch.shape = ImageShape.Circle; swatch.color = p.light; swatch.raycastTarget = false;
            Icon(b.transform, Icons.Sun, 0.56f, Theme.Text);
            string preset = p.name;
            On(b, lighting.Apply, preset);
            lighting.buttons[i] = b;
        }
        lighting.Apply("Studio");
        // the design keeps the light it is made in, and puts its own back
        lighting.applied = name => { if (girl.girlData != null) girl.girlData.styleItem.lighting = name; };
        girl.applyLighting = lighting.Apply;
        girl.shownLighting = () => lighting.current;
    }

    /// <summary>The studio's labels follow the language.</summary>
    public void BindLabels(Language_Editor editor)
    {
        foreach (var (path, key) in StudioText.Labels)
        {
            var label = TextAt(canvas, path);
            if (label == null) Debug.LogWarning("No studio label at Canvas/" + path);
            editor.Bind(label, key);
        }
    }
}
