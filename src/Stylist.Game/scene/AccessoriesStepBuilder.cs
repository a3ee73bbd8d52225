/*
 * Builds the accessories step in two phases. The constructor creates the tabs, colour buttons,
 * item strip and dress column on the canvas; Wire, called once the hair colour and make-up steps
 * exist too, connects them to the character, the menus and the strip's list. Tabs and colour
 * buttons all act on that one list and differ only in the category they open. Labels and
 * BackKeyStates then hand out the same controls, paired with text keys and back-key states, so a
 * caller can bind them without knowing the layout.
 */
#nullable enable
using Stylist.Character;
using Stylist.Content;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The hat and glasses step: the hat, glasses and headwrap tabs with their colour buttons over the
/// item strip, the dresses at the left; owns their layout, actions and labels.</summary>
internal sealed class AccessoriesStepBuilder : StripStepBuilder
{
    /// <summary>The hat, glasses and headwrap tabs, in that order.</summary>
    public readonly Button[] hatButtons;
    /// <summary>
    /// Two colour buttons per accessory, main part first. Wire copies each one to the member of the
    /// same name on s.aplikacija, so a rename has to be made on both sides.
    /// </summary>
    public readonly Button btnHatColMain, btnHatColSecond, btnGlassesColFrame, btnGlassesColGlass, btnHeadwrapColMain, btnHeadwrapColSecond;
    public readonly Button[] dressButtons;

    /// <summary>
    /// Children are added in the order in which the row shows them: the three tabs, then the colour
    /// pairs in the same accessory order.
    /// </summary>
    public AccessoriesStepBuilder(GameObject canvas) : base(canvas, "AccessoriesMenu", "stepAccessories")
    {
        var row = ChoiceRow(step, "AccessoryTabs");
        hatButtons = new[]
        {
            Choice(row.transform, "HatTab", Icons.Hat, StartingText.Get("hat")),
            Choice(row.transform, "GlassesTab", Icons.Glasses, StartingText.Get("glasses")),
            Choice(row.transform, "HeadwrapTab", Icons.Headwrap, StartingText.Get("headwrap")),
        };
        // a tab the chosen hair style cannot carry leaves a note in its place; the row keeps its places
        UnavailableNote.Attach(hatButtons[0], StartingText.Get("noHat"));
        // Only tabs 0 and 2 get a note; the glasses tab has none. Labels finds both notes again by
        // object name, so it depends on these two calls.
        UnavailableNote.Attach(hatButtons[2], StartingText.Get("noHeadwrap"));
        row.GetComponent<FlowLayout>().reserveItems = 5;
        btnHatColMain = ColorButtonWithCaption(row.transform, "HatColMain", StartingText.Get("colour"));
        btnHatColSecond = ColorButtonWithCaption(row.transform, "HatColSecond", StartingText.Get("second"));
        btnGlassesColFrame = ColorButtonWithCaption(row.transform, "GlassesColFrame", StartingText.Get("frame"));
        btnGlassesColGlass = ColorButtonWithCaption(row.transform, "GlassesColGlass", StartingText.Get("lens"));
        btnHeadwrapColMain = ColorButtonWithCaption(row.transform, "HeadwrapColMain", StartingText.Get("colour"));
        btnHeadwrapColSecond = ColorButtonWithCaption(row.transform, "HeadwrapColSecond", StartingText.Get("second"));
        MakeStrip();

        var left = StageColumn(step.stage, "Dresses", right: false);
        // At least one button is made, so a dress count of 0 still gives a column with "Dress1",
        // which asks for dress 1.
        int dresses = Math.Max(1, BodyMeshes.DressCount);
        dressButtons = new Button[dresses];
        for (int i = 0; i < dresses; i++)
        {
            var b = RoundButton(left.transform, "Dress" + (i + 1), Icons.Dress, Theme.Touch, ButtonStyle.Plain);
            // The icon is the same on each button, so the number in the corner tells the dresses
            // apart. It counts from 1, like the object name and the value Wire passes to SetDress.
            var num = Label(b.transform, "Number", (i + 1).ToString(), Theme.SmallSize - 6, TextAnchor.LowerRight, Theme.TextMuted);
            num.Rt().Stretch(0, 10, 18, 0);
            dressButtons[i] = b;
        }
    }

