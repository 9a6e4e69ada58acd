namespace Platform.Bridge.Desktop.Ads;

/// <summary>The kinds of ad the desktop network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
