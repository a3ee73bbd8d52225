/*
 * Keeps a list of pending calls that Add fills, Cancel prunes and Tick runs in order of due time
 * against Time.time.
 */
namespace Stylist.Engine;

/// <summary>Timed invocations of a behaviour's method by name (Invoke / CancelInvoke).</summary>
public sealed class Invoker
{
    sealed class Entry { public required Behaviour owner; public required string method; public double due; public float repeat; public bool cancelled; }
    readonly List<Entry> entries = new();

    internal void Add(Behaviour owner, string method, float seconds, float repeat)
    {
        if (owner.FindMethod(method) == null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        entries.Add(new Entry { owner = owner, method = method, due = Time.time + Math.Max(0f, seconds), repeat = repeat });
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        // The flag is set before removal because a running Tick holds its own copy of the list and
        // learns of the cancellation only through it.
        foreach (var e in entries) if (ReferenceEquals(e.owner, owner) && (method == null || e.method == method)) e.cancelled = true;
        entries.RemoveAll(e => e.cancelled);
    }

    internal bool IsInvoking(Behaviour owner, string? method) =>
        entries.Any(e => !e.cancelled && ReferenceEquals(e.owner, owner) && (method == null || e.method == method));

    internal void Tick()
    {
        // Calls added by an invoked method are not in this copy, so they wait for a later Tick.
        foreach (var e in entries.OrderBy(e => e.due).ToArray())
        {
            if (e.cancelled || Time.time < e.due - 1e-6) continue;
            if (e.owner.destroyed) { e.cancelled = true; continue; }
            // Advances from the due time, not from now, so repeats do not drift. Due at 1.0 with
            // repeat 0.5, a Tick at 2.2 runs once and leaves 1.5, already due next Tick.
            if (e.repeat > 0) e.due += e.repeat; else e.cancelled = true;
            try { e.owner.FindMethod(e.method)?.Invoke(e.owner, null); }
            catch (System.Reflection.TargetInvocationException ex) { Debug.LogError($"Invoke {e.owner.GetType().Name}.{e.method} failed: {ex.InnerException}"); }
        }
        entries.RemoveAll(e => e.cancelled);
    }
}
