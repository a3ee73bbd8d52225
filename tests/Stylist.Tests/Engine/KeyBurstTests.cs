using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>Keys as a window receives them between two frames, in bursts: what a frame's reader sees of each.</summary>
public sealed class KeyBurstTests : EngineTest
{
    readonly KeyEventQueue queue = new();

    // "C+" press, "C-" release of Ctrl; "|" a frame boundary (the events after it arrive during the next frame)
    static readonly Dictionary<string, KeyCode> Names = new()
    {
        ["C"] = KeyCode.LeftControl, ["S"] = KeyCode.LeftShift, ["Z"] = KeyCode.Z, ["Y"] = KeyCode.Y, ["T"] = KeyCode.Tab,
    };

    /// <summary>Runs the events, frame by frame, and writes what each frame's reader saw: keys pressed this frame,
    /// with the keys held at that moment in brackets ("Z[C]": Z pressed while Ctrl is held).</summary>
    string Run(string script)
    {
        var seen = new List<string>();
        var arrivals = script.Split('|');
        for (int f = 0; f < arrivals.Length || queue.Count > 0; f++)
        {
            if (f < arrivals.Length)
                foreach (var e in arrivals[f].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    queue.Add(Names[e[..^1]], e[^1] == '+');
            queue.FeedFrame();
            var held = Names.Where(n => n.Key is "C" or "S" && PlatformInput.GetKey(n.Value)).Select(n => n.Key);
            var down = Names.Where(n => PlatformInput.GetKeyDown(n.Value)).Select(n => n.Key + (n.Key is "C" or "S" ? "" : "[" + string.Concat(held) + "]"));
            seen.Add(string.Join(" ", down));
            world.Step();
        }
        return string.Join(" | ", seen);
    }

    [Theory]
    // a whole chord between two frames
    [InlineData("C+ Z+ Z- C-", "C Z[C]")]
    // Ctrl already held, the rest of the chord and Ctrl's release between two frames
    [InlineData("C+ | Z+ Z- C-", "C | Z[C]")]
    [InlineData("S+ | T+ T- S-", "S | T[S]")]
    [InlineData("C+ S+ Z+ Z- S- C-", "C S Z[CS]")]
    // Ctrl let go before Z: no chord
    [InlineData("C+ | C- Z+ Z-", "C | Z[]")]
    // two chords in one burst: each in a frame of its own
    [InlineData("C+ Z+ Z- C- C+ Y+ Y- C-", "C Z[C] | C Y[C]")]
    // a key pressed twice in one burst: two presses
    [InlineData("T+ T- T+ T-", "T[] | T[]")]
    // after a chord, a key alone is not part of it
    [InlineData("C+ Z+ Z- C- Y+ Y-", "C Z[C] | Y[]")]
    public void Every_press_is_seen_once_with_the_keys_held_at_its_moment(string events, string expected)
    {
        Assert.Equal(expected, Run(events));
        Assert.False(PlatformInput.GetKey(KeyCode.LeftControl) || PlatformInput.GetKey(KeyCode.Z), "every key is let go at the end");
    }

    [Fact]
    public void A_key_held_over_frames_stays_held_until_its_release()
    {
        Assert.Equal("C |  |  | ", Run("C+ | | | C-"));
        Assert.False(PlatformInput.GetKey(KeyCode.LeftControl));
    }
}
