namespace Tessel.CrossPromo.Nuvo;

/// <summary>What every request body to the service carries: the advertising identifier, the vendor identifier (always null) and this application's identifier.</summary>
public class PayloadBase
{
    public string idfa = NuvoImpressionTarget.DefaultIdfa;
    public string? idfv;
    public string appId = string.Empty;
}
