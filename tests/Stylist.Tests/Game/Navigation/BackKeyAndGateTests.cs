/*
 * Checks what the back key does on each screen and how the input gate silences the keyboard, the
 * pointer and the event dispatcher. Escape builds an EscapeButton with a counting button in each
 * slot, and PressBack sends the key through the world, so a test sets StateToEscape, presses and
 * compares the counts. Calls to the native side land in the recording activity. The gate and the
 * bridge hold static state, which Dispose clears before the engine is torn down.
 */
using System.Numerics;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.Tests.EngineTests;
using Gate = Stylist.Navigation.Input;

namespace Stylist.Tests.Game.Navigation;

public class BackKeyAndGateTests : EngineTest
{
    readonly RecordingActivity activity = new();
    /// <summary>
    /// A button that was not clicked has no entry, so an empty dictionary means no click at all.
    /// </summary>
    readonly Dictionary<string, int> presses = new();
    EscapeButton escape;

    public BackKeyAndGateTests()
    {
        NativeBridge.Activity = activity;
    }

    public override void Dispose()
    {
        Gate.Reset();
        NativeBridge.Activity = null;
        base.Dispose();
    }

    /// <summary>
    /// The count goes up by one per click, so a double click from one press shows as 2.
    /// </summary>
    Button Counted(string name)
    {
        var b = new GameObject(name).AddComponent<Button>();
        b.onClick.AddListener(() => presses[name] = presses.GetValueOrDefault(name) + 1);
        return b;
    }

    EscapeButton Escape()
    {
        escape = new GameObject("EscapeButton").AddComponent<EscapeButton>();
        escape.btnBackToMainMenu = Counted("BackToMainMenu");
        escape.btnBackToFaceMorf = Counted("BackToFaceMorf");
        escape.btnBackToHairModel = Counted("BackToHairModel");
        escape.btnBackToHairColor = Counted("BackToHairColor");
        escape.btnBackToHatGlasses = Counted("BackToHatGlasses");
        escape.btnLoadExit = Counted("LoadExit");
        escape.btnOptionsExit = Counted("OptionsExit");
        escape.btnSharePictureExit = Counted("SharePictureExit");
        escape.btnShareTextExit = Counted("ShareTextExit");
        escape.btnPopUpTemplateNo = Counted("PopUpTemplateNo");
        escape.load = new GameObject("LoadMenu");
        // Lets the new component run a frame before a test sets its state.
        world.Step();
        return escape;
    }

    /// <summary>
    /// Two frames pass after the tap, so callers can assert straight away.
    /// </summary>
    void PressBack()
    {
        PlatformInput.TapKey(KeyCode.Escape);
        world.Step();
        world.Step();
    }

    /// <summary>
    /// A null button means that the press must click nothing. "HatGlasses" beside "hatGlasses"
    /// shows that the state is matched by case.
    /// </summary>
    [Theory]
    [InlineData("faceMorf", "BackToMainMenu")]
    [InlineData("hairModel", "BackToFaceMorf")]
    [InlineData("hairColor", "BackToHairModel")]
    [InlineData("hatGlasses", "BackToHairColor")]
    [InlineData("saveShare", "BackToHatGlasses")]
    [InlineData("loadMenu", "LoadExit")]
    [InlineData("options", "OptionsExit")]
    [InlineData("sharePicture", "SharePictureExit")]
    [InlineData("shareText", "ShareTextExit")]
    [InlineData("popUpTemplate", "PopUpTemplateNo")]
    [InlineData("HatGlasses", null)]
    [InlineData("mainMenu", null)]
    [InlineData("", null)]
    public void One_press_clicks_exactly_the_screens_own_back_control(string state, string button)
    {
        Escape().StateToEscape = state;
        PressBack();
        // Comparing the whole dictionary also rules out a click on any other button.
        Assert.Equal(button == null ? new Dictionary<string, int>() : new Dictionary<string, int> { [button] = 1 }, presses);
        Assert.DoesNotContain(activity.Calls, c => c.method == "startAction");
    }

