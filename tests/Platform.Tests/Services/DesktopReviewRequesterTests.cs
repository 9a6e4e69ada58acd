/*
 * Checks that DesktopReviewRequester answers through the queue it is given and not from inside the
 * call. RequestReview and LaunchReview each count the call and post their callback to a
 * MainThreadQueue; the callback receives an error code, 0 unless one was set, once RunPending is
 * called. The tests play the part of the frame loop by calling RunPending themselves.
 */
using Platform.Timing;
using Platform.Services.Desktop;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

public sealed class DesktopReviewRequesterTests
{
    private readonly MainThreadQueue _mainThread = new();
    private readonly LogRecorder _log = new();

    [Fact]
    public void Answers_arrive_on_the_main_thread_later_never_inside_the_call()
    {
        var review = new DesktopReviewRequester(_mainThread.Post, _log.Log);
        var answers = new List<string>();

        review.RequestReview(error => answers.Add($"request {error}"));
        review.LaunchReview(error => answers.Add($"launch {error}"));

        Assert.Empty(answers);
        // RunPending returns how many queued actions it ran, here one for each of the two calls,
        // in the order they were posted.
        Assert.Equal(2, _mainThread.RunPending());
        Assert.Equal(["request 0", "launch 0"], answers);
        Assert.Equal((1, 1), (review.RequestCount, review.LaunchCount));
    }

    [Fact]
    public void The_error_codes_set_are_the_answers()
    {
        // The two codes are independent: one comes through the constructor and the other through
        // the property, and each must reach only its own callback.
        var review = new DesktopReviewRequester(_mainThread.Post, _log.Log, requestError: 3) { LaunchError = -100 };
        int? requestAnswer = null;
        int? launchAnswer = null;

        review.RequestReview(error => requestAnswer = error);
        review.LaunchReview(error => launchAnswer = error);
        _mainThread.RunPending();

        Assert.Equal(3, requestAnswer);
        Assert.Equal(-100, launchAnswer);
    }

    [Fact]
    public void A_request_made_from_an_answer_is_answered_at_the_next_frame()
    {
        var review = new DesktopReviewRequester(_mainThread.Post, _log.Log);
        var answers = new List<string>();

        review.RequestReview(_ =>
        {
            answers.Add("request");
            review.LaunchReview(_ => answers.Add("launch"));
        });

        // The launch is posted while the queue is being run, so it waits for the following
        // RunPending; running it at once would let a callback that asks again keep one frame busy
        // without end.
        _mainThread.RunPending();
        Assert.Equal(["request"], answers);
        _mainThread.RunPending();
        Assert.Equal(["request", "launch"], answers);
    }
}
