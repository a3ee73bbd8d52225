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
        label.alignment = TextAnchor.MiddleLeft;
        ((RectTransform)label.transform).Stretch(20, 0, 20, 0);
        field.textComponent = label;
        field.placeholder = hint;
        field.onEndEdit.AddListener(ended.Add);
        field.onValueChanged.AddListener(changed.Add);
        elsewhere = MakeButton("Elsewhere", canvas.transform, 100, 200);
        world.Step();
    }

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
        Type("helo");
        Key(KeyCode.Left);
        Type("l");
        Assert.Equal("hello", field.text);
        Assert.Equal(4, field.caretPosition);
        // the caret stands after the fourth character (the headless backend measures half the size per character)
        var caret = label.transform.Find("Caret").GetComponent<Image>();
        Assert.True(caret.enabled);
        Assert.Equal(120 + 4 * label.fontSize * 0.5f, ((RectTransform)caret.transform).CanvasRect.center.X, 2);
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
        Key(KeyCode.Backspace);
        Type("xyz");
        Assert.Equal("abcdx", field.text);
        UiAutomation.Click(world, elsewhere.gameObject);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "abcdx" }, ended);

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
}
