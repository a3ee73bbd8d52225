/*
 * Lets the player pick a hairstyle by family, front piece and variant, and turn the character to
 * see it. The constructor makes the buttons, AnimatePanels prepares the sliding letter panel, and
 * Wire passes everything to the screen controller and registers the actions; they have to run in
 * that order, because Wire looks up the panel's animator. Picking a family sets it on the
 * controller and the character, opens its list in the strip and turns the view to suit. Buttons,
 * family data and label keys live in separate arrays matched by index.
 */
#nullable enable
using System.Numerics;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The hair model step ("BuildMode2"): the four families and the family's front piece over the item
/// strip, the view turns at the left and the variant letters on a panel that slides in at the right when a model
/// offers a choice; owns their layout, actions and labels. The colour-zone layout buttons are made here (the
/// screen controller knows them as the hair step's) and stand on the colour step.</summary>
internal sealed class HairModelStepBuilder : StripStepBuilder
{
    /// <summary>
    /// The order is relied on by the tables in Wire and by the keys in Labels, so a new button
    /// needs an entry at the same index in each.
    /// </summary>
    public readonly Button[] hairButtons, frontButtons;
    public readonly Button btnA, btnB, btnC, btnD, btnP;
    public readonly Button btnVertexVertical, btnVertexHorizontal;
    readonly Button btnViewFront, btnViewTail;
    readonly GameObject sideTipButtonHolder;
    /// <summary>
    /// Builds a new array on each read, so changing the returned array does not affect the buttons
    /// held here.
    /// </summary>
    public Button[] TipButtons => new[] { btnA, btnB, btnC, btnD, btnP };

