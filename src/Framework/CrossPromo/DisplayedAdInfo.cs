namespace Tessel.CrossPromo;

/// <summary>One shown ad, as the impression and click targets are told about it.</summary>
public struct DisplayedAdInfo
{
    public string placementIdentifier;
    public string creationId;
    public string promotedAppId;
    public string promotedAppName;
    public string clickTrackingUrl;
    public string impressionTrackingUrl;
    public string promotedMediaType;
}
