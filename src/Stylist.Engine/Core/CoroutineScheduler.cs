/*
 * Drives coroutines as stacks of enumerators, the innermost on top. Start runs a routine to its
 * first wait, and Advance stores what it waits on; Tick later asks Ready whether that wait is over
 * and advances again. End-of-frame waits are resumed only by TickEndOfFrame. A coroutine leaves
 * the running list when its stack is empty, it throws or it is stopped.
 */
using System.Collections;

namespace Stylist.Engine;

/// <summary>Runs coroutines: after the frame's updates, and at the end of the frame for end-of-frame waits.</summary>
public sealed class CoroutineScheduler
{
    readonly List<Coroutine> running = new();
    static readonly object NextFrame = new();
    sealed class FrameMark { public int frame; }

    public int Count => running.Count(c => !c.done);

    internal Coroutine? Start(Behaviour? owner, IEnumerator? routine)
    {
        if (routine == null) return null;
        if (owner == null || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner?.gameObject?.name}' is inactive!");
            return null;
        }
        var c = new Coroutine(owner, routine);
        running.Add(c);
        // The first step runs before Start returns, so a routine that never waits comes back
        // already done.
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine? c) { if (c != null) { c.done = true; running.Remove(c); } }
    internal void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var c in running.ToArray()) if (c.owner == (object)owner && c.root == routine) Stop(c);
    }
    internal void StopAll(Behaviour owner)
    {
        // Loops go over a copy of the list because Stop and Advance change it.
        foreach (var c in running.ToArray()) if (ReferenceEquals(c.owner, owner)) Stop(c);
    }
    internal void StopAllOf(GameObject go)
    {
        foreach (var c in running.ToArray()) if (ReferenceEquals(c.owner.owner, go)) Stop(c);
    }

    void Advance(Coroutine c)
    {
        while (!c.done)
        {
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError($"Coroutine of {c.owner.GetType().Name} failed: {e}");
                // A throw in a nested routine ends the whole coroutine; the outer routines on the
                // stack are not resumed.
                Stop(c); return;
            }
            // The step just run may have stopped its own coroutine.
            if (c.done) return;
            if (!moved)
            {
                c.stack.Pop();
                if (c.stack.Count == 0) { c.done = true; running.Remove(c); return; }
                // The outer routine goes on at once, in the same frame in which the nested one
                // ended.
                continue;
            }
            var y = top.Current;
            c.yieldFrame = Time.frameCount;
            switch (y)
            {
                case IEnumerator nested: c.stack.Push(nested); continue;
                case Coroutine other: c.waitingOn = other; return;
                case WaitForSeconds w: c.waitingOn = w; c.resumeAt = Time.time + w.seconds; return;
                case WaitForEndOfFrame: c.waitingOn = y; return;
                case CustomYieldInstruction ci: c.waitingOn = ci; return;
                default: c.waitingOn = new FrameMark { frame = Time.frameCount }; return;
            }
        }
    }

    /// <summary>
    /// A plain yield in frame 10 is ready from frame 11. A wait of 0.5 begun there at time 2.0
    /// needs a later frame and a time of 2.5, less a small tolerance for rounding.
    /// </summary>
    bool Ready(Coroutine c) => c.waitingOn switch
    {
        FrameMark m => Time.frameCount > m.frame,
        // a wait, however short, resumes on a later frame
        WaitForSeconds => Time.frameCount > c.yieldFrame && Time.time >= c.resumeAt - 1e-6,
        Coroutine other => other.done,
        CustomYieldInstruction ci => !ci.keepWaiting,
        WaitForEndOfFrame => false,
        _ => true,
    };

    internal void Tick()
    {
        foreach (var c in running.ToArray())
        {
            if (c.done || c.owner.destroyed) { running.Remove(c); continue; }
            if (Ready(c)) Advance(c);
        }
    }

    internal void TickEndOfFrame()
    {
        // The done check also skips a coroutine that an earlier one in this pass has stopped.
        foreach (var c in running.ToArray())
            if (!c.done && c.waitingOn is WaitForEndOfFrame && !c.owner.destroyed) Advance(c);
    }
}
