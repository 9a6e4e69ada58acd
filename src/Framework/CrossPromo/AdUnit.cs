namespace Tessel.CrossPromo;

/// <summary>The four cross-promotion ad units; the names appear in log lines.</summary>
public enum AdUnit
{
    EmbeddedSquare = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
}
