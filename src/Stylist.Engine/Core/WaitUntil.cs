/*
 * Keeps a coroutine waiting until cond, called afresh at each keepWaiting read, returns true.
 */
namespace Stylist.Engine;

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> cond;
    public WaitUntil(Func<bool> cond) { this.cond = cond; }
    public override bool keepWaiting => !cond();
}
