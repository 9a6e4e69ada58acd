namespace Platform.Bridge.Desktop.WebViews;

/// <summary>
/// How the desktop web views behave: the rewarded countdown, when the interstitial's close button appears, and whether
/// the viewer is simulated (headless runs close interstitials and watch rewarded ads to the end by themselves).
/// </summary>
public sealed record WebViewOptions
{
    public float RewardedSeconds { get; init; } = 5f;

    public float InterstitialCloseSeconds { get; init; } = 1.5f;

    /// <summary>Closes every full-screen ad once it can (after the countdown: with the reward).</summary>
    public bool AutoClose { get; init; }
}
