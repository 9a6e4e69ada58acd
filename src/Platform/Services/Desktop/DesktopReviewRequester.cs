using Platform.Logging;

namespace Platform.Services.Desktop;

/// <summary>
/// The in-app review on the desktop: each request and launch is counted and logged, and answered with the error
/// code set for it (0, success, unless changed) through the given post to the main thread, so that the answer
/// arrives later, never inside the call.
/// </summary>
internal sealed class DesktopReviewRequester : IReviewRequester
{
    private readonly Action<Action> _postToMainThread;
    private readonly LogStream _log;
    private int _requestCount;
    private int _launchCount;

    /// <param name="postToMainThread">Runs an action on the main thread at a later frame.</param>
    public DesktopReviewRequester(Action<Action> postToMainThread, LogStream log, int requestError = 0, int launchError = 0)
    {
        _postToMainThread = postToMainThread;
        _log = log;
        RequestError = requestError;
        LaunchError = launchError;
    }

    /// <summary>The error code the next requests answer with (0 = success).</summary>
    public int RequestError { get; set; }

    /// <summary>The error code the next launches answer with (0 = success).</summary>
    public int LaunchError { get; set; }

    public int RequestCount => Volatile.Read(ref _requestCount);

    public int LaunchCount => Volatile.Read(ref _launchCount);

    public void RequestReview(Action<int> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Interlocked.Increment(ref _requestCount);
        Answer("request", completed, RequestError);
    }

    public void LaunchReview(Action<int> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Interlocked.Increment(ref _launchCount);
        Answer("launch", completed, LaunchError);
    }

    private void Answer(string step, Action<int> completed, int error)
    {
        _log.Info($"Review: {step} (answers {error}).");
        _postToMainThread(() => completed(error));
    }
}
