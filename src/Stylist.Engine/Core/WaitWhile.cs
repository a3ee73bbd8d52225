/*
 * Keeps a coroutine waiting while cond, called afresh at each keepWaiting read, returns true.
 */
namespace Stylist.Engine;

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> cond;
    public WaitWhile(Func<bool> cond) { this.cond = cond; }
    public override bool keepWaiting => cond();
}
