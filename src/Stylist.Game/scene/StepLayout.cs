#nullable enable
using System.Numerics;
using Stylist.UI;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The frame every step shares — top bar, stage, bottom panel — and the rows, stacks, choices and item
/// strips the steps lay out in it. Heights are on the reference canvas; every row is centred and stays inside
/// the narrowest window shape (9:19.5, about 980 units wide).</summary>
internal static class StepLayout
{
    public const float Edge = 24f;
    public const float TopBarHeight = Theme.Touch;
    public const float TopBarTop = 48f;
    /// <summary>Where the room under the top bar begins.</summary>
    public const float ContentTop = TopBarTop + TopBarHeight + Edge;
    const float StripHeight = 212f;
    const float RowWithCaption = 184f;

    public static Step MakeStep(GameObject canvas, string name, string titleKey, float panelHeight, bool nextIsHome = false)
    {
        var menu = Fill(canvas.transform, name);
        menu.AddComponent<CanvasGroup>();

        var bar = Node(menu.transform, "TopBar");
        var br = bar.Rt();
        br.anchorMin = new Vector2(0, 1); br.anchorMax = new Vector2(1, 1); br.pivot = new Vector2(0.5f, 1);
        br.sizeDelta = new Vector2(-2 * Edge, TopBarHeight); br.anchoredPosition = new Vector2(0, -TopBarTop);
        var back = RoundButton(bar.transform, "Back", Icons.Back, Theme.Touch, ButtonStyle.Plain, marker: false);
        back.Rt().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Theme.Touch, Theme.Touch));
        var next = RoundButton(bar.transform, "Next", nextIsHome ? Icons.Home : Icons.Next, Theme.Touch, ButtonStyle.Primary, marker: false);
        next.Rt().Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Theme.Touch, Theme.Touch));
        var titlePlate = Node(bar.transform, "TitlePlate");
        titlePlate.Rt().Stretch(Theme.Touch + Edge, 6, Theme.Touch + Edge, 6);
        Panel(titlePlate, Theme.Panel, 60, 16).raycastTarget = false;
        var title = Label(titlePlate.transform, "Title", StartingText.Get(titleKey), Theme.ButtonSize + 8);
        title.Rt().Stretch(24, 0, 24, 0);

        var panel = Node(menu.transform, "Panel");
        var pr = panel.Rt();
        pr.anchorMin = new Vector2(0, 0); pr.anchorMax = new Vector2(1, 0); pr.pivot = new Vector2(0.5f, 0);
        pr.sizeDelta = new Vector2(-2 * Edge, panelHeight); pr.anchoredPosition = new Vector2(0, Edge);
        Panel(panel);

        var stage = Fill(menu.transform, "Stage", Edge, panelHeight + 2 * Edge, Edge, ContentTop);
        return new Step(menu, stage, panel, back, next, title);
    }

    /// <summary>A row of the bottom panel, <paramref name="top"/> units below the panel's top edge.</summary>
    public static GameObject PanelRow(GameObject panel, string name, float top, float height, float spacing = Theme.Grid)
    {
        var row = Row(panel.transform, name, spacing);
        var r = row.Rt();
        r.anchorMin = new Vector2(0, 1); r.anchorMax = new Vector2(1, 1); r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(-2 * Edge, height); r.anchoredPosition = new Vector2(0, -top);
        return row;
    }

    /// <summary>Stacks a panel's children top-down at their own heights, each across the panel's width less its
    /// edges, with <see cref="Theme.Grid"/> above, between and below them (a child may ask for another gap
    /// before it); the panel takes the stack's height.</summary>
    public static FlowLayout PanelStack(GameObject panel)
    {
        var f = panel.AddComponent<FlowLayout>();
        f.horizontal = false; f.stretchCross = true; f.center = false; f.fitContent = true;
        f.spacing = Theme.Grid; f.padStart = Theme.Grid; f.padEnd = Theme.Grid;
        return f;
    }

    /// <summary>A child of a <see cref="PanelStack"/>: <paramref name="height"/> tall, inset by the edges.</summary>
    public static T Stacked<T>(T part, float height) where T : Component
    {
        part.Rt().sizeDelta = new Vector2(-2 * Edge, height);
        return part;
    }

    public static GameObject StackRow(GameObject panel, string name, float height)
    {
        var row = Row(panel.transform, name);
        row.Rt().sizeDelta = new Vector2(-2 * Edge, height);
        return row;
    }

    /// <summary>Lays out a step's stacked panel now and gives the stage the room above it.</summary>
    public static void FitPanel(Step s)
    {
        s.panel.GetComponent<FlowLayout>().Layout();
        s.stage.Rt().offsetMin = new Vector2(Edge, s.panel.Rt().sizeDelta.Y + 2 * Edge);
    }

    /// <summary>A column of round buttons at the left or right edge of the stage, vertically centred.</summary>
    public static GameObject StageColumn(GameObject stage, string name, bool right)
    {
        var col = Row(stage.transform, name, Theme.Grid, horizontal: false);
        var f = col.GetComponent<FlowLayout>();
        f.fitContent = true; f.padStart = 0; f.padEnd = 0;
        // centred in the part of the stage below the row of tools along its top edge (undo, redo, surprise)
        col.Rt().Place(new Vector2(right ? 1 : 0, 0.5f), new Vector2(0, -(Theme.Touch + Theme.Grid) / 2), new Vector2(Theme.Touch, 0));
        return col;
    }

    /// <summary>A round icon button with a small caption under it, for rows of choices.</summary>
    public static Button Choice(Transform row, string name, VectorIcon? icon, string? caption, float size = Theme.Touch, bool marker = true)
    {
        var b = RoundButton(row, name, icon, size, ButtonStyle.Plain, marker);
        if (caption != null) Caption(b.transform, caption, size);
        return b;
    }

    /// <summary>A colour button of a row of choices, with its caption under it.</summary>
    public static Button ColorButtonWithCaption(Transform row, string name, string caption)
    {
        var b = ColorButton(row, name, "");
        Caption(b.transform, caption, Theme.Touch);
        return b;
    }

    static void Caption(Transform button, string caption, float size)
    {
        var cap = Label(button, "Caption", caption, Theme.SmallSize, TextAnchor.UpperCenter, Theme.TextMuted);
        var r = cap.Rt();
        r.anchorMin = new Vector2(0.5f, 0); r.anchorMax = new Vector2(0.5f, 0); r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(size + Theme.Grid - 4, 44); r.anchoredPosition = new Vector2(0, -6);
    }

    /// <summary>The row of choices at the top of a step's stacked panel (see <see cref="ItemStrip"/>).</summary>
    public static GameObject ChoiceRow(Step s, string name)
    {
        PanelStack(s.panel);
        return StackRow(s.panel, name, Theme.Touch);
    }

    /// <summary>The item strip under a step's row of choices, last in its panel: a scroll view whose "List" holds
    /// the template; it gives that list. The captions of the row hang into the gap above it.</summary>
    public static GameObject ItemStrip(Step s)
    {
        var view = Stacked(HorizontalScroll(s.panel.transform, "ItemScroll", out var list, Theme.Soft), StripHeight);
        view.wheelByEntry = true;
        s.panel.GetComponent<FlowLayout>().SetGapBefore(view.transform, RowWithCaption - Theme.Touch + 12);
        EntryTemplate(list.transform, 164);
        FitPanel(s);
        return list;
    }

    /// <summary>A button's label ("Text").</summary>
    public static Text LabelOf(Button b) => b.transform.Find("Text").gameObject.GetComponent<Text>();

    /// <summary>The caption under a choice ("Caption").</summary>
    public static Text CaptionOf(Button b) => b.transform.Find("Caption").gameObject.GetComponent<Text>();

    /// <summary>The label at <paramref name="path"/> under <paramref name="root"/>, if there is one.</summary>
    public static Text? TextAt(GameObject root, string path) => root.transform.Find(path)?.gameObject.GetComponent<Text>();
}
