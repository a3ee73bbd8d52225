/*
 * Builds the demo scene in a headless world and drives its button and slider with simulated
 * pointer input, then reads the outcome from the knot, the labels and the slider handle. Each test
 * calls Fresh first, which resets the shared world, input, log, backend and screen size, so no
 * test depends on what another left behind. Time moves only when a test steps or runs the world.
 */
using System.Numerics;
using Stylist.Bench;
using Stylist.Engine;

namespace Stylist.Tests.Window;

/// <summary>The demo scene's controls, driven the way a user's pointer does (headless).</summary>
[Collection("Engine")]
public class DemoSceneTests
{
    static World Fresh()
    {
        var w = World.Reset();
        PlatformInput.Reset(); Debug.Reset();
        Platform.Backend = new HeadlessBackend();
        Screen.SetSize(540, 960);
        w.BeginLoad(); DemoScene.Build(); w.EndLoad();
        w.Steps(2);
        return w;
    }

    [Fact]
    public void The_button_cycles_the_knot_colour_and_says_which_one_is_shown()
    {
        var w = Fresh();
        var knot = GameObject.Find("Knot").GetComponent<MeshRenderer>();
        var status = GameObject.Find("Status").GetComponent<Text>();
        var first = knot.sharedMaterial.GetColor("_Color");
        Assert.True(UiAutomation.Click(w, GameObject.Find("ColourButton")));
        Assert.NotEqual(first, knot.sharedMaterial.GetColor("_Color"));
        Assert.Equal("Colour <b>2</b> of 4", status.text);
        // The first click showed colour 2; three more go through 3 and 4 and wrap round to 1.
        for (int i = 0; i < 3; i++) UiAutomation.Click(w, GameObject.Find("ColourButton"));
        Assert.Equal(first, knot.sharedMaterial.GetColor("_Color"));
    }

    [Fact]
    public void Dragging_the_slider_sets_the_turning_speed_and_moves_its_handle()
    {
        var w = Fresh();
        var slider = GameObject.Find("SpeedSlider");
        var spin = GameObject.Find("Knot").GetComponent<DemoSpinner>();
        var rt = (RectTransform)slider.transform;
        var canvas = slider.GetComponentInParent<Canvas>();
        var r = rt.CanvasRect;
        // Screen point at a fraction of the slider's width, half way up: 0 is the left edge, 1 the
        // right, and values outside that range lie beyond the slider.
        Vector2 S(float fx) => canvas.CanvasToScreen(new Vector2(r.x + r.width * fx, r.y + r.height / 2));
        // Ends past the right edge, so the value must stop at its maximum.
        UiAutomation.Drag(w, S(0.2f), S(1.2f));
        Assert.Equal(90f, spin.speed);
        Assert.Equal("90°/s", GameObject.Find("SpeedValue").GetComponent<Text>().text);
        var handle = slider.transform.Find("Handle Slide Area/Handle") as RectTransform;
        Assert.Equal(1f, handle.anchorMin.X);

        UiAutomation.Drag(w, S(0.9f), S(-0.5f));
        Assert.Equal(0f, spin.speed);
        var before = spin.transform.localEulerAngles;
        w.Steps(10);
        Assert.Equal(before, spin.transform.localEulerAngles);
    }

    [Fact]
    public void The_knot_turns_with_time()
    {
        var w = Fresh();
        var knot = GameObject.Find("Knot").transform;
        var before = knot.localEulerAngles.Y;
        w.Run(1f);
        // Repeat wraps the difference into one turn, so going from 350° to 14° counts as 24° and
        // not -336°.
        Assert.InRange(Mathf.Repeat(knot.localEulerAngles.Y - before, 360), 20f, 28f);
    }
}
