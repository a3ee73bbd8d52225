namespace Stylist.Navigation;

/// <summary>The desktop has no store review dialog: the request succeeds and the launch shows nothing.</summary>
public sealed class DesktopReviewService : IReviewService
{
    public int launches { get; private set; }
    public ReviewRequest RequestReviewFlow() => new() { isDone = true, result = "desktop" };
    public CustomYieldInstruction LaunchReviewFlow(object reviewInfo) { launches++; return new WaitUntil(() => true); }
}