    /// <summary>
    /// Needs both neighbouring steps already constructed, because it reads their menus, the hair
    /// colour list and the main hair colour button while registering the handlers.
    /// </summary>
    public void Wire(StepServices s, HairColourStepBuilder colour, MakeUpStepBuilder makeUp)
    {
        var a = s.aplikacija;
        Girl girl = s.girl;
        var accessoryList = List;
        a.hatButtons = hatButtons;
        a.btnHatColMain = btnHatColMain; a.btnHatColSecond = btnHatColSecond;
        a.btnGlassesColFrame = btnGlassesColFrame; a.btnGlassesColGlass = btnGlassesColGlass;
        a.btnHeadwrapColMain = btnHeadwrapColMain; a.btnHeadwrapColSecond = btnHeadwrapColSecond;

        // Going back does three things: it shows the hair colour menu, marks its main colour
        // button and opens the matching "Hair_Main_RGB" category, so that the marked button and
        // the strip agree on arrival.
        On(step.back, s.menuManager.ShowMenu, colour.Menu);
        On(step.back, a.SetHairColorButton, colour.btnHairColMain);
        On(step.back, colour.List.OpenScrollAfter, "Hair_Main_RGB");
        On(step.next, s.menuManager.ShowMenu, makeUp.Menu);
        On(step.next, girl.RotationNormal);

        // Categories by tab index, in the order of hatButtons. A fourth tab without a name here
        // would run past the end of this array.
        string[] tabs = { "Hat", "Glasses", "Headwrap" };
        for (int i = 0; i < hatButtons.Length; i++)
        {
            var b = hatButtons[i];
            string category = tabs[i];
            // A tab has two handlers: one tells s.aplikacija which tab was chosen, the other fills
            // the strip. The colour buttons below only do the second.
            On(b, a.SetHatButton, b);
            On(b, accessoryList.OpenScroll, category);
        }
        (Button b, string category)[] colours =
        {
            (btnHatColMain, "Hat_RGB"), (btnHatColSecond, "Hat_RGB_Second"),
            (btnGlassesColFrame, "Glasses_RGB"), (btnGlassesColGlass, "Glasses_RGB_Second"),
            (btnHeadwrapColMain, "Headwrap_RGB"), (btnHeadwrapColSecond, "Headwrap_RGB_Second"),
        };
        foreach (var (b, category) in colours)
            On(b, accessoryList.OpenScroll, category);
        for (int i = 0; i < dressButtons.Length; i++)
        {
            // Dresses are numbered from 1 while the array starts at 0: dressButtons[0] sets dress
            // 1.
            int dress = i + 1;
            On(dressButtons[i], girl.SetDress, dress);
        }
    }

    /// <summary>
    /// Each state names the screen its button leads to, in step with the menus Wire opens: back to
    /// hair colour, next to make-up.
    /// </summary>
    public override IEnumerable<(Button, string)> BackKeyStates() => new[] { (step.back, "hairColor"), (step.next, "makeUp") };

    public override IEnumerable<(Text?, string)> Labels()
    {
        // The notes are looked up from the tabs' parent by path, for example
        // "HatTabUnavailable/Text", so renaming a tab object changes the path with it.
        var row = hatButtons[0].transform.parent.gameObject;
        // The base step's labels come first. The keys repeat those the constructor gave to
        // StartingText.Get; a key changed in one place only would alter the caption's meaning at
        // the next language change.
        return base.Labels().Concat(new (Text?, string)[]
        {
            (CaptionOf(hatButtons[0]), "hat"), (CaptionOf(hatButtons[1]), "glasses"), (CaptionOf(hatButtons[2]), "headwrap"),
            (CaptionOf(btnHatColMain), "colour"), (CaptionOf(btnHatColSecond), "second"),
            (CaptionOf(btnGlassesColFrame), "frame"), (CaptionOf(btnGlassesColGlass), "lens"),
            (CaptionOf(btnHeadwrapColMain), "colour"), (CaptionOf(btnHeadwrapColSecond), "second"),
            // the notes that stand in for missing hat and headwrap tabs
            (TextAt(row, hatButtons[0].gameObject.name + "Unavailable/Text"), "noHat"),
            (TextAt(row, hatButtons[2].gameObject.name + "Unavailable/Text"), "noHeadwrap"),
        });
    }
}
