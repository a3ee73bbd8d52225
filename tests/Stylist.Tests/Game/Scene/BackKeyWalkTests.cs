/*
 * Walks the editor scene with simulated taps and the Escape key and checks what each back press
 * undoes. An open overlay, picker, privacy text or dialog must take the press before the screen
 * beneath it does, and on the main menu the press leads to the exit action. The tests press
 * through Back, which settles the scene, so r.Current can be read straight afterwards.
 */
using Stylist.Bridge;
using Stylist.Engine;
using Stylist.Navigation;

namespace Stylist.Tests.Game.Scene;

[Collection("Engine")]
public class BackKeyWalkTests
{
    static void Back(EditorSceneRun r)
    {
        PlatformInput.TapKey(KeyCode.Escape);
        r.Settle();
    }

    [Fact]
    public void Forward_with_the_controls_and_back_with_the_back_key_ends_at_the_exit_action()
    {
        var r = EditorSceneRun.Start();
        var path = new List<string> { r.Current };
        r.Tap("Panel/StartRow/Start");
        // Each screen is noted before Next is tapped, so the path runs from MainMenu to the last
        // step before ShareMenu. The way back notes screens after each press, so it also leaves
        // out ShareMenu and ends with MainMenu; reversing the path makes the two comparable.
        while (r.Current != "ShareMenu") { path.Add(r.Current); r.Tap("TopBar/Next"); }
        r.Tap("Panel/ShareButtons/Share");
        var picture = GameObject.Find("Canvas/SharePicture");
        Assert.True(picture.activeSelf);
        r.Tap(picture.transform.Find("Panel/Targets/ShareToTwitter").gameObject);
        var text = GameObject.Find("Canvas/ShareText");
        Assert.True(text.activeSelf);

        // The text panel was opened last and must close first, one overlay for each press.
        Back(r);
        Assert.False(text.activeSelf);
        Back(r);
        Assert.False(picture.activeSelf);
        var back = new List<string>();
        // The limit turns a back key that gets stuck into a failed test instead of an endless
        // loop.
        while (r.Current != "MainMenu") { Back(r); back.Add(r.Current); Assert.True(back.Count < 10, "the back key does not reach the main menu"); }
        path.Reverse();
        Assert.Equal(path, back);

        r.Tap("Panel/MenuRow/Options");
        Assert.Equal("OptionsMenu", r.Current);
        Back(r);
        Assert.Equal("MainMenu", r.Current);
        r.Tap("Panel/MenuRow/Load");
        Back(r);
        Assert.Equal("MainMenu", r.Current);

        // Cleared so that the Exit call found below can only come from this last press.
        r.activity.Calls.Clear();
        Back(r);
        Assert.Contains(r.activity.Calls, c => c.method == "startAction" && c.args[0] == "Exit");
    
    }

    [Fact]
    public void The_desktop_exit_dialog_holds_the_screen_until_the_user_stays()
    {
        var r = EditorSceneRun.Start();
        // Replaces the recording activity, so that the back press on the main menu opens the
        // desktop dialog.
        NativeBridge.Activity = new DesktopActivity();
        var dialog = DesktopExitDialog.Instance;
        Back(r);
        Assert.True(dialog.isShown);
        Assert.True(Stylist.Navigation.Input.overRideNeeded);
        // the game takes no tap and no back key while the dialog is up
        Assert.False(UiAutomation.Click(r.world, r.InMenu("Panel/StartRow/Start")) && r.Current != "MainMenu");
        r.Settle();
        Assert.Equal("MainMenu", r.Current);
        // A second press means staying: the dialog closes, the input override is lifted and the
        // application does not quit. The tap on Start afterwards shows that the game takes input
        // again.
        Back(r);
        Assert.False(dialog.isShown);
        Assert.False(Stylist.Navigation.Input.overRideNeeded);
        Assert.False(Application.isQuitting);
        r.Tap("Panel/StartRow/Start");
        Assert.Equal("FaceMenu", r.Current);
    }

    [Fact]
    public void The_back_key_closes_an_open_colour_picker_or_privacy_text_before_it_leaves_the_screen()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        Assert.Equal("HairColorMenu", r.Current);
        r.Tap("Stage/FreeColour");
        // The reference is kept because the picker is checked again after its screen has been left
        // and entered anew.
        var picker = r.InMenu("Stage/ColourPicker");
        Back(r);
        Assert.Equal("HairColorMenu", r.Current);
        Assert.False(picker.activeSelf);
        Back(r);
        Assert.Equal("BuildMode2", r.Current);
        // back on the step later, the picker is not found open
        r.Tap("TopBar/Next");
        Assert.False(picker.activeSelf);

        while (r.Current != "MainMenu") Back(r);
        r.Tap("Panel/MenuRow/Options");
        r.Tap("Panel/Settings/Privacy");
        // Whether the privacy text is open is read from its CanvasGroup, which blocks raycasts
        // while it is shown, and not from the object being active.
        var privacy = GameObject.Find("Canvas/PrivacyPanel").GetComponent<CanvasGroup>();
        Assert.True(privacy.blocksRaycasts);
        Back(r);
        Assert.Equal("OptionsMenu", r.Current);
        Assert.False(privacy.blocksRaycasts);
        Back(r);
        Assert.Equal("MainMenu", r.Current);
    }
}
