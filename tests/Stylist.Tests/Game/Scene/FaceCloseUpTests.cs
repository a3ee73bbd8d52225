using System.Numerics;
using Stylist.Engine;
using Stylist.Scene;

namespace Stylist.Tests.Game.Scene;

/// <summary>The face step shows the face close: the camera eases in on entering it and back out on leaving it.</summary>
[Collection("Engine")]
public class FaceCloseUpTests
{
    [Fact]
    public void The_camera_moves_to_the_face_on_the_face_step_and_back_after_it_smoothly()
    {
        var r = EditorSceneRun.Start();
        var cam = GameObject.Find("Main Camera").GetComponent<FaceCloseUp>();
        Assert.NotNull(cam);
        var far = cam.farPosition; var near = cam.nearPosition;
        Assert.True(near.Z > far.Z + 0.5f, "the close-up stands nearer the character");
        Assert.True(Vector3.Distance(far, cam.transform.localPosition) < 1e-3f);

        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/StartRow/Start")));
        Assert.Equal("FaceMenu", r.Current);
        // Part way in, the camera is between the two views, not jumped to the end.
        var path = new List<float>();
        for (int i = 0; i < 8; i++) { r.world.Run(0.05f); path.Add(Along(cam.transform.localPosition, far, near)); }
        Assert.Contains(path, t => t > 0.05f && t < 0.95f);
        Assert.Equal(path.OrderBy(t => t), path);
        r.Settle(2f);
        Assert.True(MathF.Abs(cam.transform.localPosition.Z - near.Z) < 0.01f, $"at {cam.transform.localPosition}, close-up {near}");
        // zoomed out with the wheel, a double-click returns to the face step's own close-up
        var stage = UiAutomation.ScreenCentre(r.InMenu("Stage")) + new Vector2(0, -200);
        for (int i = 0; i < 5; i++) UiAutomation.Scroll(r.world, stage, -1f);
        r.Settle(1f);
        Assert.True(cam.transform.localPosition.Z < near.Z - 0.2f);
        UiAutomation.ClickAt(r.world, stage);
        UiAutomation.ClickAt(r.world, stage);
        r.Settle(2f);
        Assert.True(MathF.Abs(cam.transform.localPosition.Z - near.Z) < 0.01f, $"reset to {cam.transform.localPosition}, close-up {near}");

        Assert.True(UiAutomation.Click(r.world, r.InMenu("TopBar/Next")));
        Assert.Equal("BuildMode2", r.Current);
        r.world.Run(0.1f);
        float t1 = Along(cam.transform.localPosition, far, near);
        Assert.InRange(t1, 0.05f, 0.95f);
        r.Settle(2f);
        Assert.True(Vector3.Distance(cam.transform.localPosition, far) < 1e-3f, $"at {cam.transform.localPosition}, full view {far}");
    }

    // how far along from the full view to the close-up, by distance to her (the rig keeps its own height scale)
    static float Along(Vector3 p, Vector3 a, Vector3 b) => (p.Z - a.Z) / (b.Z - a.Z);
}
