namespace Stylist.Navigation;

/// <summary>A review-flow request under way.</summary>
public sealed class ReviewRequest : CustomYieldInstruction
{
    public bool isDone;
    public int error;
    public object result;
    public override bool keepWaiting => !isDone;
}
