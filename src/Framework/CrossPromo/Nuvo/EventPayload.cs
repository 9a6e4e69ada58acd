namespace Tessel.CrossPromo.Nuvo;

/// <summary>The body of "api/event": one "display" of a promoted game.</summary>
public sealed class EventPayload : PayloadBase
{
    public const string DisplayEvent = "display";

    public string eventType = DisplayEvent;
    public string adUnitType = string.Empty;
    public string promotedAppName = string.Empty;
    public string promotedAppId = string.Empty;
    public string promotedAppType = string.Empty;
    public string clickTrackingUrl = string.Empty;
    public string assetUrl = string.Empty;

    /// <summary>The unit as the service names it in events: the embedded square is "default".</summary>
    public static string AdUnitTypeOf(AdUnit unit) => unit switch
    {
        AdUnit.EmbeddedSquare => "default",
        AdUnit.Banner => "banner",
        AdUnit.Interstitial => "interstitial",
        AdUnit.Rewarded => "rewarded",
        _ => throw new ArgumentOutOfRangeException(nameof(unit), unit, null),
    };
}