    /// <summary>
    /// The state starts as "exit", which clicks no button and sends startAction with "Exit" to the
    /// native side instead.
    /// </summary>
    [Fact]
    public void Before_any_screen_change_the_back_key_asks_the_bridge_for_exit()
    {
        Escape();
        Assert.Equal("exit", escape.StateToEscape);
        PressBack();
        Assert.Empty(presses);
        var call = Assert.Single(activity.Calls);
        Assert.Equal(("startAction", "Exit"), (call.method, call.args.Single()));
    }

    /// <summary>
    /// SetBackStateEscape changes the state only if it is "popUpTemplate" and the load menu is
    /// active; the three parts try it with the menu hidden, with it shown, and with another state.
    /// </summary>
    [Fact]
    public void A_closed_pop_up_returns_the_back_key_to_the_load_menu_only_while_it_is_shown()
    {
        Escape();
        escape.StateToEscape = "popUpTemplate";
        escape.load.SetActive(false);
        escape.SetBackStateEscape();
        Assert.Equal("popUpTemplate", escape.StateToEscape);
        escape.load.SetActive(true);
        escape.SetBackStateEscape();
        Assert.Equal("loadMenu", escape.StateToEscape);
        PressBack();
        Assert.Equal(new Dictionary<string, int> { ["LoadExit"] = 1 }, presses);
        escape.StateToEscape = "hairModel";
        escape.SetBackStateEscape();
        Assert.Equal("hairModel", escape.StateToEscape);
    }

    [Fact]
    public void While_input_is_off_the_gate_answers_no_and_the_dispatcher_is_off()
    {
        var events = MakeEventSystem();
        new GameObject("Input").AddComponent<Gate>();
        Escape().StateToEscape = "hairModel";
        // A real position is set first, so the value read while the gate is off cannot be the
        // pointer's own.
        PlatformInput.SetMousePosition(new Vector2(300, 400));
        Gate.TurnOffUserInteraction();
        Assert.False(events.enabled);
        PressBack();
        // The key is really held down here, and the gate must still deny it.
        PlatformInput.SetKey(KeyCode.Escape, true);
        Assert.False(Gate.GetKeyDown(KeyCode.Escape) || Gate.GetKey(KeyCode.Escape));
        PlatformInput.SetKey(KeyCode.Escape, false);
        world.Step();
        // While off, the gate reports this fixed point far outside any screen, so nothing can lie
        // under the pointer.
        Assert.Equal(new Vector3(-55555f, 555555f, 55555f), Gate.mousePosition);
        Assert.Equal(default, Gate.GetTouch(0));
        Assert.Empty(presses);

        Gate.TurnOnUserInteraction();
        Assert.True(events.enabled);
        // The same dispatcher comes back and is current again, not a new one.
        Assert.Same(events, EventSystem.current);
        PressBack();
        Assert.Equal(new Dictionary<string, int> { ["BackToFaceMorf"] = 1 }, presses);
        Assert.Equal(new Vector3(300, 400, 0), Gate.mousePosition);
    }

    [Fact]
    public void Switching_on_without_a_switch_off_changes_nothing_and_off_without_a_dispatcher_still_counts()
    {
        var events = MakeEventSystem();
        // Disabled here by hand and not through the gate, so switching the gate on must not enable
        // it.
        events.enabled = false;
        Gate.TurnOnUserInteraction();
        Assert.False(events.enabled);
        Assert.False(Gate.overRideNeeded);

        // Destroyed at once, so the gate finds no dispatcher in the same frame.
        EngineObject.DestroyImmediate(events.gameObject);
        Gate.TurnOffUserInteraction();
        // There was no dispatcher to remember, but the flag still records the switch-off, and the
        // next switch-on clears it.
        Assert.Null(Gate.last);
        Assert.True(Gate.overRideNeeded);
        Gate.TurnOnUserInteraction();
        Assert.False(Gate.overRideNeeded);
    }
}
