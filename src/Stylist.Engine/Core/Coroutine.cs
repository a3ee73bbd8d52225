namespace Stylist.Engine;

/// <summary>A running coroutine; yield it to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<System.Collections.IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    internal int yieldFrame;
    internal bool done;
    internal readonly System.Collections.IEnumerator root;
    public bool IsDone => done;
    internal Coroutine(Behaviour owner, System.Collections.IEnumerator routine) { this.owner = owner; root = routine; stack.Push(routine); }
}
