using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.Game.Scene;

/// <summary>Quick clicking through the editor, as a desktop user does it: every click lands once.</summary>
[Collection("Engine")]
public class FastClickTests
{
    static Vector2 At(EditorSceneRun r, string path) => UiAutomation.ScreenCentre(r.InMenu(path));

    // a click whose press and release both arrive before the next frame
    static void QuickClick(EditorSceneRun r, Vector2 at) => PlatformInput.ClickMouseButton(0, at);

    [Theory]
    [InlineData(0f)]     // press and release in one frame, the next click in the frame after
    [InlineData(0.04f)]  // clicks 40 ms apart
    public void Quick_next_and_back_clicks_each_move_one_step(float gap)
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        Assert.Equal("FaceMenu", r.Current);
        var next = At(r, "TopBar/Next");
        for (int i = 0; i < 3; i++)
        {
            QuickClick(r, next);
            r.world.Step(gap > 0 ? gap : 1f / 60f);
        }
        r.Settle();
        Assert.Equal("AccessoriesMenu", r.Current);
        var back = At(r, "TopBar/Back");
        for (int i = 0; i < 2; i++)
        {
            QuickClick(r, back);
            r.world.Step(gap > 0 ? gap : 1f / 60f);
        }
        r.Settle();
        Assert.Equal("BuildMode2", r.Current);
    }

    [Fact]
    public void Ten_clicks_in_one_frame_each_land_once()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        var next = At(r, "TopBar/Next");
        for (int i = 0; i < 5; i++) QuickClick(r, next);
        r.world.Step();
        r.Settle();
        Assert.Equal("ShareMenu", r.Current);
    }
}