    public HairModelStepBuilder(GameObject canvas) : base(canvas, "BuildMode2", "stepHair")
    {
        var row = ChoiceRow(step, "HairTypes");
        row.GetComponent<FlowLayout>().reserveItems = 5; // four families and the family's front piece
        hairButtons = new[]
        {
            Choice(row.transform, "Loose", Icons.Loose, StartingText.Get("loose")),
            Choice(row.transform, "Tail", Icons.Tail, StartingText.Get("tail")),
            Choice(row.transform, "Bun", Icons.Bun, StartingText.Get("bun")),
            Choice(row.transform, "Short", Icons.Short, StartingText.Get("short")),
        };
        // Three buttons for a single reserved place: four families and three fronts make seven,
        // but the row reserves five, counting on one front piece at a time.
        frontButtons = new[]
        {
            Choice(row.transform, "Bang", Icons.Fringe, StartingText.Get("bangs")),
            Choice(row.transform, "Tail_Front", Icons.Fringe, StartingText.Get("front")),
            Choice(row.transform, "Bun_Front", Icons.Fringe, StartingText.Get("front")),
        };
        MakeStrip();

        // left: the view turns (the colour-zone layouts move on to the colour step)
        var left = StageColumn(step.stage, "ViewButtons", right: false);
        btnViewFront = RoundButton(left.transform, "ViewFront", Icons.View(true), Theme.Touch, ButtonStyle.Plain, marker: false);
        btnViewTail = RoundButton(left.transform, "ViewTail", Icons.View(false), Theme.Touch, ButtonStyle.Plain, marker: false);
        // This column is only a first parent for the two layout buttons; the colour step's
        // constructor moves them to its own.
        btnVertexVertical = RoundButton(left.transform, "VertexVertical", Icons.Stripes(true));
        btnVertexHorizontal = RoundButton(left.transform, "VertexHorizontal", Icons.Stripes(false));

        // right: the variant letters on a panel that slides in when a model offers a choice
        var holder = sideTipButtonHolder = Node(step.stage.transform, "SideTipButtonHolder");
        // The height is 0 because the flow below fits it to the letters plus 24 of padding at each
        // end.
        holder.Rt().Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Theme.Touch + 48, 0));
        Panel(holder, Theme.Panel, 56, Theme.ShadowSize).raycastTarget = false;
        holder.AddComponent<CanvasGroup>();
        var tipFlow = holder.AddComponent<FlowLayout>();
        tipFlow.horizontal = false; tipFlow.fitContent = true; tipFlow.padStart = 24; tipFlow.padEnd = 24;
        // The letter is both the node's name and the visible text, and needs no language key.
        Button Letter(string l)
        {
            var b = RoundButton(holder.transform, l, null, 120, ButtonStyle.Soft);
            var t = Label(b.transform, "Text", l, Theme.ButtonSize + 4);
            t.fontStyle = FontStyle.Bold;
            return b;
        }
        btnA = Letter("A"); btnB = Letter("B"); btnC = Letter("C"); btnD = Letter("D"); btnP = Letter("P");
    }

    /// <summary>
    /// The panel is anchored at the stage's right edge, so the offset of 240 lies outwards from its
    /// resting place.
    /// </summary>
    public void AnimatePanels() =>
        PanelAnimations.Attach(sideTipButtonHolder, PanelAnimations.Slide("SideTips", Vector2.Zero, new Vector2(240, 0)));

    public void Wire(StepServices s, FaceStepBuilder face, HairColourStepBuilder colour)
    {
        var a = s.aplikacija;
        var girl = s.girl;
        var hairList = List;
        a.btnA = btnA; a.btnB = btnB; a.btnC = btnC; a.btnD = btnD; a.btnP = btnP;
        // The constructor adds no Animator to the holder, so AnimatePanels has to come first for
        // one to be found here.
        a.animSideTipButtonHolder = sideTipButtonHolder.GetComponent<Animator>();
        a.btnVertexVertical = btnVertexVertical;
        a.btnVertexHorizontal = btnVertexHorizontal;
        a.hairButtons = hairButtons;
        a.frontButtons = frontButtons;

        On(step.back, s.menuManager.ShowMenu, face.Menu);
        // The face-shape controls are asked for explicitly, since showing the face menu is a
        // separate action.
        On(step.back, s.nativeManager.ShowFaceCustomMenuHolder, true);
        On(step.next, s.menuManager.ShowMenu, colour.Menu);
        // The colour step is entered with the main colour marked and its list opened, the same
        // pair that a change of the colour count sets.
        On(step.next, a.SetHairColorButton, colour.btnHairColMain);
        On(step.next, colour.List.OpenScrollAfter, "Hair_Main_RGB");

        (string type, Action current, bool tailView)[] families =
        {
            ("Loose", girl.SetHairLooseCurrent, false),
            ("Tail", girl.SetHairPonyTailCurrent, true),
            ("Bun", girl.SetHairPonyBunCurrent, true),
            ("Short", girl.SetHairShortCurrent, false),
        };
        // Row i of the table belongs to hairButtons[i]. With more rows than buttons the index
        // would fail; with fewer, the last buttons would get no actions.
        for (int i = 0; i < families.Length; i++)
        {
            var b = hairButtons[i];
            var (type, current, tailView) = families[i];
            On(b, a.SetHeadButton, b);
            On(b, a.SetTypeGeneral, type);
            // The action comes from the table, so its name is read from the delegate, for example
            // "SetHairLooseCurrent". That works because the table holds plain methods; a lambda
            // there would yield another name.
            On(b, current, girl, current.Method.Name);
            On(b, hairList.OpenScroll, type);
            // Tail and bun are shown from the tail view, loose and short hair from the normal one.
            if (tailView) On(b, girl.RotationTail);
            else On(b, girl.RotationNormal);
        }
        string[] fronts = { "Bang", "Tail_Front", "Bun_Front" };
        for (int i = 0; i < frontButtons.Length; i++)
        {
            // Pairs by index, so the second button opens "Tail_Front". Front pieces use the normal
            // view, even though the tail family itself turns to the tail view.
            string category = fronts[i];
            On(frontButtons[i], hairList.OpenScroll, category);
            On(frontButtons[i], girl.RotationNormal);
        }
        foreach (var tip in TipButtons)
        {
            var b = tip;
            On(b, girl.SetModeHair, b);
        }
        // Both layout buttons are wired here although they stand on the colour step; the string
        // argument is what tells the two layouts apart.
        On(btnVertexVertical, girl.SetVertexMode, "");
        On(btnVertexHorizontal, girl.SetVertexMode, "-1");
        On(btnViewFront, girl.RotationNormal);
        On(btnViewTail, girl.RotationTail);
    }

    /// <summary>
    /// Each string goes with the step its button opens: "faceMorf" for the face step, "hairColor"
    /// for the colour step.
    /// </summary>
    public override IEnumerable<(Button, string)> BackKeyStates() => new[] { (step.back, "faceMorf"), (step.next, "hairColor") };

    /// <summary>The brief note on the stage when a new style took the accessories off.</summary>
    public void WireAccessoriesOffNote(GameObject canvas, Stylist.Character.Girl girl) =>
        AccessoriesOffNote.Attach(canvas, step.stage, StartingText.Get("accessoriesOff"), girl);

    public override IEnumerable<(Text?, string)> Labels()
    {
        // Same order as the buttons; both tail and bun fronts share the key "front". The note's
        // text is looked up by path when this method runs, so the note must be attached before
        // then to be found, and the tuple allows a null text.
        string[] hairKeys = { "loose", "tail", "bun", "short" };
        string[] frontKeys = { "bangs", "front", "front" };
        return base.Labels()
            .Concat(hairButtons.Select((b, i) => ((Text?)CaptionOf(b), hairKeys[i])))
            .Concat(frontButtons.Select((b, i) => ((Text?)CaptionOf(b), frontKeys[i])))
            .Append((TextAt(step.stage, "AccessoriesOffNote/Text"), "accessoriesOff"));
    }
}
