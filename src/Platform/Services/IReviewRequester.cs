namespace Platform.Services;

/// <summary>The store's in-app review: request review information, then launch the review flow.</summary>
public interface IReviewRequester
{
    /// <summary>Asks for review information; calls back once with an error code (0 = success).</summary>
    void RequestReview(Action<int> completed);

    /// <summary>Launches the review flow; calls back once with an error code (0 = success).</summary>
    void LaunchReview(Action<int> completed);
}
