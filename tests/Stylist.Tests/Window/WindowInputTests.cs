/*
 * Sends real X input to the shared raylib window with xdotool and checks what PlatformInput
 * reports. Each test works on the GL thread: TestWindow.Show sets up a fresh world and makes the
 * window visible, TestWindow.Xdotool starts a timed script, and a loop polls, records and steps
 * until the script has ended or 20 seconds have passed. The window is then hidden and the headless
 * backend put back, even after a failure, because both are shared with other tests. The checks
 * come last, on values gathered in local variables.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stylist.Engine;

namespace Stylist.Tests.Window;

/// <summary>A test that drives the real window with xdotool; skipped without a display or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    /// <summary>
    /// Looks through the PATH folders once, on first use. Without a PATH the comparison with true
    /// gives false, and the tests are skipped.
    /// </summary>
    static readonly Lazy<bool> hasXdotool = new(() => Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))) == true);
    public XdotoolFactAttribute()
    {
        // Asks the display attribute first, so its single probe is reused and a missing display is
        // named before a missing xdotool.
        if (new WindowFactAttribute().Skip is string s) Skip = s;
        else if (!hasXdotool.Value) Skip = "needs xdotool (apt-get install xdotool)";
    }
}

[Collection("Engine")]
public class WindowInputTests
{
    [XdotoolFact]
    public void Pointer_buttons_keys_and_typed_text_reach_the_engine_and_escape_does_not_close_the_window()
    {
        var positions = new List<Vector2>();
        bool pressed = false, released = false, escape = false, backspace = false, closed = false;
        var typed = new System.Text.StringBuilder();
        float wheel = 0;
        var sizes = new HashSet<(int, int)>();
        string xdoErr = "";
        GlThread.Run(() =>
        {
            var (world, b, title) = TestWindow.Show("stylist-input-");
            try
            {
                // A few frames let the window appear and handle its first events before xdotool
                // looks for it.
                for (int i = 0; i < 5; i++) { b.PollInput(); world.Step(); }
                // The search waits for a window with this title, and %1 then stands for the window
                // found. The pauses are much longer than a frame, so the press and the release
                // fall into different frames. X button 4 is one step of the wheel upwards.
                using var p = TestWindow.Xdotool("search --sync --name " + title + " windowfocus --sync %1 mousemove --window %1 120 210 sleep 0.4 mousedown 1 sleep 0.3 mouseup 1 sleep 0.3 " +
                                   "click 4 sleep 0.3 windowsize %1 400 700 sleep 0.5 key Escape sleep 0.3 key BackSpace sleep 0.3 type --delay 120 ab");
                // Read while the script runs, so that xdotool cannot block on a full error pipe.
                var err = p.StandardError.ReadToEndAsync();
                var sw = Stopwatch.StartNew();
                // The time limit keeps a search that finds no window from hanging the test run.
                while (sw.Elapsed < TimeSpan.FromSeconds(20))
                {
                    // The order is poll, read, step. Presses, wheel steps and typed text hold for
                    // one frame only, so each frame's values are added to the totals before the
                    // next poll replaces them.
                    b.PollInput();
                    positions.Add(PlatformInput.mousePosition);
                    pressed |= PlatformInput.GetMouseButtonDown(0);
                    released |= PlatformInput.GetMouseButtonUp(0);
                    escape |= PlatformInput.GetKeyDown(KeyCode.Escape);
                    backspace |= PlatformInput.GetKeyDown(KeyCode.Backspace);
                    wheel += PlatformInput.mouseScrollDelta;
                    typed.Append(PlatformInput.inputString);
                    closed |= b.ShouldClose;
                    sizes.Add((Screen.width, Screen.height));
                    world.Step();
                    // Events may still be queued when xdotool ends, so five more frames are read.
                    // They collect only text, because the letters are the last thing the script
                    // sends.
                    if (p.HasExited && sw.Elapsed > TimeSpan.FromSeconds(1)) { for (int i = 0; i < 5; i++) { b.PollInput(); typed.Append(PlatformInput.inputString); world.Step(); } break; }
                    Thread.Sleep(10);
                }
                // Reached with a live process only after the time limit. It has to be killed
                // before the error text is read, as that read ends only when the pipe closes.
                if (!p.HasExited) p.Kill();
                xdoErr = err.Result;
            }
            finally
            {
                // The window is shared, so the size changed by the script is put back. The frames
                // that follow let the resize be handled before the window is hidden and the
                // backend replaced.
                Raylib.SetWindowSize(GlThread.Width, GlThread.Height);
                for (int i = 0; i < 3; i++) { GlThread.Backend.PollInput(); World.Current.Step(); }
                Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                Platform.Backend = new HeadlessBackend();
            }
        });
        Assert.True(positions.Any(p => Math.Abs(p.X - 120) <= 1 && Math.Abs(p.Y - 210) <= 1), $"pointer at 120,210 in window pixels (y down); last {positions.LastOrDefault()} {xdoErr}");
        Assert.True(pressed && released, "button press and release seen as separate frames");
        Assert.True(wheel > 0, "wheel up scrolls positively");
        Assert.True(escape, "Escape arrives as the back key");
        Assert.True(backspace, "Backspace arrives as a key");
        // An exact match, so it also shows that Escape and BackSpace add no characters to the
        // typed text.
        Assert.Equal("ab", typed.ToString());
        Assert.False(closed, "Escape must not close the window");
        // The size is noted in each frame, so the set also holds the size before the resize.
        Assert.Contains((400, 700), sizes);
    }
}

/// <summary>Chords whose key and release come between two frames, as at the idle frame rate: the modifier still
/// reads as held when its key's press is seen.</summary>
[Collection("Engine")]
public class WindowKeyChordTests
{
    [XdotoolFact]
    public void Ctrl_Z_and_Shift_Tab_released_between_two_slow_frames_arrive_as_chords()
    {
        var chords = new List<string>();
        string xdoErr = "";
        GlThread.Run(() =>
        {
            var (world, b, title) = TestWindow.Show("stylist-chords-");
            try
            {
                for (int i = 0; i < 5; i++) { b.PollInput(); world.Step(); }
                // the modifier goes down in one frame; the key, its release and the modifier's release in the next
                using var p = TestWindow.Xdotool("search --sync --name " + title + " windowfocus --sync %1 mousemove --window %1 100 100 sleep 0.3 " +
                                   "keydown ctrl sleep 0.35 key z keyup ctrl sleep 0.35 keydown shift sleep 0.35 key Tab keyup shift sleep 0.35");
                // Started before the loop, so a long error output cannot stall the script.
                var err = p.StandardError.ReadToEndAsync();
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(20))
                {
                    b.PollInput();
                    // The modifier is read in the same frame as the key press. By then its release
                    // has arrived too, and it must still read as held.
                    bool ctrl = PlatformInput.GetKey(KeyCode.LeftControl), shift = PlatformInput.GetKey(KeyCode.LeftShift);
                    // A press without its modifier is recorded as the bare key, so a failure shows
                    // which half of the chord was lost.
                    if (PlatformInput.GetKeyDown(KeyCode.Z)) chords.Add(ctrl ? "Ctrl+Z" : "Z");
                    if (PlatformInput.GetKeyDown(KeyCode.Tab)) chords.Add(shift ? "Shift+Tab" : "Tab");
                    world.Step();
                    // No extra frames are needed here: the script ends with a pause of 350 ms,
                    // longer than two of these 150 ms frames, so the last chord is read before it
                    // exits.
                    if (p.HasExited && sw.Elapsed > TimeSpan.FromSeconds(1)) break;
                    // a slow frame, as while idle: the whole rest of the chord arrives during it
                    Thread.Sleep(150);
                }
                if (!p.HasExited) p.Kill();
                xdoErr = err.Result;
            }
            finally
            {
                Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                Platform.Backend = new HeadlessBackend();
            }
        });
        // Compares the whole sequence, so a repeated or swapped chord fails as well.
        Assert.True(new[] { "Ctrl+Z", "Shift+Tab" }.SequenceEqual(chords), $"seen: {string.Join(", ", chords)} {xdoErr}");
    }
}

/// <summary>A press followed by a fast move before the next frame is placed where it began, not where the pointer
/// is when the frame reads it.</summary>
[Collection("Engine")]
public class WindowPressPlaceTests
{
    [XdotoolFact]
    public void A_press_then_a_fast_move_between_two_frames_is_placed_where_it_began()
    {
        var presses = new List<Vector2>();
        string xdoErr = "";
        GlThread.Run(() =>
        {
            var (world, b, title) = TestWindow.Show("stylist-press-place-");
            try
            {
                for (int i = 0; i < 5; i++) { b.PollInput(); world.Step(); }
                // The pointer goes down at 60,80 and moves 300 px to the right in two steps with
                // no pause, so the press and both moves can fall between two polls.
                using var p = TestWindow.Xdotool("search --sync --name " + title + " windowfocus --sync %1 mousemove --window %1 60 80 sleep 0.4 " +
                                   "mousedown 3 mousemove_relative -- 150 0 mousemove_relative -- 150 0 sleep 0.4 mouseup 3 sleep 0.3");
                var err = p.StandardError.ReadToEndAsync();
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(20))
                {
                    b.PollInput();
                    // Takes the position carried by the event, not the current pointer position,
                    // which may already be at the end of the move. X button 3 is the engine's
                    // button 1.
                    presses.AddRange(PlatformInput.mouseButtonEvents.Where(e => e.button == 1 && e.down).Select(e => e.position));
                    world.Step();
                    if (p.HasExited && sw.Elapsed > TimeSpan.FromSeconds(1)) break;
                    Thread.Sleep(150);
                }
                if (!p.HasExited) p.Kill();
                xdoErr = err.Result;
            }
            finally
            {
                Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                Platform.Backend = new HeadlessBackend();
            }
        });
        if (!GlThread.Backend.ExactButtons) return; // buttons from raylib's state: no place of its own to check
        var press = Assert.Single(presses);
        // Two pixels of tolerance are far less than the 300 px of the move, so a position taken
        // after it cannot pass.
        Assert.True(Vector2.Distance(press, new Vector2(60, 80)) <= 2, $"pressed at {press} {xdoErr}");
    }
}

/// <summary>Clicks shorter than a frame, from the real X server: every press and release reaches the engine in order.</summary>
[Collection("Engine")]
public class WindowClickBurstTests
{
    [XdotoolFact]
    public void Zero_length_clicks_and_a_burst_of_clicks_between_two_polls_all_arrive()
    {
        var events = new List<MouseButtonEvent>();
        bool exact = false;
        string xdoErr = "";
        GlThread.Run(() =>
        {
            var (world, b, title) = TestWindow.Show("stylist-burst-");
            try
            {
                for (int i = 0; i < 5; i++) { b.PollInput(); world.Step(); }
                // one zero-length click, then three in a row with no pause at all
                using var p = TestWindow.Xdotool("search --sync --name " + title + " windowfocus --sync %1 mousemove --window %1 150 200 sleep 0.5 " +
                                   "mousedown 1 mouseup 1 sleep 0.4 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 sleep 0.4");
                var err = p.StandardError.ReadToEndAsync();
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(20))
                {
                    b.PollInput();
                    // Gathers the event list and not GetMouseButtonDown, since a yes or no per
                    // frame could not show three clicks in one frame. X button 1 is the engine's
                    // button 0.
                    events.AddRange(PlatformInput.mouseButtonEvents.Where(e => e.button == 0));
                    world.Step();
                    if (p.HasExited && sw.Elapsed > TimeSpan.FromSeconds(1))
                    {
                        // Picks up clicks still queued when the script has ended; a missed one
                        // would break the count below.
                        for (int i = 0; i < 5; i++) { b.PollInput(); events.AddRange(PlatformInput.mouseButtonEvents.Where(e => e.button == 0)); world.Step(); }
                        break;
                    }
                    // a slow frame: every click of the burst comes between two polls
                    Thread.Sleep(40);
                }
                if (!p.HasExited) p.Kill();
                xdoErr = err.Result;
                exact = b.ExactButtons;
            }
            finally
            {
                // Lets the window handle what is still queued before it is hidden, so less is left
                // over for the next test.
                for (int i = 0; i < 3; i++) { GlThread.Backend.PollInput(); World.Current.Step(); }
                Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                Platform.Backend = new HeadlessBackend();
            }
        });
        // Unlike the press position test, this one fails without exact button events.
        Assert.True(exact, "button events come from the X server's raw events");
        // One click and then three give eight events. The even ones are presses and the odd ones
        // releases, so a lost, doubled or swapped event fails.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i % 2 == 0), events.Select(e => e.down));
        Assert.All(events, e => Assert.True(Math.Abs(e.position.X - 150) <= 1 && Math.Abs(e.position.Y - 200) <= 1, $"click at {e.position} {xdoErr}"));
    }
}

/// <summary>The shared window of the window tests, driven by xdotool.</summary>
internal static class TestWindow
{
    /// <summary>Shows the test window under a title of its own and routes a fresh world to it (GL thread only).</summary>
    public static (World world, Stylist.Engine.RaylibBackend.RaylibBackend backend, string title) Show(string titlePrefix)
    {
        // The world and the input state are both reset, so keys, clicks or objects from an earlier
        // test do not leak into this one.
        var world = World.Reset();
        PlatformInput.Reset();
        var b = GlThread.Backend;
        Platform.Backend = b;
        world.Render = w => b.Render(w);
        // The process id keeps the title apart from that of another test run on the same display.
        // The search goes by this title, so it must be set before xdotool starts.
        var title = titlePrefix + Environment.ProcessId;
        Raylib.SetWindowTitle(title);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return (world, b, title);
    }

    /// <summary>Starts xdotool with a script of space-separated words (no shell); its errors can be read.</summary>
    public static Process Xdotool(string script)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        // Each single space parts two arguments. A double space would pass an empty one, and no
        // argument, the window title included, may contain a space.
        foreach (var a in script.Split(' ')) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
