namespace Sdk.Analytics;

/// <summary>The kinds of ad the analytics events tell apart; the event parameter "ad_type" carries the member name.</summary>
#pragma warning disable CA1707, IDE1006 // the member names are the texts the events carry
public enum AdType
{
    interstitial = 0,
    rewarded = 1,
    banner = 2,
}
#pragma warning restore CA1707, IDE1006
