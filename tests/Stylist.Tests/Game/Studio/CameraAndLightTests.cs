/*
 * Exercises the studio camera and the lighting presets through simulated pointer, wheel and key
 * input on a running editor scene. A test starts a scene, taps past the first step and acts at
 * StagePoint, then lets the scene settle and compares the CameraRig's zoom, yaw and pitch with the
 * transforms that result. Input set on PlatformInput takes effect when the world steps, so the
 * number of steps between press, move and release is part of what is tested. RightDragSideways
 * supplies the longer orbits.
 */
using System.Numerics;
using Stylist.Engine;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Studio;

/// <summary>
/// xunit runs the tests of one collection one after another, which matters here because
/// GameObject.Find and PlatformInput are static and shared by the tests.
/// </summary>
[Collection("Engine")]
public class CameraAndLightTests
{
    /// <summary>
    /// Looked up on each use, so it follows the scene started by the running test.
    /// </summary>
    static CameraRig Rig => GameObject.Find("Main Camera").GetComponent<CameraRig>();

    /// <summary>
    /// A screen point on the stage, 200 pixels off its centre along y, used as the start of clicks,
    /// drags and wheel turns.
    /// </summary>
    static Vector2 StagePoint(EditorSceneRun r) => UiAutomation.ScreenCentre(r.InMenu("Stage")) + new Vector2(0, -200);

    [Fact]
    public void The_wheel_over_the_stage_zooms_within_the_figure_and_the_face_and_a_double_click_resets()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        // the hair step has the editor's own view (the face step has its close-up)
        r.Tap("TopBar/Next");
        var cam = GameObject.Find("Main Camera").transform;
        var home = cam.localPosition;
        var at = StagePoint(r);

        // More notches than the zoom range needs, so the exact 1 below shows that zoom stops at
        // its limit.
        for (int i = 0; i < 20; i++) UiAutomation.Scroll(r.world, at, 1f);
        r.Settle(1f);
        Assert.Equal(1f, Rig.zoom);
        var (faceDistance, faceHeight) = Rig.Frame(1f);
        // The figure stands at z 0 and the camera on the negative side, so the frame's distance
        // appears negated in the position.
        Assert.Equal(-faceDistance, cam.localPosition.Z, 3);
        Assert.Equal(faceHeight, cam.localPosition.Y, 3);

        // Twice as many notches as before, because this goes through the whole range from 1 to 0,
        // not just from the default zoom.
        for (int i = 0; i < 40; i++) UiAutomation.Scroll(r.world, at, -1f);
        r.Settle(1f);
        Assert.Equal(0f, Rig.zoom);
        Assert.True(cam.localPosition.Z < home.Z - 2f, $"full figure from z {cam.localPosition.Z}");
        // the backdrop keeps filling the frame: as far behind her as before, as large on the screen
        var bd = GameObject.Find("Background").transform;
        Assert.True(bd.localScale.X > 1.5f, $"backdrop scale {bd.localScale.X} at the whole figure");
        // The backdrop rests at z 1.6 behind a figure at z 0, so its gap to the camera is the
        // frame's distance plus 1.6. Were it left in place while the camera moved in y or z, this
        // or the scale would be off.
        Assert.Equal(bd.localPosition.Z - cam.localPosition.Z, Rig.Frame(0f).distance + 1.6f, 2);


        // Ctrl+wheel (a touchpad pinch) takes smaller steps
        PlatformInput.SetKey(KeyCode.LeftControl, true);
        // Zoom is 0 at this point, so after a single notch it equals the pinch step itself. Ctrl
        // has to be down during the scroll and is released before the clicks that follow.
        UiAutomation.Scroll(r.world, at, 1f);
        PlatformInput.SetKey(KeyCode.LeftControl, false);
        Assert.Equal(CameraRig.PinchStep, Rig.zoom, 4);

