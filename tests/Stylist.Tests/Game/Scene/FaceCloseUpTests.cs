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
        Assert.Equal(far, cam.transform.localPosition);

        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/StartRow/Start")));
        Assert.Equal("FaceMenu", r.Current);
        // Part way in, the camera is between the two views, not jumped to the end.
        var path = new List<float>();
        for (int i = 0; i < 8; i++) { r.world.Run(0.05f); path.Add(Along(cam.transform.localPosition, far, near)); }
        Assert.Contains(path, t => t > 0.05f && t < 0.95f);
        Assert.Equal(path.OrderBy(t => t), path);
        r.Settle();
        Assert.True(Vector3.Distance(cam.transform.localPosition, near) < 1e-4f, $"at {cam.transform.localPosition}, close-up {near}");

        Assert.True(UiAutomation.Click(r.world, r.InMenu("TopBar/Next")));
        Assert.Equal("BuildMode2", r.Current);
        r.world.Run(0.15f);
        float t1 = Along(cam.transform.localPosition, far, near);
        Assert.InRange(t1, 0.05f, 0.95f);
        r.Settle();
        Assert.True(Vector3.Distance(cam.transform.localPosition, far) < 1e-4f, $"at {cam.transform.localPosition}, full view {far}");
    }

    static float Along(Vector3 p, Vector3 a, Vector3 b) => Vector3.Dot(p - a, b - a) / (b - a).LengthSquared();
}
