namespace Sdk.Mechanisms;

/// <summary>Where a request of a mechanism was sent: the mediated ad, the publisher's own cross-promotion ad, or nowhere.</summary>
public enum AdSource
{
    Mediated = 0,
    CrossPromotion = 1,
    None = 2,
}
