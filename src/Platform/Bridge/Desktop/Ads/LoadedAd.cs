namespace Platform.Bridge.Desktop.Ads;

/// <summary>An ad the network filled: whom it is for, which mediated network served it, what it earns and when it expires.</summary>
public sealed record LoadedAd(string Id, string AdUnitId, AdFormat Format, Advertiser Advertiser, string NetworkName, double Ecpm, float ExpiresAt)
{
    /// <summary>The publisher's revenue of one impression, in US dollars.</summary>
    public double Revenue => Ecpm / 1000.0;
}
