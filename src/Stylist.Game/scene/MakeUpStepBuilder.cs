#nullable enable
using System.Numerics;
using Stylist.Studio;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The make-up step, between the hat and glasses step and save and share: a row of tabs (the four
/// make-up products with their colour tags, brows, eyes, lashes, face patterns, piercings) over two strips of
/// choices. Owns its controls, their actions and its labels.</summary>
internal sealed class MakeUpStepBuilder : StepBuilder
{
    public readonly MakeUpStep controller;
    public readonly Button[] tabs;
    readonly Image[] tags;
    readonly List<(Text?, string)> labels = new();

    static readonly string[] TabKeys = { "mkLipstick", "mkEyeshadow", "mkEyeliner", "mkPowder", "mkBrows", "mkEyes", "mkLashes", "mkPatterns", "mkPiercings" };
    static readonly VectorIcon[] TabIcons = { Icons.Lipstick, Icons.Eyeshadow, Icons.Eyeliner, Icons.Powder, Icons.Brows, Icons.Eye, Icons.Lashes, Icons.Patterns, Icons.Piercing };
    const float TabsHeight = Theme.Touch + 72, StripH = Theme.Touch + 44;

    public MakeUpStepBuilder(GameObject canvas) : base(canvas, "MakeUpMenu", "stepMakeUp", 0)
    {
        PanelStack(step.panel);

        var tabView = Stacked(HorizontalScroll(step.panel.transform, "MakeUpTabs", out var tabList), TabsHeight);
        tabView.wheelByEntry = true;
        // the captions are wider than their tabs: the spacing leaves them their room
        tabList.GetComponent<FlowLayout>().spacing = Theme.Grid + 40;
        tabs = new Button[MakeUpStep.Tabs.Length];
        tags = new Image[MakeUpStep.Products.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // the tabs stand in the strip itself, so the keyboard's Tab takes them as one group and the arrows
            // move along them; each caption hangs under its tab and scrolls with it
            var b = RoundButton(tabList.transform, MakeUpStep.Tabs[i] + "Tab", TabIcons[i], Theme.Touch, ButtonStyle.Plain);
            var cap = Label(b.transform, "Caption", StartingText.Get(TabKeys[i]), Theme.SmallSize - 4, TextAnchor.UpperCenter, Theme.TextMuted);
            cap.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(Theme.Touch + 40, 40), new Vector2(0.5f, 1));
            cap.raycastTarget = false;
            cap.horizontalOverflow = HorizontalWrapMode.Overflow;
            labels.Add((cap, TabKeys[i]));
            if (i < tags.Length) tags[i] = Tag(b.transform);
            tabs[i] = b;
        }

        var items = Strip(step.panel, "MakeUpItems");
        var colours = Strip(step.panel, "MakeUpColours");
        FitPanel(step);

        controller = step.menu.AddComponent<MakeUpStep>();
        controller.items = items;
        controller.colours = colours;
        controller.tabButtons = tabs;
        controller.tags = tags;
    }

    public void Wire(StepServices s, AccessoriesStepBuilder accessories, ShareStepBuilder share)
    {
        controller.girl = s.girl;
        controller.catalogue = s.catalogue;
        for (int i = 0; i < tabs.Length; i++)
        {
            string name = MakeUpStep.Tabs[i];
            On(tabs[i], controller.Open, name);
        }
        s.aplikacija.tagLipstick = tags[0];
        s.aplikacija.tagEyeshadow = tags[1];
        s.aplikacija.tagEyeliner = tags[2];
        s.aplikacija.tagPowder = tags[3];
        On(step.back, s.menuManager.ShowMenu, accessories.Menu);
        On(step.next, s.menuManager.ShowMenu, share.Menu);
        On(step.next, s.girl.RotationNormal);
    }

    public override IEnumerable<(Button, string)> BackKeyStates() => new[] { (step.back, "hatGlasses"), (step.next, "saveShare") };

    // The make-up tag in a tab's corner: a frame, the swatch, and over it the glitter and clear signs.
    static Image Tag(Transform tab)
    {
        var frame = Place(tab, "TagFrame", new Vector2(1, 0), new Vector2(6, -6), new Vector2(50, 50), new Vector2(1, 0)).AddComponent<Image>();
        frame.shape = ImageShape.Circle; frame.color = Theme.Panel; frame.raycastTarget = false;
        var tag = Fill(frame.transform, "MakeUpTag", 6, 6, 6, 6).AddComponent<Image>();
        tag.shape = ImageShape.Circle; tag.color = Theme.Soft; tag.raycastTarget = false;
        var glitter = Icon(tag.transform, Icons.Glitter, 0.9f, Color.white, "Glitter");
        glitter.enabled = false;
        var clear = Icon(tag.transform, Icons.Clear, 0.9f, Theme.Text, "Clear");
        clear.enabled = false;
        return tag;
    }

    static SwatchStrip Strip(GameObject panel, string name)
    {
        var view = Stacked(HorizontalScroll(panel.transform, name, out var list, Theme.Soft), StripH);
        view.wheelByEntry = true;
        list.GetComponent<FlowLayout>().spacing = Theme.Grid - 4;
        var strip = view.gameObject.AddComponent<SwatchStrip>();
        strip.list = list.transform;
        return strip;
    }

    public override IEnumerable<(Text?, string)> Labels() => base.Labels().Concat(labels);
}
