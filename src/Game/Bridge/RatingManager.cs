using System.Collections;
using Platform.Scene;
using Platform.Services;
using Platform.Timing;

namespace Game.Bridge;

/// <summary>The store's in-app review, for a control to ask for; a failure is logged by its error code's name.</summary>
public sealed class RatingManager : Component
{
    private IReviewRequester? _reviewManager;
    private bool _hasReviewInfo;

    public static RatingManager? Instance => Singleton<RatingManager>.Instance;

    /// <summary>Asks the store for a review flow and launches it.</summary>
    public void Review()
    {
        _reviewManager = World.Services.Review;
        StartRoutine(RequestAndLaunch(_reviewManager));
    }

    /// <summary>The name of a review error code, or its number when the store sent one this game does not know.</summary>
    public static string ErrorName(int code) =>
        Enum.IsDefined(typeof(ReviewErrorCode), code) ? ((ReviewErrorCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake() => Singleton<RatingManager>.Register(this, DuplicateRemoval.Component);

    private IEnumerator RequestAndLaunch(IReviewRequester review)
    {
        int? requested = null;
        review.RequestReview(code => requested = code);
        yield return new WaitUntil(() => requested is not null);
        if (requested != (int)ReviewErrorCode.NoError)
        {
            World.Log.Error("RatingManager: " + ErrorName(requested!.Value), this);
            yield break;
        }
        _hasReviewInfo = true;
        int? launched = null;
        review.LaunchReview(code => launched = code);
        yield return new WaitUntil(() => launched is not null);
        _hasReviewInfo = false;
        if (launched != (int)ReviewErrorCode.NoError)
        {
            World.Log.Error("RatingManager: " + ErrorName(launched!.Value), this);
        }
    }

    /// <summary>Review information from the store is held between the request and the launch.</summary>
    public bool HasReviewInfo => _hasReviewInfo;
}
