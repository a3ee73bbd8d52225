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
        while (r.Current != "ShareMenu") { path.Add(r.Current); r.Tap("TopBar/Next"); }
        r.Tap("Panel/ShareButtons/Share");
        var picture = GameObject.Find("Canvas/SharePicture");
        Assert.True(picture.activeSelf);
        r.Tap(picture.transform.Find("Panel/Targets/ShareToTwitter").gameObject);
        var text = GameObject.Find("Canvas/ShareText");
        Assert.True(text.activeSelf);

        Back(r);
        Assert.False(text.activeSelf);
        Back(r);
        Assert.False(picture.activeSelf);
        var back = new List<string>();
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

        r.activity.Calls.Clear();
        Back(r);
        Assert.Contains(r.activity.Calls, c => c.method == "startAction" && c.args[0] == "Exit");
    
    }

    [Fact]
    public void The_desktop_exit_dialog_holds_the_screen_until_the_user_stays()
    {
        var r = EditorSceneRun.Start();
        NativeBridge.Activity = new DesktopActivity();
        var dialog = DesktopExitDialog.Instance;
        Back(r);
        Assert.True(dialog.isShown);
        Assert.True(Stylist.Navigation.Input.overRideNeeded);
        // the game takes no tap and no back key while the dialog is up
        Assert.False(UiAutomation.Click(r.world, r.InMenu("Panel/StartRow/Start")) && r.Current != "MainMenu");
        r.Settle();
        Assert.Equal("MainMenu", r.Current);
        Back(r);
        Assert.False(dialog.isShown);
        Assert.False(Stylist.Navigation.Input.overRideNeeded);
        Assert.False(Application.isQuitting);
        r.Tap("Panel/StartRow/Start");
        Assert.Equal("FaceMenu", r.Current);
    }
}
