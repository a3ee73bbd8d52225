/*
 * Checks the tips that name icon-only controls, in several languages. OnStep brings the editor to
 * a step, then the pointer is rested on a control or the keyboard focus is moved to it, and Tip
 * reads what the tooltip layer shows. Time advances through the test world alone, so the waits are
 * exact.
 */
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.UI;

namespace Stylist.Tests.Game.Scene;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the pointer, the
/// language and the scene are shared static state.
/// </summary>
[Collection("Engine")]
public class TooltipTests
{
    /// <summary>
    /// Takes the first active object of that name and skips hidden ones; it throws when none is on
    /// screen.
    /// </summary>
    static GameObject Shown(string name) => GameObject.Find("Canvas").transform.DescendantsAndSelf()
        .First(t => t.gameObject.name == name && t.gameObject.activeInHierarchy).gameObject;

    static TooltipLayer Layer => GameObject.Find("Canvas").transform.Find("Tooltips").gameObject.GetComponent<TooltipLayer>();

    static (bool shown, string text) Tip()
    {
        var layer = Layer;
        return (layer.panel!.gameObject.activeSelf, layer.label!.text);
    }

    /// <summary>
    /// The language is set before Start is tapped. The step must be the one Start opens or a later
    /// one, because the loop goes forward until it is reached.
    /// </summary>
    static EditorSceneRun OnStep(string step, string language)
    {
        var r = EditorSceneRun.Start();
        LanguageManager.Instance.setChangeLanguageSceneMenu(language);
        r.Tap("Panel/StartRow/Start");
        while (r.Current != step) r.Tap("TopBar/Next");
        return r;
    }

    // icon-only controls of the steps, with what they say in two languages
    [Theory]
    [InlineData("BuildMode2", "ViewFront", "_eng", "Front view")]
    [InlineData("BuildMode2", "ViewTail", "_ru", "Вид на хвост")]
    [InlineData("HairColorMenu", "VertexColNum2", "_eng", "Two colours")]
    [InlineData("HairColorMenu", "VertexHorizontal", "_pl", "Poziome pasy")]
    [InlineData("HairColorMenu", "FreeColour", "_el", "Οποιοδήποτε χρώμα")]
    [InlineData("FaceMenu", "Redo", "_tr", "Yinele")]
    [InlineData("AccessoriesMenu", "Dress2", "_eng", "Dress 2")]
    public void Resting_the_pointer_on_an_icon_button_names_it_after_half_a_second(string step, string control, string language, string text)
    {
        var r = OnStep(step, language);
        var go = Shown(control);
        PlatformInput.SetMousePosition(UiAutomation.ScreenCentre(go));
        // The two runs lie on either side of the half second: 0.3 s is too early, 0.6 s in all is
        // enough.
        r.world.Run(0.3f);
        Assert.False(Tip().shown, "not before the pointer has rested");
        r.world.Run(0.3f);
        Assert.Equal((true, text), Tip());
        // over the control, inside the window
        var tip = Layer.panel!.CanvasRect;
        var c = ((RectTransform)go.transform).CanvasRect;
        var size = GameObject.Find("Canvas").GetComponent<Canvas>().CanvasSize;
        // The tip must lie wholly above or wholly below the control; touching edges are allowed.
        Assert.True(tip.yMin >= c.yMax || tip.yMax <= c.yMin, $"the tip {tip} covers its control {c}");
        Assert.True(tip.xMin >= 0 && tip.xMax <= size.X && tip.yMin >= 0 && tip.yMax <= size.Y, $"the tip {tip} leaves the window");

        // a press hides it, and so does the pointer leaving
        PlatformInput.SetMouseButton(0, true);
        // Press and release get a frame each, so that both are seen.
        r.world.Step(1 / 60f);
        PlatformInput.SetMouseButton(0, false);
        r.world.Step(1 / 60f);
        Assert.False(Tip().shown);
        PlatformInput.SetMousePosition(new System.Numerics.Vector2(5, 5));
        r.world.Run(1f);
        Assert.False(Tip().shown);
    }

    [Fact]
    public void The_focus_ring_on_an_icon_button_names_it_at_once()
    {
        var r = OnStep("FaceMenu", "_eng");
        var focus = GameObject.Find("Studio").GetComponent<Stylist.Studio.KeyboardFocus>();
        focus.Focus(Shown("Undo").GetComponent<Button>());
        // One frame is enough here, since focus does not wait as the pointer does.
        r.world.Step(1 / 60f);
        Assert.Equal((true, "Undo"), Tip());
        focus.Focus(Shown("SkinSlider").GetComponent<Slider>());
        r.world.Step(1 / 60f);
        Assert.False(Tip().shown, "a control that is not icon-only shows no tip");
    }
}
