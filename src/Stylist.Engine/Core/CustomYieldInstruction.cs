namespace Stylist.Engine;

/// <summary>Something a coroutine waits on while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
