namespace Stylist.Engine;

/// <summary>Work taken off the frame loop (encoding, writing files) that a coroutine waits for frame by frame.
/// Tests that step frames by hand call <see cref="WaitIdle"/> before each frame so the outcome does not depend
/// on how fast the machine is.</summary>
public static class BackgroundWork
{
    static readonly object gate = new();
    static readonly List<Task> pending = new();

    /// <summary>Starts <paramref name="work"/> on the thread pool; the task completes when it has run (or thrown).</summary>
    public static Task Run(Action work)
    {
        var t = Task.Run(work);
        lock (gate) { pending.RemoveAll(p => p.IsCompleted); pending.Add(t); }
        return t;
    }

    /// <summary>Number of jobs not finished yet.</summary>
    public static int Pending { get { lock (gate) return pending.Count(p => !p.IsCompleted); } }

    /// <summary>Blocks until every job started so far has finished, or the timeout passes; true when all did.</summary>
    public static bool WaitIdle(int timeoutMs = 30_000)
    {
        Task[] all;
        lock (gate) all = pending.Where(p => !p.IsCompleted).ToArray();
        if (all.Length == 0) return true;
        try { return Task.WaitAll(all, timeoutMs); }
        catch (AggregateException) { return true; } // each job's own failure is its caller's to read
    }
}
