using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Tests.EngineTests;

namespace Stylist.Tests.Game.Localisation;

/// <summary>Arabic typed into a field is shown joined and right to left while typing, as the saved text is shown,
/// and the caret and the selection stand at the letters as they are drawn.</summary>
public sealed class ArabicFieldTests : EngineTest
{
    readonly InputField field;
    readonly Text label;

    public ArabicFieldTests()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        var rt = Box("DesignName", canvas.transform, 100, 1000, 800, 120);
        rt.gameObject.AddComponent<Image>();
        field = rt.gameObject.AddComponent<InputField>();
        label = GameObject.Create("Text", rt, true).AddComponent<Text>();
        label.alignment = TextAnchor.MiddleLeft;
        ((RectTransform)label.transform).Stretch(20, 0, 20, 0);
        field.textComponent = label;
        field.shaper = ArabicFieldShaper.Instance;
        world.Step();
        UiAutomation.Click(world, field.gameObject);
    }

    void Type(string s) { PlatformInput.AddText(s); world.Step(); }
    void Key(KeyCode k, bool shift = false)
    {
        if (shift) PlatformInput.SetKey(KeyCode.LeftShift, true);
        PlatformInput.TapKey(k);
        world.Step();
        if (shift) PlatformInput.SetKey(KeyCode.LeftShift, false);
        world.Step();
    }

    // canvas x of the boundary after n drawn characters from the left (the headless backend measures half the size
    // each); a right-to-left line is laid out from the right end of the 760-unit label, as the label draws it
    float Drawn(int n) => 120 + (TextLayout.IsRightToLeft(label.text) ? 760 - label.text.Length * label.fontSize * 0.5f : 0) + n * label.fontSize * 0.5f;
    float CaretX() => ((RectTransform)label.transform.Find("Caret").transform).CanvasRect.center.X;

    [Fact]
    public void Typed_Arabic_is_shown_as_saved_text_is_and_the_caret_walks_it_right_to_left()
    {
        Assert.True(ArabicShaper.Available, "the system ICU is needed for Arabic");
        Type("مرحبا");
        Assert.Equal("مرحبا", field.text);
        Assert.Equal(ArabicShaper.Shape("مرحبا"), label.text);
        Assert.NotEqual("مرحبا", label.text);
        // after the last letter typed: at the left end of the line
        Assert.Equal(Drawn(0), CaretX(), 2);
        Key(KeyCode.Home);
        Assert.Equal(Drawn(5), CaretX(), 2);
        // Left moves left on the screen, which is on through the text
        Key(KeyCode.Left);
        Assert.Equal((1, Drawn(4)), (field.caretPosition, CaretX()), new ToleranceComparer());
        Key(KeyCode.Right);
        Assert.Equal(0, field.caretPosition);
        Key(KeyCode.Left, shift: true);
        Key(KeyCode.Left, shift: true);
        Assert.Equal("مر", field.selectedText);
        var sel = ((RectTransform)label.transform.Find("Selection").transform).CanvasRect;
        Assert.Equal((Drawn(3), Drawn(5)), (sel.xMin, sel.xMax), new ToleranceComparer());
        // a press lands on the boundary drawn nearest to it
        UiAutomation.ClickAt(world, ScreenAt(Drawn(2) + 2, 1060));
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void Lam_alef_is_one_drawn_letter_the_caret_does_not_stop_inside_and_marks_are_left_out()
    {
        Assert.True(ArabicShaper.Available, "the system ICU is needed for Arabic");
        Type("سَلام");
        Assert.Equal(ArabicShaper.Shape("سَلام"), label.text);
        Assert.Equal(3, label.text.Length);      // seen, lam-alef, meem
        Key(KeyCode.Home);
        var stops = new List<int> { field.caretPosition };
        for (int i = 0; i < 6; i++) { Key(KeyCode.Left); stops.Add(field.caretPosition); }
        // past the mark with the letter it sits on, past lam-alef as one letter
        Assert.Equal(new[] { 0, 2, 4, 5, 5, 5, 5 }, stops);
        Assert.Equal(Drawn(0), CaretX(), 2);
        Key(KeyCode.Right);
        Assert.Equal((4, Drawn(1)), (field.caretPosition, CaretX()), new ToleranceComparer());
    }

    [Fact]
    public void Latin_text_beside_it_is_shown_as_typed()
    {
        Type("Look 1");
        Assert.Equal("Look 1", label.text);
        Key(KeyCode.Left);
        Assert.Equal((5, Drawn(5)), (field.caretPosition, CaretX()), new ToleranceComparer());
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, float)>, IEqualityComparer<(int, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 2 && MathF.Abs(a.Item2 - b.Item2) < 2;
        public int GetHashCode((float, float) o) => 0;
        public bool Equals((int, float) a, (int, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 2;
        public int GetHashCode((int, float) o) => 0;
    }
}
