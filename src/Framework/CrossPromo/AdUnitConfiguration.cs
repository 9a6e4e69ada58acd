namespace Tessel.CrossPromo;

/// <summary>The configuration of one ad unit: its default placement and how many creatives are fetched ahead.</summary>
public class AdUnitConfiguration
{
    public const string DefaultPlacement = "default";

    public string defaultPlacementIdentifier = DefaultPlacement;
    public int adsDownloadedInAdvance = 1;
}
