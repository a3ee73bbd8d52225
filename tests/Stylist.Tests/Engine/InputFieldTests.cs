/*
 * Drives an InputField as a user would, with typed text, key taps, chords and pointer actions, and
 * checks its text, caret, selection, clipboard and undo behaviour. The constructor builds the same
 * scene for each test: a field with a label and a placeholder, and a button to tap elsewhere.
 * Input goes to PlatformInput first and is acted on when world.Step runs a frame, so the small
 * helpers pair the two. Listeners append to ended and changed, which start empty because xUnit
 * makes a new instance per test.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

public sealed class InputFieldTests : EngineTest
{
    readonly InputField field;
    readonly Text label;
    readonly Text hint;
    readonly Button elsewhere;
    readonly List<string> ended = new();
    readonly List<string> changed = new();

    public InputFieldTests()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        var rt = Box("ShareText", canvas.transform, 100, 1000, 800, 120);
        rt.gameObject.AddComponent<Image>();
        field = rt.gameObject.AddComponent<InputField>();
        label = GameObject.Create("Text", rt, true).AddComponent<Text>();
        hint = GameObject.Create("Placeholder", rt, true).AddComponent<Text>();
        hint.text = "Say something";
        // Left alignment and the 20 inset below start the text at canvas x 120 (the box's 100 plus
        // 20). The caret and pointer positions in the tests count from there, so moving the box or
        // the inset means changing the 120 in them too.
        label.alignment = TextAnchor.MiddleLeft;
        ((RectTransform)label.transform).Stretch(20, 0, 20, 0);
        field.textComponent = label;
        field.placeholder = hint;
        field.onEndEdit.AddListener(ended.Add);
        field.onValueChanged.AddListener(changed.Add);
        elsewhere = MakeButton("Elsewhere", canvas.transform, 100, 200);
        world.Step();
    }

    /// <summary>
    /// The whole string arrives within one frame; the undo test relies on such a string being taken
    /// back in one go.
    /// </summary>
    void Type(string s) { PlatformInput.AddText(s); world.Step(); }
    void Key(KeyCode k) { PlatformInput.TapKey(k); world.Step(); }

    [Fact]
    public void A_tap_focuses_the_field_and_typing_edits_at_the_caret()
    {
        Assert.True(hint.enabled);
        Type("ignored"); // not focused yet
        Assert.Equal("", field.text);

        UiAutomation.Click(world, field.gameObject);
        Assert.True(field.isFocused);
        // "helo" leaves the caret at 4 and Left moves it to 3, so the "l" lands between "hel" and
        // "o" and the caret ends at 4.
        Type("helo");
        Key(KeyCode.Left);
        Type("l");
        Assert.Equal("hello", field.text);
        Assert.Equal(4, field.caretPosition);
        // the caret stands after the fourth character (the headless backend measures half the size per character)
        var caret = label.transform.Find("Caret").GetComponent<Image>();
        Assert.True(caret.enabled);
        Assert.Equal(120 + 4 * label.fontSize * 0.5f, ((RectTransform)caret.transform).CanvasRect.center.X, 2);
        // Home and Delete take the "h"; End and Backspace then take the "o", which leaves "ell"
        // for the next text to follow.
        Key(KeyCode.Home);
        Key(KeyCode.Delete);
        Assert.Equal("ello", field.text);
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Type(" wörld\n\t");
        Assert.Equal("ell wörld", field.text); // control characters are no text on a single line
        Assert.Equal("ell wörld", label.text);
        Assert.False(hint.enabled);
        Assert.Equal("ell wörld", changed[^1]);
        Assert.Empty(ended);

        // Return ends the edit: it reports the text once and drops the focus, so the "x" typed
        // afterwards goes nowhere.
        Key(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.False(caret.enabled);
        Assert.Equal(new[] { "ell wörld" }, ended);
        Type("x");
        Assert.Equal("ell wörld", field.text);
    }

    [Fact]
    public void Tapping_elsewhere_ends_the_edit_and_the_limit_caps_the_text()
    {
        field.characterLimit = 5;
        field.text = "abcdefgh"; // set by code: also capped
        Assert.Equal("abcde", field.text);
        UiAutomation.Click(world, field.gameObject);
        // Makes room for one character: "abcde" becomes "abcd", and of "xyz" only the "x" fits
        // under the limit of 5.
        Key(KeyCode.Backspace);
        Type("xyz");
        Assert.Equal("abcdx", field.text);
        UiAutomation.Click(world, elsewhere.gameObject);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "abcdx" }, ended);

        // Clearing by code, with the field out of focus, must still bring the placeholder back and
        // empty the label.
        field.text = "";
        Assert.True(hint.enabled);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_non_interactive_field_does_not_take_the_focus()
    {
        field.interactable = false;
        UiAutomation.Click(world, field.gameObject);
        Type("abc");
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }

    /// <summary>
    /// The modifier goes down before the tap and stays down through the frame that reads it,
    /// otherwise the key would count as a plain one. The second step lets the release take effect
    /// before whatever input comes next.
    /// </summary>
    void Chord(KeyCode k, KeyCode modifier)
    {
        PlatformInput.SetKey(modifier, true);
        PlatformInput.TapKey(k);
        world.Step();
        PlatformInput.SetKey(modifier, false);
        world.Step();
    }

    // canvas x of the boundary before character i (the headless backend measures half the font size per character)
    float At(int i) => 120 + i * label.fontSize * 0.5f;

    [Fact]
    public void It_selects_copies_cuts_and_pastes_as_a_desktop_field_does()
    {
        field.text = "#FF8800";
        // from the keyboard: all selected, typing replaces it
        field.ActivateInputField();
        Assert.Equal("#FF8800", field.selectedText);
        Type("#12");
        Assert.Equal("#12", field.text);

        // Shift+arrows and Shift+Home select from the caret
        Type("AB34");
        // The text is "#12AB34" with the caret at 7; two steps left stretch the selection over 5
        // to 7, which is "34".
        Chord(KeyCode.Left, KeyCode.LeftShift);
        Chord(KeyCode.Left, KeyCode.LeftShift);
        Assert.Equal("34", field.selectedText);
        Chord(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("34", Clipboard.lastText);
        Key(KeyCode.Left); // collapses to the selection's start
        Assert.Equal((5, ""), (field.caretPosition, field.selectedText));
        // From the caret at 5, this selects 0 to 5. Cutting it leaves "34", and pasting at the end
        // gives "34#12AB".
        Chord(KeyCode.Home, KeyCode.LeftShift);
        Assert.Equal("#12AB", field.selectedText);
        Chord(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal(("34", "#12AB"), (field.text, Clipboard.lastText));
        Key(KeyCode.End);
        Chord(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("34#12AB", field.text);
        // Ctrl+A then Delete empties it; a typed character over a selection replaces it
        Chord(KeyCode.A, KeyCode.LeftControl);
        Assert.Equal("34#12AB", field.selectedText);
        Key(KeyCode.Delete);
        Assert.Equal("", field.text);
        Type("abcdef");
        Chord(KeyCode.Left, KeyCode.LeftShift);
        Type("X");
        Assert.Equal("abcdeX", field.text);
    }

    [Fact]
    public void Ctrl_Z_takes_back_the_fields_own_edits_and_Ctrl_Y_does_them_again()
    {
        field.text = "#FF8800";
        field.ActivateInputField();
        // History now runs "#FF8800", "#12", "#1". The undos below walk back through it one entry
        // at a time, and Ctrl+Y walks forward again.
        Type("#12");           // replaces the selected whole
        Key(KeyCode.Backspace);
        Assert.Equal("#1", field.text);
        Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(("#12", 3), (field.text, field.caretPosition));
        Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal("#FF8800", field.text);
        Assert.Equal("#FF8800", field.selectedText); // the selection it was typed over comes back with it
        Chord(KeyCode.Z, KeyCode.LeftControl);   // nothing older: stays
        Assert.Equal("#FF8800", field.text);
        Chord(KeyCode.Y, KeyCode.LeftControl);
        Assert.Equal("#12", field.text);
        // Redoing an edit is reported to onValueChanged listeners just as typing is.
        Assert.Equal("#12", changed[^1]);
        // a value set from outside starts over: Ctrl+Z does not bring back what it replaced
        field.text = "#000000";
        Chord(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal("#000000", field.text);
    }

    [Fact]
    public void A_press_puts_the_caret_at_the_pointer_and_a_drag_selects()
    {
        field.text = "abcdefgh";
        // Two units past boundary 3 is still nearest to 3, so the caret goes there.
        UiAutomation.ClickAt(world, ScreenAt(At(3) + 2, 1000 + 60));
        Assert.True(field.isFocused);
        Assert.Equal((3, ""), (field.caretPosition, field.selectedText));
        // Both ends snap to the nearest boundary: just short of 1 gives 1, not 0, and just past 6
        // gives 6, so characters 1 to 5 of "abcdefgh" are selected.
        UiAutomation.Drag(world, ScreenAt(At(1) - 2, 1060), ScreenAt(At(6) + 1, 1060));
        Assert.Equal("bcdef", field.selectedText);
        // the selection shows over the selected characters
        world.Step();
        var sel = label.transform.Find("Selection").GetComponent<Image>();
        Assert.True(sel.enabled);
        var r = ((RectTransform)sel.transform).CanvasRect;
        Assert.Equal((At(1), At(6)), (r.xMin, r.xMax), new ToleranceComparer(1f));
    }

    /// <summary>
    /// Compares the selection's left and right edges as a pair, each allowed to differ by up to the
    /// tolerance.
    /// </summary>
    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) <= tolerance && Math.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Pairs that count as equal must share a hash code, and nearly equal floats hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
