using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Localisation;

[Collection("Engine")]
public class ArabicLayoutTests
{
    /// <summary>In Arabic the editor reads from the right: back stands right of next, the first entry of a strip
    /// at its right end, and taps still reach what is seen; back in English all turns back.</summary>
    [Fact]
    public void Arabic_mirrors_the_editor_and_taps_reach_what_is_seen()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        Assert.Equal("BuildMode2", r.Current);
        float X(string path) => UiAutomation.ScreenCentre(r.InMenu(path)).X;
        var entries = r.Entries();
        Assert.True(X("TopBar/Back") < X("TopBar/Next"));
        Assert.True(UiAutomation.ScreenCentre(entries[0]).X < UiAutomation.ScreenCentre(entries[1]).X);

        LanguageManager.Instance.setChangeLanguageSceneMenu("_ar");
        r.Settle(0.1f);
        Assert.True(X("TopBar/Back") > X("TopBar/Next"), "back on the right, next on the left");
        Assert.True(UiAutomation.ScreenCentre(entries[0]).X > UiAutomation.ScreenCentre(entries[1]).X, "the strip reads from the right");
        r.Tap("TopBar/Back");
        Assert.Equal("FaceMenu", r.Current);

        LanguageManager.Instance.setChangeLanguageSceneMenu("_eng");
        r.Settle(0.1f);
        Assert.True(X("TopBar/Back") < X("TopBar/Next"));
    }
}