        // No settling between the two clicks: they must come close enough together to count as a
        // double-click.
        UiAutomation.ClickAt(r.world, at);
        UiAutomation.ClickAt(r.world, at);
        r.Settle(1f);
        Assert.Equal((CameraRig.DefaultZoom, 0f), (Rig.zoom, Rig.pitch));
        Assert.True(Vector3.Distance(home, cam.localPosition) < 1e-3f);
        // Position and scale of the backdrop must come back as well as the camera, since zooming
        // out changed both.
        Assert.True(Vector3.Distance(new Vector3(0, home.Y, 1.6f), GameObject.Find("Background").transform.localPosition) < 1e-3f);
        Assert.Equal(1f, GameObject.Find("Background").transform.localScale.X, 3);
    }

    [Fact]
    public void The_wheel_over_an_item_strip_scrolls_the_strip_and_leaves_the_view()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        UiAutomation.Scroll(r.world, UiAutomation.ScreenCentre(r.InMenu("Panel/ItemScroll")), 1f);
        // The default zoom is what the scene starts with, so any wheel movement reaching the
        // camera would show here.
        Assert.Equal(CameraRig.DefaultZoom, Rig.zoom);
    }

    [Fact]
    public void A_right_drag_orbits_up_and_down_within_limits_and_a_left_drag_still_turns_her()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        var at = StagePoint(r);
        float yaw = r.root.localEulerAngles.Y;
        PlatformInput.SetMousePosition(at);
        PlatformInput.SetMouseButton(1, true);
        // Gives the press a frame of its own before the pointer moves.
        r.world.Step(1 / 60f);
        // Ten moves of 40 pixels, one per frame, 400 pixels in all: enough to run into the upper
        // pitch limit.
        for (int i = 1; i <= 10; i++) { PlatformInput.SetMousePosition(at + new Vector2(0, 40 * i)); r.world.Step(1 / 60f); }
        PlatformInput.SetMouseButton(1, false);
        r.Settle(1f);
        Assert.Equal(CameraRig.MaxPitch, Rig.pitch);
        var cam = GameObject.Find("Main Camera").transform;
        Assert.Equal(CameraRig.MaxPitch, cam.localEulerAngles.X, 2);
        Assert.True(cam.localPosition.Y > 1.435f + 0.5f);
        // A vertical orbit moves the camera only; her own rotation must stay as it was.
        Assert.Equal(yaw, r.root.localEulerAngles.Y, 3);

        PlatformInput.SetMouseButton(1, true);
        r.world.Step(1 / 60f);
        // The pointer still rests 400 pixels from the start, so the moves run from +340 down to
        // -800. The 1200 pixels travelled cross the whole pitch range to the lower limit.
        for (int i = 1; i <= 20; i++) { PlatformInput.SetMousePosition(at + new Vector2(0, 400 - 60 * i)); r.world.Step(1 / 60f); }
        PlatformInput.SetMouseButton(1, false);
        r.Settle(1f);
        Assert.Equal(CameraRig.MinPitch, Rig.pitch);

        // A left drag turns her root instead of the camera, so this time the angle has to change.
        UiAutomation.Drag(r.world, at, at + new Vector2(-60, 0));
        Assert.NotEqual(yaw, r.root.localEulerAngles.Y);
    }

    /// <summary>Right-button drags over the stage moving the pointer sideways by <paramref name="pixels"/> in all,
    /// 150 pixels at most each, so the pointer stays on the screen.</summary>
    static void RightDragSideways(EditorSceneRun r, Vector2 at, float pixels)
    {
        // Rounds up to whole drags: 400 pixels give 3 drags of about 133 each, and 0 pixels give
        // none. The sign stays in the part, so a negative distance drags the other way.
        int drags = (int)MathF.Ceiling(MathF.Abs(pixels) / 150f);
        for (int k = 0; k < drags; k++)
        {
            float part = pixels / drags;
            // Starts half a part before the point, so the drag is centred on it: a part of 100
            // runs from -50 to +50.
            var from = at - new Vector2(part / 2, 0);
            // The pointer returns to the start with the button up and a frame passes, so the jump
            // back does not undo the orbit of the drag before.
            PlatformInput.SetMousePosition(from);
            r.world.Step(1 / 60f);
            PlatformInput.SetMouseButton(1, true);
            r.world.Step(1 / 60f);
            for (int i = 1; i <= 5; i++) { PlatformInput.SetMousePosition(from + new Vector2(part * i / 5, 0)); r.world.Step(1 / 60f); }
            PlatformInput.SetMouseButton(1, false);
            r.world.Step(1 / 60f);
        }
    }

    public static TheoryData<float> OrbitDrags => new() { 1f, -1f };

    [Theory]
    [MemberData(nameof(OrbitDrags))]
    public void A_sideways_right_drag_orbits_all_the_way_round_her_upright_and_looking_at_her(float direction)
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        var at = StagePoint(r);
        var cam = GameObject.Find("Main Camera").transform;
        var home = cam.localPosition;
        float herYaw = r.root.localEulerAngles.Y;
        var (d, h) = Rig.Frame(Rig.zoom);
        // The point the camera circles: her axis at z 0, at the height the frame gives for the
        // current zoom.
        var target = new Vector3(home.X, h, 0f);
        // Converts a quarter turn to pointer travel, so the test holds if the orbit speed is
        // changed.
        float pixelsPerQuarter = 90f / Rig.orbitPerPixel;
        var light = GameObject.Find("Directional Light").transform;
        Vector3 Forward(Transform t) => Vector3.Transform(Vector3.UnitZ, t.localRotation);
        // the key light in the camera's frame: it goes round with the view
        Vector3 LightSeen() => Vector3.Transform(Forward(light), Quaternion.Inverse(cam.localRotation));
        var lightAtHome = LightSeen();
        // A quarter turn at a time, past the side, the back and round to the front again.
        for (int quarter = 1; quarter <= 5; quarter++)
        {
            RightDragSideways(r, at, direction * pixelsPerQuarter);
            r.Settle(1f);
            // Yaw is expected to add up without wrapping: the fifth quarter reads 450, not 90.
            float expected = direction * 90f * quarter;
            Assert.Equal(expected, Rig.yaw, 1);
            Assert.Equal(0f, Rig.pitch);
            float a = expected * MathF.PI / 180f;
            // The camera's place on a circle of radius d. At 0° the offset is (0, 0, -d), in front
            // of her; at 90° it is (-d, 0, 0), at her side; at 180° it is (0, 0, d), behind her.
            var want = target + new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a)) * d;
            Assert.True(Vector3.Distance(want, cam.localPosition) < 1e-3f, $"at {expected}°: camera at {cam.localPosition}, expected {want}");
            var forward = Vector3.Transform(Vector3.UnitZ, cam.localRotation);
            var up = Vector3.Transform(Vector3.UnitY, cam.localRotation);
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them; 0.9999 allows an error of about 0.8°.
            Assert.True(Vector3.Dot(forward, Vector3.Normalize(target - cam.localPosition)) > 0.9999f, $"at {expected}° the camera looks along {forward}");
            Assert.True(up.Y > 0.999f, $"at {expected}° the camera's up is {up}");
            Assert.Equal(herYaw, r.root.localEulerAngles.Y, 3);
            Assert.True(Vector3.Distance(lightAtHome, LightSeen()) < 1e-3f, $"at {expected}° the light comes from {LightSeen()} as seen, not {lightAtHome}");
        }
        // Looking down from above the back: still upright and on her.
        RightDragSideways(r, at, direction * pixelsPerQuarter);
        // This is the sixth quarter, a yaw of 540°, which is the back again after one full turn.
        // The vertical drag is added on top.
        PlatformInput.SetMousePosition(at);
        r.world.Step(1 / 60f);
        PlatformInput.SetMouseButton(1, true);
        r.world.Step(1 / 60f);
        for (int i = 1; i <= 10; i++) { PlatformInput.SetMousePosition(at + new Vector2(0, 40 * i)); r.world.Step(1 / 60f); }
        PlatformInput.SetMouseButton(1, false);
        r.Settle(1f);
        Assert.Equal(CameraRig.MaxPitch, Rig.pitch);
        var f2 = Vector3.Transform(Vector3.UnitZ, cam.localRotation);
        Assert.True(Vector3.Dot(f2, Vector3.Normalize(target - cam.localPosition)) > 0.9999f, "from above the back the camera looks at her");
        // Looser than the 0.999 above because the camera is now pitched, which tilts its up vector
        // away from vertical.
        Assert.True(Vector3.Transform(Vector3.UnitY, cam.localRotation).Y > 0.9f, "and stays upright");

        // A double-click brings the editor's view back.
        UiAutomation.ClickAt(r.world, at);
        UiAutomation.ClickAt(r.world, at);
        r.Settle(1f);
        // Yaw returns to 0 itself, not to the nearest full turn.
        Assert.Equal((0f, 0f), (Rig.yaw, Rig.pitch));
        Assert.True(Vector3.Distance(home, cam.localPosition) < 1e-3f, $"back at {cam.localPosition}");
    }

    [Fact]
    public void The_left_drag_keeps_its_own_bounds_and_quick_drags_leave_the_orbited_view()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        var at = StagePoint(r);
        RightDragSideways(r, at, 120f / Rig.orbitPerPixel);
        r.Settle(1f);
        // 6000 pixels one way, well past the bound, and then 12000 back, since the second run has
        // to cross the whole range.
        for (int i = 0; i < 30; i++) UiAutomation.Drag(r.world, at, at + new Vector2(-200, 0));
        float left = r.root.localEulerAngles.Y;
        for (int i = 0; i < 60; i++) UiAutomation.Drag(r.world, at, at + new Vector2(200, 0));
        float right = r.root.localEulerAngles.Y;
        Assert.InRange(left, 80f, 300f);
        Assert.InRange(right, 80f, 300f);
        // Both angles lie between 80 and 300, so neither has wrapped past 0 and a plain difference
        // gives the turn between the bounds.
        Assert.True(MathF.Abs(left - right) > 150f, $"she turned from {left} to {right}");
        // A double-click would set yaw to 0; still reading 120 shows that the rapid presses of 90
        // drags were not taken for one.
        Assert.Equal(120f, Rig.yaw, 1);
    }

    [Theory]
    [InlineData("Warm")]
    [InlineData("Cool")]
    [InlineData("Studio")]
    public void A_lighting_preset_sets_the_light_and_the_backdrop_and_rings_its_button(string name)
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        // Puts another preset in place first, so that tapping Studio has a change to make.
        if (name == "Studio") r.Tap("Stage/Lighting/LightWarm");
        r.Tap("Stage/Lighting/Light" + name);
        var preset = LightingPresets.All.Single(p => p.name == name);
        var light = GameObject.Find("Directional Light").GetComponent<Light>();
        Assert.Equal((preset.light, preset.intensity), (light.color, light.intensity));
        Assert.Equal(preset.backdrop, GameObject.Find("Background").GetComponent<MeshRenderer>().sharedMaterial.GetColor("_Color"));
        // The ring is the image on the button's first child: on for the chosen preset and off for
        // the others.
        foreach (var p in LightingPresets.All)
            Assert.Equal(p.name == name, r.InMenu("Stage/Lighting/Light" + p.name).transform.GetChild(0).gameObject.GetComponent<Image>().enabled);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void A_fast_right_drag_whose_press_move_and_release_arrive_between_two_frames_goes_round_her_the_whole_way(int w, int h)
    {
        var r = EditorSceneRun.Start(w, h);
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        var at = StagePoint(r);
        // pressed on the stage, moved 600 pixels (in landscape, onto the panel) and let go, all before one frame
        PlatformInput.SetMouseButton(1, true, at);
        // Four moves scaled to the screen width: 600 pixels in all at 1280 wide, 506.25 at 1080.
        // The single step after the release must still count the full distance.
        for (int i = 1; i <= 4; i++) PlatformInput.SetMousePosition(at + new Vector2(150 * i * w / 1280f, 0));
        PlatformInput.SetMouseButton(1, false);
        r.world.Step();
        Assert.Equal(600 * w / 1280f * Rig.orbitPerPixel, Rig.yaw, 2);
        // and it stays there: nothing turns her back
        r.Settle(1.5f);
        Assert.Equal(600 * w / 1280f * Rig.orbitPerPixel, Rig.yaw, 2);

        // pressed, then moved onto the panel before the next frame, held over frames, then let go
        PlatformInput.SetMouseButton(1, true, at);
        // Here the first frame already finds the pointer away from where it was pressed. The drag
        // must go by the press position, or the panel would take it.
        PlatformInput.SetMousePosition(at + new Vector2(300 * w / 1280f, 0));
        r.world.Step();
        PlatformInput.SetMousePosition(at + new Vector2(600 * w / 1280f, 0));
        r.world.Step();
        PlatformInput.SetMouseButton(1, false);
        r.Settle(1f);
        // The view was not reset in between, so the second drag adds to the first and the yaw is
        // twice one drag's.
        Assert.Equal(2 * 600 * w / 1280f * Rig.orbitPerPixel, Rig.yaw, 2);
    }
}
