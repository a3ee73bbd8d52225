/*
 * Starts the editor scene and taps buttons along its steps, comparing counts around every tap, so
 * that a button wired twice or not at all fails. A second test calls the ready callback directly
 * and checks the level of the line it logs.
 */
using Stylist.Bridge;
using Stylist.Engine;

namespace Stylist.Tests.Game.Scene;

/// <summary>A tap on an interface button plays the click once and asks the ad service for one action.</summary>
[Collection("Engine")]
public class OneClickPerTapTests
{
    [Fact]
    public void Every_tap_plays_one_click_and_sends_one_bridge_action()
    {
        var r = EditorSceneRun.Start();
        var sound = GameObject.Find("SoundClick").GetComponent<AudioSource>();
        // The order is a route: Start opens the step that holds the face types, and the TopBar
        // taps then go forward and back.
        var taps = new[] { "Panel/StartRow/Start", "Panel/FaceTypes/FaceAfricanTexture", "TopBar/Next", "TopBar/Back" };
        foreach (var path in taps)
        {
            r.activity.Calls.Clear();
            // The played list is not emptied between taps, so its earlier length is the baseline.
            int played = sound.played.Count;
            var go = r.InMenu(path);
            r.Tap(go);
            Assert.Equal(1, r.activity.Calls.Count(c => c.method == "startAction"));
            Assert.Equal(played + 1, sound.played.Count);
            Assert.Equal(1, Debug.Lines.Count(l => l.text == "StartCMSAction: click"));
            Debug.Reset();
        }
    }

    [Fact]
    public void The_services_greeting_is_a_developers_line()
    {
        var r = EditorSceneRun.Start();
        Debug.Reset();
        KestrovaCMS.Instance.onCMSReady("true");
        Assert.Contains((LogLevel.Debug, "CMS je inicijalizovan :)"), Debug.Lines);
        Assert.DoesNotContain(Debug.Lines, l => l.level == LogLevel.Info && l.text.Contains("inicijalizovan"));
    }
}
