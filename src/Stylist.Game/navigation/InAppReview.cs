using System.Collections;
using Stylist.Engine;

namespace Stylist.Navigation;

/// <summary>The store's review service: a request step that yields review information or an error code, and
/// a launch step that takes that information.</summary>
public interface IReviewService
{
    /// <summary>Completes with the review information, or fails with an error code.</summary>
    ReviewRequest RequestReviewFlow();
    /// <summary>Shows (or not: the service decides) the rating dialog; completes when it is done.</summary>
    CustomYieldInstruction LaunchReviewFlow(object reviewInfo);
}

/// <summary>A review-flow request under way.</summary>
public sealed class ReviewRequest : CustomYieldInstruction
{
    public bool isDone;
    public int error;
    public object result;
    public override bool keepWaiting => !isDone;
}

/// <summary>The desktop has no store review dialog: the request succeeds and the launch shows nothing.</summary>
public sealed class DesktopReviewService : IReviewService
{
    public int launches { get; private set; }
    public ReviewRequest RequestReviewFlow() => new() { isDone = true, result = "desktop" };
    public CustomYieldInstruction LaunchReviewFlow(object reviewInfo) { launches++; return new WaitUntil(() => true); }
}

/// <summary>Asks the store's review service to show its rating dialog.</summary>
public class InAppReview : Behaviour
{
    /// <summary>Makes the review-service client for each request.</summary>
    public static Func<IReviewService> createService = () => new DesktopReviewService();
    IReviewService _reviewManager;

    public void StartReview() => StartCoroutine(Review());

    IEnumerator Review()
    {
        _reviewManager = createService();
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.error != 0) yield break;
        yield return _reviewManager.LaunchReviewFlow(request.result);
    }
}
