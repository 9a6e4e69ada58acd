using Platform.Scene;
using Sdk;

namespace BrickCrew;

/// <summary>
/// Asks for ads in a timed headless run as a player's session would, until the game's own bridge does: the banner
/// once ads have started, a rewarded video every <see cref="RewardedPeriod"/> seconds and an interstitial every
/// <see cref="InterstitialPeriod"/> seconds of game time, never while a rewarded video is showing.
/// </summary>
public sealed class HeadlessAdDriver : Component
{
    public const string ObjectName = "HeadlessAdDriver";
    public const float RewardedPeriod = 60f;
    public const float InterstitialPeriod = 45f;

    private bool _bannerAsked;
    private float _nextRewarded = RewardedPeriod;
    private float _nextInterstitial = InterstitialPeriod;

    public static HeadlessAdDriver Attach(World world)
    {
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<HeadlessAdDriver>();
    }

    protected override void Update()
    {
        if (!QXSDK.InitializationComplete)
        {
            return;
        }
        if (!_bannerAsked)
        {
            _bannerAsked = true;
            QXSDK.ShowBanner();
        }
        if (QXSDK.IsRewardedShowed())
        {
            return;
        }
        if (Time.Time >= _nextRewarded)
        {
            _nextRewarded += RewardedPeriod;
            QXSDK.ShowRewarded("HeadlessDriver");
        }
        else if (Time.Time >= _nextInterstitial)
        {
            _nextInterstitial += InterstitialPeriod;
            QXSDK.ShowInterstitial("HeadlessDriver");
        }
    }
}
