#nullable enable
using Stylist.Browser;
using Stylist.Character;
using Stylist.Content;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The hat and glasses step: the hat, glasses and headwrap tabs with their colour buttons over the
/// item strip, the dresses at the left; owns their layout, actions and labels.</summary>
internal sealed class AccessoriesStepBuilder
{
    public readonly Step step;
    /// <summary>The hat, glasses and headwrap tabs, in that order.</summary>
    public readonly Button[] hatButtons;
    public readonly Button btnHatColMain, btnHatColSecond, btnGlassesColFrame, btnGlassesColGlass, btnHeadwrapColMain, btnHeadwrapColSecond;
    public readonly Button[] dressButtons;
    public readonly (ScrollRect view, GameObject list) strip;
    Menu? controller;
    ScrollManager? list;
    public Menu Menu => controller ?? throw new InvalidOperationException("the accessories step is not a menu yet");
    public ScrollManager List => list ?? throw new InvalidOperationException("the accessories strip is not a list yet");

    public AccessoriesStepBuilder(GameObject canvas)
    {
        step = MakeStep(canvas, "AccessoriesMenu", "stepAccessories", 0);

        var row = ChoiceRow(step, "AccessoryTabs");
        hatButtons = new[]
        {
            Choice(row.transform, "HatTab", Icons.Hat, StartingText.Get("hat")),
            Choice(row.transform, "GlassesTab", Icons.Glasses, StartingText.Get("glasses")),
            Choice(row.transform, "HeadwrapTab", Icons.Headwrap, StartingText.Get("headwrap")),
        };
        // a tab the chosen hair style cannot carry leaves a note in its place; the row keeps its places
        UnavailableNote.Attach(hatButtons[0], StartingText.Get("noHat"));
        UnavailableNote.Attach(hatButtons[2], StartingText.Get("noHeadwrap"));
        row.GetComponent<FlowLayout>().reserveItems = 5;
        btnHatColMain = ColorButtonWithCaption(row.transform, "HatColMain", StartingText.Get("colour"));
        btnHatColSecond = ColorButtonWithCaption(row.transform, "HatColSecond", StartingText.Get("second"));
        btnGlassesColFrame = ColorButtonWithCaption(row.transform, "GlassesColFrame", StartingText.Get("frame"));
        btnGlassesColGlass = ColorButtonWithCaption(row.transform, "GlassesColGlass", StartingText.Get("lens"));
        btnHeadwrapColMain = ColorButtonWithCaption(row.transform, "HeadwrapColMain", StartingText.Get("colour"));
        btnHeadwrapColSecond = ColorButtonWithCaption(row.transform, "HeadwrapColSecond", StartingText.Get("second"));
        strip = ItemStrip(step);

        var left = StageColumn(step.stage, "Dresses", right: false);
        int dresses = Math.Max(1, BodyMeshes.DressCount);
        dressButtons = new Button[dresses];
        for (int i = 0; i < dresses; i++)
        {
            var b = RoundButton(left.transform, "Dress" + (i + 1), Icons.Dress, Theme.Touch, ButtonStyle.Plain);
            var num = Label(b.transform, "Number", (i + 1).ToString(), Theme.SmallSize - 6, TextAnchor.LowerRight, Theme.TextMuted);
            num.Rt().Stretch(0, 10, 18, 0);
            dressButtons[i] = b;
        }
    }

    public void MakeMenu()
    {
        controller = MenuOn(step.menu);
        step.menu.SetActive(false);
    }

    public void MakeList() => list = ListOn(strip.list);

    public void Wire(StepServices s, HairColourStepBuilder colour, MakeUpStepBuilder makeUp)
    {
        var a = s.aplikacija;
        Girl girl = s.girl;
        var accessoryList = List;
        a.hatButtons = hatButtons;
        a.btnHatColMain = btnHatColMain; a.btnHatColSecond = btnHatColSecond;
        a.btnGlassesColFrame = btnGlassesColFrame; a.btnGlassesColGlass = btnGlassesColGlass;
        a.btnHeadwrapColMain = btnHeadwrapColMain; a.btnHeadwrapColSecond = btnHeadwrapColSecond;

        On(step.back, s.menuManager.ShowMenu, colour.Menu);
        On(step.back, a.SetHairColorButton, colour.btnHairColMain);
        On(step.back, colour.List.OpenScrollAfter, "Hair_Main_RGB");
        On(step.next, s.menuManager.ShowMenu, makeUp.Menu);
        On(step.next, girl.RotationNormal);

        string[] tabs = { "Hat", "Glasses", "Headwrap" };
        for (int i = 0; i < hatButtons.Length; i++)
        {
            var b = hatButtons[i];
            string category = tabs[i];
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
            int dress = i + 1;
            On(dressButtons[i], girl.SetDress, dress);
        }
    }

    public void WireEscape(EscapeButton escape)
    {
        escape.btnBackToHairColor = step.back;
        Escape(step.back, escape, "hairColor");
        Escape(step.next, escape, "makeUp");
    }

    public void BindLabels(Language_Editor editor)
    {
        editor.Bind(step.title, "stepAccessories");
        string[] tabKeys = { "hat", "glasses", "headwrap" };
        for (int i = 0; i < hatButtons.Length; i++) editor.Bind(CaptionOf(hatButtons[i]), tabKeys[i]);
        editor.Bind(CaptionOf(btnHatColMain), "colour");
        editor.Bind(CaptionOf(btnHatColSecond), "second");
        editor.Bind(CaptionOf(btnGlassesColFrame), "frame");
        editor.Bind(CaptionOf(btnGlassesColGlass), "lens");
        editor.Bind(CaptionOf(btnHeadwrapColMain), "colour");
        editor.Bind(CaptionOf(btnHeadwrapColSecond), "second");
        // the notes that stand in for missing hat and headwrap tabs
        var tabs = hatButtons[0].transform.parent;
        editor.Bind(tabs.Find(hatButtons[0].gameObject.name + "Unavailable/Text")?.gameObject.GetComponent<Text>(), "noHat");
        editor.Bind(tabs.Find(hatButtons[2].gameObject.name + "Unavailable/Text")?.gameObject.GetComponent<Text>(), "noHeadwrap");
    }
}
