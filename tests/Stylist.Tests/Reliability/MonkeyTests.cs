/*
 * Drives the whole editor with a seeded stream of random gestures and checks after each one that
 * no fault was logged and that the scene still shows its design. Each turn of the loop draws a
 * gesture by weight, performs it, checks and clears the log and the recorders, then samples menus,
 * designs and memory. One Random supplies the points and choices, so adding or reordering a draw
 * changes the whole run that a seed stands for.
 */
using System.Numerics;
using Stylist.Engine;
using Stylist.Tests.Game.Scene;
using Stylist.Persistence;

namespace Stylist.Tests.Reliability;

/// <summary>Random taps, drags, scrolls and back-key presses on the whole editor, seeded so a failure replays.</summary>
[Collection("Engine")]
public class MonkeyTests : IDisposable
{
    public void Dispose()
    {
        PlatformInput.Reset();
        Application.Reset();
    }

    /// <summary>
    /// Other errors in the log pass: only a text with "Exception" or " failed: " counts as a fault.
    /// </summary>
    static bool IsFault((LogLevel level, string text) l) =>
        l.level == LogLevel.Error && (l.text.Contains("Exception", StringComparison.Ordinal) || l.text.Contains(" failed: ", StringComparison.Ordinal));

    [Fact]
    public void Twenty_thousand_random_gestures_keep_the_character_showing_her_design()
    {
        // A tenth of the run is warm-up: action 2,000 of 20,000 gives the first memory reading.
        int actions = Soak.Count(20_000, 200_000), warmUp = actions / 10;
        const int seed = 20_000;
        var random = new Random(seed);
        var run = EditorSceneRun.Start(540, 960);
        var world = run.world;
        var counts = new Dictionary<string, int>();
        long warm = 0, peak = 0;
        var menus = new HashSet<string>();
        var designs = new HashSet<string>();
        Vector2 Anywhere() => new(random.Next(Screen.width), random.Next(Screen.height));
        // most taps aim at a control on screen, so the monkey gets past the first menu
        Vector2 AtControl()
        {
            var buttons = world.FindObjectsOfType<Button>(false).Where(b => b.isActiveAndEnabled && b.interactable).ToList();
            if (buttons.Count == 0) return Anywhere();
            var go = buttons[random.Next(buttons.Count)].gameObject;
            // A control may have no usable screen centre; the tap then goes to a random point.
            try { return UiAutomation.ScreenCentre(go); } catch (ArgumentException) { return Anywhere(); }
        }

        for (int i = 0; i < actions; i++)
        {
            // The ranges give 50 % taps, 20 % drags, 12 % scrolls, 10 % back keys and 8 % waits.
            int pick = random.Next(100);
            string what;
            if (pick < 50) { what = "tap"; UiAutomation.ClickAt(world, random.Next(4) == 0 ? Anywhere() : AtControl()); }
            else if (pick < 70) { what = "drag"; UiAutomation.Drag(world, random.Next(2) == 0 ? Anywhere() : AtControl(), Anywhere(), random.Next(1, 6)); }
            else if (pick < 82)
            {
                what = "scroll";
                PlatformInput.SetMousePosition(Anywhere());
                // The upper bound is exclusive, so the scroll runs from -3 to 3, zero included.
                PlatformInput.AddScroll(random.Next(-3, 4));
                world.Step(UiAutomation.FrameTime);
            }
            else if (pick < 92) { what = "back"; PlatformInput.TapKey(KeyCode.Escape); world.Step(UiAutomation.FrameTime); }
            else { what = "wait"; world.Steps(random.Next(1, 40)); }
            counts[what] = counts.GetValueOrDefault(what) + 1;

            // With no fault, FirstOrDefault returns the default tuple, whose text is null.
            var fault = Debug.Lines.FirstOrDefault(IsFault);
            Assert.True(fault.text == null, $"action {i} ({what}, seed {seed}): {fault.text}");
            Debug.Reset();
            // what the test's recorders keep (calls to the native side, sounds played) is not the editor's memory
            run.activity.Calls.Clear();
            if (Platform.Backend is HeadlessBackend headless) { headless.PlayedClips.Clear(); headless.OpenedUrls.Clear(); }
            try { run.AssertShows(); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"action {i} ({what}, seed {seed}) in {run.Current}: {e.Message}"); }

            menus.Add(run.Current);
            // Only every twentieth action builds the document text, 1,000 times in the short run.
            if (i % 20 == 0) designs.Add(Stylist.Persistence.DesignDocument.Build(run.Design).ToString());
            if (i == warmUp || i == actions - 1)
            {
                // Passing true makes the collector run first, so garbage is not counted. The later
                // reading is the one at the end, not a maximum over the run.
                long now = GC.GetTotalMemory(true);
                if (i == warmUp) warm = now; else peak = now;
            }
        }
        // the exit dialog may have asked to end the session; the scene runs on regardless in a test
        if (Application.isQuitting) counts["reached exit"] = 1;
        Console.WriteLine($"monkey: {actions} actions ({string.Join(", ", counts.Select(kv => $"{kv.Value} {kv.Key}"))}), {menus.Count} menus visited, {designs.Count} different designs shown, {Stylist.Data.Parser.listSaveItem.Count} designs saved, managed memory {warm / 1024} KiB after warm-up, {peak / 1024} KiB at the end");
        // a monkey stuck on one screen would prove little
        Assert.True(menus.Count >= 5 && designs.Count >= 20, $"the monkey saw {menus.Count} menus and {designs.Count} designs");
        // A warm reading of 50,000 KiB allows at most 55,000 KiB at the end.
        Assert.True(peak <= warm * 1.10, $"managed memory grew from {warm / 1024} KiB to {peak / 1024} KiB");
    }
}
