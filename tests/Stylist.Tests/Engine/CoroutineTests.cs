/*
 * Drives coroutines and delayed calls by stepping a world's clock by hand, then checks what ran
 * and when. Timed and Named are small behaviours whose methods are reached by name and record that
 * they ran. The routines in CoroutineTests write to a shared log, compared in order after the
 * steps. xUnit makes a new instance for each test, so the log and the owner start fresh.
 */
using System.Collections;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

public sealed class Timed : Behaviour
{
    public readonly List<string> calls = new();
    void Ping() => calls.Add($"Ping@{Time.time:0.00}");
    void Pong() => calls.Add($"Pong@{Time.time:0.00}");
}

public sealed class Named : Behaviour
{
    /// <summary>
    /// Counting adds 1 before its wait and 1 after it, so 2 means it was resumed; 10 means
    /// NotARoutine ran as a plain method.
    /// </summary>
    public int steps;
    IEnumerator Counting() { steps++; yield return null; steps++; }
    void NotARoutine() => steps += 10;
}

public sealed class CoroutineTests : EngineTest
{
    readonly Timed owner;
    readonly List<string> log = new();
    public CoroutineTests() => owner = new GameObject("Owner").AddComponent<Timed>();

    /// <summary>
    /// Stamps an entry with frame and game time, as in "frame@1/0.25".
    /// </summary>
    string Mark(string what) => $"{what}@{Time.frameCount}/{Time.time:0.00}";

    IEnumerator Waits()
    {
        log.Add(Mark("start"));
        yield return null;
        log.Add(Mark("frame"));
        yield return new WaitForSeconds(1f);
        log.Add(Mark("second"));
        // Yielding another routine holds this one until that one has finished.
        yield return Nested();
        log.Add(Mark("after-nested"));
    }

    IEnumerator Nested()
    {
        yield return null;
        log.Add(Mark("nested"));
    }

    [Fact]
    public void Routine_waits_a_frame_then_game_seconds_then_a_nested_routine()
    {
        owner.StartCoroutine(Waits());
        Assert.Equal(new[] { "start@0/0.00" }, log); // runs to its first wait at once
        world.Steps(8, 0.25f);
        // With steps of 0.25, the one-second wait begun at 0.25 ends at 1.25, in frame 5. Nested
        // starts in that frame and waits until frame 6, where the outer routine goes on without
        // losing another frame. The two spare steps show that nothing more is logged.
        Assert.Equal(new[] { "start@0/0.00", "frame@1/0.25", "second@5/1.25", "nested@6/1.50", "after-nested@6/1.50" }, log);
    }

    [Theory]
    [InlineData("Counting", 2, null)]
    [InlineData("NotARoutine", 10, "Coroutine 'NotARoutine' couldn't be started: Named.NotARoutine gives no routine")]
    [InlineData("Missing", 0, "Coroutine 'Missing' couldn't be started: no such method on Named")]
    public void A_routine_started_by_name_runs_and_a_method_that_is_none_is_named_in_the_log(string method, int steps, string error)
    {
        var named = new GameObject("Named").AddComponent<Named>();
        var started = named.StartCoroutine(method);
        world.Steps(2, 0.1f);
        // A handle comes back exactly when no error is expected.
        Assert.Equal(error == null, started != null);
        Assert.Equal(steps, named.steps);
        if (error == null) Assert.DoesNotContain(Debug.Lines, l => l.level == LogLevel.Error);
        else Assert.True(Debug.Contains(LogLevel.Error, error), string.Join("\n", Debug.Lines.Select(l => l.text)));
    }

    [Fact]
    public void Zero_second_wait_and_waits_on_conditions_resume_on_later_frames()
    {
        bool ready = false;
        owner.StartCoroutine(Zero());
        owner.StartCoroutine(Until());
        world.Step();
        // A wait of zero seconds still gives up the frame it started in, and the condition, false
        // so far, keeps the other routine waiting.
        Assert.Equal(new[] { "zero@1" }, log);
        ready = true;
        world.Step();
        Assert.Equal(new[] { "zero@1", "until@2" }, log);

        IEnumerator Zero() { yield return new WaitForSeconds(0); log.Add($"zero@{Time.frameCount}"); }
        IEnumerator Until() { yield return new WaitUntil(() => ready); log.Add($"until@{Time.frameCount}"); }
    }

    [Fact]
    public void Stopped_routines_and_routines_of_hidden_objects_do_not_resume()
    {
        var a = owner.StartCoroutine(Ticker("a"));
        owner.StartCoroutine(Ticker("b"));
        var other = new GameObject("Other").AddComponent<Timed>();
        other.StartCoroutine(Ticker("c"));
        world.Step();
        owner.StopCoroutine(a);
        world.Step();
        owner.StopAllCoroutines();
        world.Step();
        other.gameObject.SetActive(false);
        world.Step();
        other.gameObject.SetActive(true);
        world.Step();
        // Step by step: a, b and c; then b and c once a is stopped; then c alone; then nothing
        // while its object is hidden, and nothing after it is shown again, as hiding ended the
        // routine for good.
        Assert.Equal(new[] { "a", "b", "c", "b", "c", "c" }, log);
        Assert.NotNull(other.StartCoroutine(Ticker("d")));
        // Clears the log so that the error found below comes from the refused start.
        Debug.Reset();
        other.gameObject.SetActive(false);
        Assert.Null(other.StartCoroutine(Ticker("e")));
        Assert.True(Debug.ContainsStart(LogLevel.Error, "Coroutine couldn't be started"));

        // Waits before each entry, so starting it logs nothing, and it never ends by itself.
        IEnumerator Ticker(string n) { while (true) { yield return null; log.Add(n); } }
    }

    [Fact]
    public void Invoke_runs_by_name_after_its_delay_and_cancel_stops_it()
    {
        owner.Invoke("Ping", 2f);
        owner.Invoke("Pong", 1f);
        owner.InvokeRepeating("Pong", 3f, 1f);
        Assert.True(owner.IsInvoking("Ping"));
        // Twelve quarter seconds reach 3.00 exactly, just enough for the first repeat of Pong.
        world.Steps(12, 0.25f); // up to 3.00
        Assert.Equal(new[] { "Pong@1.00", "Ping@2.00", "Pong@3.00" }, owner.calls);
        Assert.False(owner.IsInvoking("Ping"));
        // Without this the repeat would go on at 4, 5 and 6 seconds, and the count below would
        // pass 3.
        owner.CancelInvoke("Pong");
        world.Run(3f);
        Assert.Equal(3, owner.calls.Count);

        owner.Invoke("Ping", 1f);
        // With no name given, the pending Ping is dropped too.
        owner.CancelInvoke();
        world.Run(2f);
        Assert.Equal(3, owner.calls.Count);
    }

    [Fact]
    public void Invoke_of_a_missing_method_is_logged_and_a_destroyed_owner_is_not_called()
    {
        owner.Invoke("NoSuchMethod", 0.5f);
        // The error is there before any step: the name is looked up when Invoke is called, not
        // when the delay ends.
        Assert.True(Debug.ContainsStart(LogLevel.Error, "Trying to Invoke method: Timed.NoSuchMethod"));
        owner.Invoke("Ping", 0.5f);
        EngineObject.Destroy(owner.gameObject);
        world.Run(1f);
        Assert.Empty(owner.calls);
        // The C# object still exists, so its calls can be read above, but a destroyed engine
        // object compares equal to null.
        Assert.True(owner == null);
    }
}
