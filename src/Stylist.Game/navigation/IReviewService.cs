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
