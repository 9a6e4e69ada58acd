namespace Tessel.CrossPromo.Nuvo;

/// <summary>The body of "api/queue": the device's region and language and the ad units asked for.</summary>
public sealed class QueuePayload : PayloadBase
{
    public const string BannerUnit = "banner";
    public const string EmbeddedSquareUnit = "video";
    public const string InterstitialUnit = "interstitial";
    public const string RewardedUnit = "rewarded";

    public string regionCode = string.Empty;
    public string deviceLanguage = string.Empty;
    public List<string> adUnits = [];
}
