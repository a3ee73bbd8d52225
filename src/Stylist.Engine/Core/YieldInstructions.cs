namespace Stylist.Engine;

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Something a coroutine waits on while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> cond;
    public WaitUntil(Func<bool> cond) { this.cond = cond; }
    public override bool keepWaiting => !cond();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> cond;
    public WaitWhile(Func<bool> cond) { this.cond = cond; }
    public override bool keepWaiting => cond();
}

/// <summary>A running coroutine; yield it to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<System.Collections.IEnumerator> stack = new();
    internal object waitingOn;
    internal double resumeAt;
    internal int yieldFrame;
    internal bool done;
    internal readonly System.Collections.IEnumerator root;
    public bool IsDone => done;
    internal Coroutine(Behaviour owner, System.Collections.IEnumerator routine) { this.owner = owner; root = routine; stack.Push(routine); }
}
