/*
 * Walks the editor from the main menu round to the main menu again in six window sizes. The size
 * is given to Start, which sets it before the scene is built. At each stop AssertClean wants no
 * problems from LayoutCheck, and AssertFaceVisible, at all stops but the bun, wants the face
 * uncovered. Several steps are first filled with extra buttons, so that the check meets a crowded
 * layout.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.Game.Scene;

[Collection("Engine")]
public class EditorLayoutTests
{
    /// <summary>9:16, 3:4 and 9:19.5 windows, and the landscape 16:9, 16:10 and 4:3 of desktop windows.</summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 1080, 1920 }, { 1200, 1600 }, { 900, 1950 },
        { 1920, 1080 }, { 1680, 1050 }, { 1600, 1200 },
    };

    static void AssertClean(EditorSceneRun r, string state)
    {
        var problems = LayoutCheck.Problems(r.menus.CurrentMenu.gameObject);
        Assert.True(problems.Count == 0, $"{r.Current} ({state}) at {Screen.width}x{Screen.height}:\n" + string.Join("\n", problems));
    }

    /// <summary>The face (eyes to chin) is in view and under no control of the step.</summary>
    static void AssertFaceVisible(EditorSceneRun r)
    {
        var cam = Camera.main;
        var head = r.root.Find(Stylist.Content.GirlModel.HeadJointPath);
        var canvas = GameObject.Find("Canvas").GetComponent<Canvas>();
        // Offsets are in the head joint's own space, so the points follow the head as it moves or
        // turns with the character.
        foreach (var local in new[] { new Vector3(0, 0.11f, 0), new Vector3(0, 0.02f, 0), new Vector3(0.06f, 0.1f, 0), new Vector3(-0.06f, 0.1f, 0) })
        {
            var s = cam.WorldToScreenPoint(head.TransformPoint(local));
            var p = new Vector2(s.X, s.Y);
            Assert.InRange(p.X, 0, Screen.width);
            Assert.InRange(p.Y, 0, Screen.height);
            var hit = UiAutomation.TopMostAt(p);
            // RotationSurface may lie over the face; any other object on top at one of the four
            // points fails.
            Assert.True(hit == null || hit.name == "RotationSurface", $"{r.Current}: the face at {p} is covered by {hit?.transform.GetPath()}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_step_fits_the_window_without_overlaps(int width, int height)
    {
        var r = EditorSceneRun.Start(width, height);
        AssertClean(r, "start");
        AssertFaceVisible(r);

        r.Tap("Panel/StartRow/Start");
        AssertClean(r, "first feature chosen");
        AssertFaceVisible(r);

        r.Tap("TopBar/Next");
        r.Tap("Panel/HairTypes/Loose");
        // Set directly, so that five letter buttons appear whatever letters the chosen model
        // offers.
        r.app.SetTipButtonAll("ABCDP");
        r.Settle();
        AssertClean(r, "every letter");
        AssertFaceVisible(r);
        r.Tap("Panel/HairTypes/Bun");
        AssertClean(r, "bun");

        r.Tap("TopBar/Next");
        r.Tap("Stage/ColorCount/VertexColNum3");
        AssertClean(r, "three colours");
        AssertFaceVisible(r);

        r.Tap("TopBar/Next");
        // A made-up record with both flags set opens the hat and headwrap tabs independently of
        // the bun chosen before; the taps below need both.
        r.app.EnableHatBittonsAll(new Stylist.Data.HairModelItem { isHatMorf = true, isHeadwrapMorf = true });
        r.Settle(0.1f);
        r.Tap("Panel/AccessoryTabs/HeadwrapTab");
        r.app.SetHeadwrapsColorSecondButton();
        r.Tap("Panel/AccessoryTabs/HatTab");
        AssertClean(r, "hat tab");
        AssertFaceVisible(r);

        r.Tap("TopBar/Next");
        AssertClean(r, "make-up");
        AssertFaceVisible(r);

        r.Tap("TopBar/Next");
        AssertClean(r, "share");
        AssertFaceVisible(r);
        r.Tap("TopBar/Next");
        // Next on the share step leads back to the start.
        Assert.Equal("MainMenu", r.Current);
    }
}
