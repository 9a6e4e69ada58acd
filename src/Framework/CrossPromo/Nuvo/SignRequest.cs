namespace Tessel.CrossPromo.Nuvo;

/// <summary>The request of the store-signature feature of another platform; never sent here.</summary>
public sealed class SignRequest
{
    public string promotedAppId = string.Empty;
    public string promotingAppId = string.Empty;
    public string adUnit = string.Empty;
    public string apiVersion = "2.1";
    public ushort fidelityType;
}
