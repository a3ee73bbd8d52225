using System.Collections;

namespace Stylist.Navigation;

/// <summary>Asks the store's review service to show its rating dialog.</summary>
public class InAppReview : Behaviour
{
    /// <summary>Makes the review-service client for each request (the desktop's own unless the scene hands in another).</summary>
    public Func<IReviewService> createService = () => new DesktopReviewService();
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
