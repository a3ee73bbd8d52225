/*
 * Builds the screen on which a face type is picked and a single facial feature is tuned, and
 * connects it to the character. The constructor only makes nodes and buttons; Wire then hands the
 * slider, the buttons and the panel holder to the shared managers and registers the click actions,
 * so the main menu and the hair step must be built before it runs. A pill click and a move of the
 * slider both end in calls on the character. The pills, their captions and their label keys are
 * tied together by the order of one global array of names.
 */
#nullable enable
using System.Numerics;
using Stylist.Browser;
using Stylist.Character;
using Stylist.Data;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The face step: the face types, and under them the face-shape controls (a slider over two sideways
/// scrolling lines of feature pills) that open with their own animation; owns their layout, actions and labels.</summary>
internal sealed class FaceStepBuilder : StepBuilder
{
    /// <summary>
    /// The order is shared by faceTypeSwatch and faceTypeButtons, and each string is also the
    /// argument of SetFaceType. Keep this field above the swatches: static initialisers run from
    /// top to bottom, and the swatches are computed from it.
    /// </summary>
    public static readonly string[] FaceTypes = { "FaceEuropeTexture", "FaceAfricanTexture", "FaceAsianTexture" };
    // Each face type's button shows the skin as it renders.
    static readonly Color[] faceTypeSwatch = FaceTypes.Select(Stylist.Content.FaceTextures.ShownSkin).ToArray();

    public readonly Button[] faceTypeButtons;
    public readonly Button[] skinButtons;
    readonly GameObject faceCustomMenuHolder;
    readonly Slider skinSlider;
    /// <summary>Names the face feature the slider edits, whether or not its chip is in view.</summary>
    readonly Text sliderFeature;
    const float FeatureW = 250;

    /// <summary>
    /// Read again on each call, by the constructor and by Labels, so the array must keep its order
    /// and length between the two.
    /// </summary>
    static string[] FaceParamNames() => GlobalVariables.skinParamNames;

    /// <summary>
    /// Two lines of 120 with a gap of 24 need 264; the further 48 leaves room around them, which
    /// makes the scroll 312 high.
    /// </summary>
    const float PillHeight = 120, ScrollHeight = 2 * PillHeight + 24 + 48;

    /// <summary>
    /// The height adds up the rows from the top: 24, the face types, 24, then the holder's 88 + 12
    /// + 312 + 24 = 436. A change to one of these numbers has to be made in the holder's size as
    /// well, or the two rows overlap or drift apart.
    /// </summary>
    public FaceStepBuilder(GameObject canvas) : base(canvas, "FaceMenu", "stepFace", 24 + Theme.Touch + 24 + 88 + 12 + ScrollHeight + 24)
    {
        const float pillH = PillHeight, scrollH = ScrollHeight;

        var types = PanelRow(step.panel, "FaceTypes", 24, Theme.Touch);
        faceTypeButtons = new Button[FaceTypes.Length];
        for (int i = 0; i < FaceTypes.Length; i++)
        {
            var b = RoundButton(types.transform, FaceTypes[i], null);
            // Made before the icon so that the half-transparent face is drawn over the skin
            // colour. It takes no raycasts, which leaves the click to the button.
            var swatch = Fill(b.transform, "Swatch", 20, 20, 20, 20).AddComponent<Image>();
            swatch.shape = ImageShape.Circle; swatch.color = faceTypeSwatch[i]; swatch.raycastTarget = false;
            Icon(b.transform, Icons.Face, 0.62f, new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.55f));
            faceTypeButtons[i] = b;
        }

        faceCustomMenuHolder = Node(step.panel.transform, "FaceCustomMenuHolder");
        var hr = faceCustomMenuHolder.Rt();
        // Anchored to the panel's bottom edge over its full width, so its 436 units end 24 below
        // the face types.
        hr.anchorMin = new Vector2(0, 0); hr.anchorMax = new Vector2(1, 0); hr.pivot = new Vector2(0.5f, 0);
        hr.sizeDelta = new Vector2(0, 88 + 12 + scrollH + 24); hr.anchoredPosition = Vector2.Zero;
        faceCustomMenuHolder.AddComponent<CanvasGroup>();

        var sliderRow = Node(faceCustomMenuHolder.transform, "SliderRow");
        var sr = sliderRow.Rt();
        sr.anchorMin = new Vector2(0, 1); sr.anchorMax = new Vector2(1, 1); sr.pivot = new Vector2(0.5f, 1);
        sr.sizeDelta = new Vector2(-2 * Edge - 96, 88); sr.anchoredPosition = Vector2.Zero;
        sliderFeature = Label(sliderRow.transform, "Feature", "", Theme.SmallSize + 4, TextAnchor.MiddleLeft, Theme.Text);
        sliderFeature.Rt().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(FeatureW, 88), new Vector2(0, 0.5f));
        skinSlider = Slider(sliderRow.transform, "SkinSlider", new Vector2(0, 88));
        // Starts the slider after the 250 wide feature name plus one grid gap and lets it fill the
        // rest of the row.
        skinSlider.Rt().Stretch(FeatureW + Theme.Grid, 0, 0, 0);
        skinSlider.wholeNumbers = true;

        var faceParamScroll = HorizontalScroll(faceCustomMenuHolder.transform, "FaceParamScroll", out var list, Theme.Soft);
        var fr = faceParamScroll.Rt();
        fr.anchorMin = new Vector2(0, 0); fr.anchorMax = new Vector2(1, 0); fr.pivot = new Vector2(0.5f, 0);
        fr.sizeDelta = new Vector2(-2 * Edge, scrollH); fr.anchoredPosition = new Vector2(0, 24);
        var flow = list.GetComponent<FlowLayout>();
        flow.perLine = 0;
        list.Rt().sizeDelta = new Vector2(0, -24);
        list.Rt().anchoredPosition = new Vector2(0, 6);
        // two lines of pills, laid out column by column so the list scrolls sideways
        var grid = Row(list.transform, "Grid", Theme.Grid, horizontal: true, perLine: 11);
        // Sized for two lines: with eleven pills to a line that is room for 22 names, and a longer
        // list would need a taller grid and scroll.
        grid.Rt().sizeDelta = new Vector2(0, 2 * pillH + 24);
        var gf = grid.GetComponent<FlowLayout>();
        gf.fitContent = true; gf.center = false;
        var names = FaceParamNames();
        skinButtons = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
            skinButtons[i] = PillButton(grid.transform, names[i], StartingText.FaceParam(names[i]), new Vector2(264, pillH), ButtonStyle.Plain, null, marker: true, fontSize: Theme.SmallSize);
    }

    /// <summary>The face-shape controls open with their own animation.</summary>
    public void AnimatePanels() =>
        PanelAnimations.Attach(faceCustomMenuHolder, PanelAnimations.Slide("FaceCustom", Vector2.Zero, new Vector2(0, -60)));

    /// <summary>
    /// The other builders' Menu and List are read while this runs, not at the click, so they must
    /// exist by then.
    /// </summary>
    public void Wire(StepServices s, MainMenuBuilder main, HairModelStepBuilder hair)
    {
        var a = s.aplikacija;
        var girl = s.girl;
        // The hair step's back button asks this manager to show the holder again.
        s.nativeManager.faceCustomMenuHolder = faceCustomMenuHolder;
        a.skinSlider = skinSlider;
        a.skinButtons = skinButtons;
        a.modeButtons = faceTypeButtons;
        // the slider appears once a face-shape button is chosen
        skinSlider.gameObject.SetActive(false);

        On(step.back, s.menuManager.ShowMenu, main.Menu);
        On(step.next, s.menuManager.ShowMenu, hair.Menu);
        On(step.next, a.SetFrontButton);
        On(step.next, hair.List.OpenScrollTypeGeneral);
        // the letters of the worn model are offered again on coming back to the hair step
        On(step.next, () => a.SetTipButtonAll(), a, nameof(Aplikacija.SetTipButtonAll));

        for (int i = 0; i < faceTypeButtons.Length; i++)
        {
            var b = faceTypeButtons[i];
            string type = FaceTypes[i];
            On(b, girl.SetFaceType, type);
            On(b, a.SetModeButton, b);
            On(b, girl.SetFaceSkinSliderCurrent);
        }
        // The button itself is the argument, so one method serves all the pills.
        foreach (var b in skinButtons)
        {
            var button = b;
            On(button, girl.SetFaceSkinSlider, button);
        }
        // The slider's new value is dropped here, because ChangeFaceSkinSlider takes no argument.
        skinSlider.onValueChanged.AddPersistentListener(_ => girl.ChangeFaceSkinSlider(), girl, nameof(Girl.ChangeFaceSkinSlider));
        var feature = sliderFeature.gameObject.AddComponent<LiveLabel>();
        feature.label = sliderFeature;
        // Evaluated live: the caption is empty while the slider is hidden, and also when the name
        // is the text "null", which is a string here and not a null reference.
        feature.text = () => skinSlider.gameObject.activeSelf && girl.curretnSkinSliderName != "null" ? StartingText.FaceParam(girl.curretnSkinSliderName) : "";
    }

    public override IEnumerable<(Button, string)> BackKeyStates() => new[] { (step.back, "exit"), (step.next, "hairModel") };

    public override IEnumerable<(Text?, string)> Labels()
    {
        // Zip pairs by position and stops at the shorter side, so button 0 gets the first name as
        // its key.
        var names = FaceParamNames();
        return base.Labels().Concat(skinButtons.Zip(names, (b, name) => ((Text?)LabelOf(b), name)));
    }

    /// <summary>
    /// This text has no key of its own, since the live label writes it.
    /// </summary>
    public override IEnumerable<Text> FontOnlyLabels() => new[] { sliderFeature };
}
