/*
 * Lets the player choose how many hair colours are used and which one the palette edits. The
 * constructor takes over two buttons that the hair model step has already made, so that step must
 * be constructed first; Wire then registers the actions. Each way of picking a channel does two
 * things together, marking the channel's button and opening the matching colour list, and the two
 * must stay in step or the palette would show one colour while another is edited.
 */
#nullable enable
using System.Numerics;
using Stylist.Browser;
using Stylist.Character;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The hair colour step: the three colour channels over the colour strip, the colour count at the
/// left with the colour-zone layouts under it; owns their layout, actions and labels.</summary>
internal sealed class HairColourStepBuilder : StripStepBuilder
{
    public readonly Button btnHairColMain, btnHairColRed, btnHairColBlue;
    public readonly Button[] colourCountButtons;

    public HairColourStepBuilder(GameObject canvas, HairModelStepBuilder hair, Girl girl) : base(canvas, "HairColorMenu", "stepColour")
    {
        var row = ChoiceRow(step, "ColorChannels");
        // Matches the three channel buttons made below.
        row.GetComponent<FlowLayout>().reserveItems = 3;
        btnHairColMain = ColorButtonWithCaption(row.transform, "HairColMain", StartingText.Get("colour") + " 1");
        btnHairColRed = ColorButtonWithCaption(row.transform, "HairColRed", StartingText.Get("colour") + " 2");
        btnHairColBlue = ColorButtonWithCaption(row.transform, "HairColBlue", StartingText.Get("colour") + " 3");
        MakeStrip();

        var left = StageColumn(step.stage, "ColorCount", right: false);
        colourCountButtons = new Button[3];
        // Counts from 1 because the number goes into the node's name and the icon; the array index
        // is one less, so the button for two colours is colourCountButtons[1].
        for (int n = 1; n <= 3; n++)
            colourCountButtons[n - 1] = RoundButton(left.transform, "VertexColNum" + n, Icons.Dots(n), Theme.Touch, ButtonStyle.Plain);

        // The colour-zone layouts only matter with several colours: they sit under the colour count, where the
        // colours are chosen (beside it they would cover her face in narrow windows), dimmed with one colour.
        var layouts = Row(left.transform, "ColorLayout", Theme.Grid, horizontal: false);
        var lf = layouts.GetComponent<FlowLayout>();
        lf.fitContent = true; lf.padStart = Theme.Grid; lf.padEnd = 0;
        // Only the width is fixed. The height starts at 0 and comes from fitContent.
        layouts.Rt().sizeDelta = new Vector2(Theme.Touch, 0);
        // Moves the existing button rather than making a second one, so the actions and the
        // reference given out by the hair step's Wire apply to it here. Passing false keeps its
        // local placement instead of its world position.
        hair.btnVertexVertical.transform.SetParent(layouts.transform, false);
        hair.btnVertexHorizontal.transform.SetParent(layouts.transform, false);
        var layoutGate = layouts.AddComponent<ColourLayoutGate>();
        layoutGate.buttons = new[] { hair.btnVertexVertical, hair.btnVertexHorizontal };
        layoutGate.girl = girl;
    }

    public void Wire(StepServices s, HairModelStepBuilder hair, AccessoriesStepBuilder accessories)
    {
        var a = s.aplikacija;
        var colourList = List;
        a.btnHairColMain = btnHairColMain; a.btnHairColRed = btnHairColRed; a.btnHairColBlue = btnHairColBlue;

        // Going back registers the same four actions as the face step's next button, so the hair
        // step is set up alike from either side; change both together.
        On(step.back, s.menuManager.ShowMenu, hair.Menu);
        On(step.back, a.SetFrontButton);
        On(step.back, hair.List.OpenScrollTypeGeneral);
        On(step.back, () => a.SetTipButtonAll(), a, nameof(Aplikacija.SetTipButtonAll));
        On(step.next, s.menuManager.ShowMenu, accessories.Menu);
        // Needs at least two hat buttons, as the second is the one preselected, together with the
        // "Glasses" list.
        On(step.next, a.SetHatButton, accessories.hatButtons[1]);
        On(step.next, accessories.List.OpenScrollAfter, "Glasses");

        for (int n = 1; n <= colourCountButtons.Length; n++)
        {
            int count = n;
            var b = colourCountButtons[n - 1];
            On(b, a.SetVertexColNum, count);
            // after a change of count the palette edits the main colour again
            On(b, a.SetHairColorButton, btnHairColMain);
            // Completes the return to the main colour: if the red channel was being edited and the
            // count is changed, the strip must leave "Hair_Red_RGB" as well.
            On(b, colourList.OpenScroll, "Hair_Main_RGB");
        }
        (Button b, string category)[] channels = { (btnHairColMain, "Hair_Main_RGB"), (btnHairColRed, "Hair_Red_RGB"), (btnHairColBlue, "Hair_Blue_RGB") };
        // Keeps each button with its own list, for example btnHairColBlue with "Hair_Blue_RGB".
        foreach (var (b, category) in channels)
        {
            On(b, a.SetHairColorButton, b);
            On(b, colourList.OpenScroll, category);
        }
    }

    public override IEnumerable<(Button, string)> BackKeyStates() => new[] { (step.back, "hairModel"), (step.next, "hatGlasses") };

    /// <summary>
    /// The captions were first put together from one word and a number, while here each has a full
    /// key of its own, such as "colour2".
    /// </summary>
    public override IEnumerable<(Text?, string)> Labels() => base.Labels().Concat(new (Text?, string)[]
    {
        (CaptionOf(btnHairColMain), "colour1"), (CaptionOf(btnHairColRed), "colour2"), (CaptionOf(btnHairColBlue), "colour3"),
    });
}
