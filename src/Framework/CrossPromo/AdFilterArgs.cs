namespace Tessel.CrossPromo;

/// <summary>The question put to the ad filter: may the promoted application be shown?</summary>
public struct AdFilterArgs
{
    public string bundleId;
    public string numericId;
    public string advertisingIdentifier;
    public string idfv;
    public string name;
}
