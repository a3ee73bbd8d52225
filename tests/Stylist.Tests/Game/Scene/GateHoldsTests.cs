/*
 * Sends key, wheel and mouse gestures while the exit dialog is up and compares the editor's state
 * before and after. Prepared builds a state in which a leaked gesture would leave a trace, State
 * captures it as one comparable tuple, and Do plays the gesture named by the theory data. The last
 * test switches the input gate directly and types into a focused text field.
 */
using System.Numerics;
using Stylist.Bridge;
using Stylist.Engine;
using Stylist.Persistence;
using Stylist.Studio;
using Gate = Stylist.Navigation.Input;

namespace Stylist.Tests.Game.Scene;

/// <summary>While the game's input is switched off (the exit dialog has the screen) nothing the user presses
/// reaches the editor behind it: not the keyboard focus, not the undo keys, not the view, not a text field.</summary>
[Collection("Engine")]
public class GateHoldsTests
{
    /// <summary>
    /// Found again at each use, because every run builds a new scene.
    /// </summary>
    static KeyboardFocus Focus => GameObject.Find("Studio").GetComponent<KeyboardFocus>();
    static CameraRig Rig => GameObject.Find("Main Camera").GetComponent<CameraRig>();

    static string Look(EditorSceneRun r) => DesignDocument.Key(r.Design, DesignSnapshot.ActiveDress(r.girl));

    /// <summary>
    /// No frame is stepped between the keys, so the modifiers and the main key all arrive before
    /// the next one.
    /// </summary>
    static void Chord(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) PlatformInput.TapKey(h);
        PlatformInput.TapKey(key);
    }

    /// <summary>
    /// Each name needs a case of the same spelling in Do, whose switch passes over unknown names
    /// without an error.
    /// </summary>
    public static TheoryData<string> Gestures => new() { "Tab", "Space", "Ctrl+Z", "Shift+Tab", "wheel", "right drag", "double click" };

    static void Do(EditorSceneRun r, string gesture)
    {
        var stage = new Vector2(Screen.width / 2f, Screen.height * 0.3f);
        switch (gesture)
        {
            case "Tab": PlatformInput.TapKey(KeyCode.Tab); break;
            case "Shift+Tab": Chord(KeyCode.Tab, KeyCode.LeftShift); break;
            case "Space": PlatformInput.TapKey(KeyCode.Space); break;
            case "Ctrl+Z": Chord(KeyCode.Z, KeyCode.LeftControl); break;
            case "wheel": PlatformInput.SetMousePosition(stage); PlatformInput.AddScroll(3f); break;
            case "right drag":
                PlatformInput.SetMouseButton(1, true, stage);
                r.world.Step();
                // Moves in five steps with a frame after each, ending 300 pixels across and 100 up
                // or down from the start, so the drag is seen as movement over time.
                for (int i = 1; i <= 5; i++) { PlatformInput.SetMousePosition(stage + new Vector2(60 * i, 20 * i)); r.world.Step(); }
                PlatformInput.SetMouseButton(1, false);
                break;
            case "double click": PlatformInput.ClickMouseButton(0, stage); r.world.Step(); PlatformInput.ClickMouseButton(0, stage); break;
        }
    }

    /// <summary>A changed look with the focus ring on "Surprise me", the view zoomed and turned a little.</summary>
    static EditorSceneRun Prepared()
    {
        var r = EditorSceneRun.Start();
        // Takes the place of the RecordingActivity that Start installed, and must do so before a
        // test presses Escape.
        NativeBridge.Activity = new DesktopActivity();
        // Changes the design, which gives the undo keys something to take back.
        r.Tap("StudioRow/Surprise");
        Focus.Focus(r.InMenu("StudioRow/Surprise").GetComponent<Button>());
        // Moves the view off its starting values, so a double click that reset it would be
        // noticed.
        Rig.SetZoom(0.3f); Rig.OrbitAround(10f);
        r.Settle();
        return r;
    }

    /// <summary>
    /// Tuples compare member by member, so one Assert.Equal covers look, focus and view.
    /// </summary>
    static (string look, Selectable focused, float zoom, float yaw, float pitch) State(EditorSceneRun r) => (Look(r), Focus.focused, Rig.zoom, Rig.yaw, Rig.pitch);

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Nothing_reaches_the_editor_while_the_exit_dialog_is_up(string gesture)
    {
        var r = Prepared();
        var before = State(r);
        PlatformInput.TapKey(KeyCode.Escape);
        // The dialog is fully open before the gesture starts, unlike in the next test, where both
        // share a frame.
        r.Settle();
        Assert.True(DesktopExitDialog.Instance.isShown);
        Do(r, gesture);
        r.Settle();
        Assert.Equal(before, State(r));
        Assert.True(DesktopExitDialog.Instance.isShown);
    }

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Nothing_pressed_in_the_frame_the_dialog_opens_reaches_the_editor(string gesture)
    {
        // a burst of keys can arrive between two frames: the ones after Escape belong to the dialog
        var r = Prepared();
        var before = State(r);
        PlatformInput.TapKey(KeyCode.Escape);
        // These two gestures step frames themselves and so cannot fit into the frame of the Escape
        // key; for them only Escape is sent.
        if (gesture is not ("right drag" or "double click")) Do(r, gesture);
        r.Settle();
        Assert.True(DesktopExitDialog.Instance.isShown);
        Assert.Equal(before, State(r));
    }

    [Fact]
    public void A_focused_text_field_takes_no_typing_while_input_is_off()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        r.Tap("Stage/FreeColour");
        var field = r.InMenu("Stage/ColourPicker/Hex").GetComponent<InputField>();
        field.ActivateInputField();
        r.Settle(0.1f);
        var text = field.text;
        Gate.TurnOffUserInteraction();
        PlatformInput.AddText("12");
        PlatformInput.TapKey(KeyCode.Backspace);
        r.Settle(0.1f);
        Assert.Equal(text, field.text);
        Gate.TurnOnUserInteraction();
        // The same key now changes the text. This shows that the field had kept its focus and that
        // the closed gate was what held the typing back.
        PlatformInput.TapKey(KeyCode.Backspace);
        r.Settle(0.1f);
        Assert.NotEqual(text, field.text);
    }
}
