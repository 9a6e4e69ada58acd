namespace Tessel.CrossPromo;

/// <summary>
/// A full-screen cross-promotion rewarded ad in the native web view. The web view reports through its listener
/// whether the player earned the reward; the ad is used up once hidden.
/// </summary>
public sealed class Rewarded(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo, ICrossPromoService service)
    : WebViewAd(identifier, localHostAssetUrl, localContentAssetUrl, adInfo, service), IRewardedAd
{
    /// <summary>Raised when the ad is hidden, with whether the reward is granted (before <see cref="IAd.Hidden"/>).</summary>
    public event Action<bool>? HiddenWithResult;

    public bool GrantReward { get; private set; }

    protected override AdUnit Unit => AdUnit.Rewarded;

    public override void Show() => ShowInWebView("rewarded", WebViewClasses.Rewarded, "ShowRewarded", new RewardedAndroidListner());

    public void HideWithResult(bool grantReward)
    {
        isDestroyed = true;
        GrantReward = grantReward;
        HiddenWithResult?.Invoke(grantReward);
        RaiseHidden();
    }

    public override void Hide() => HideWithResult(false);
}
