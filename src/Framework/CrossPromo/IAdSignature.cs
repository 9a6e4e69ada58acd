namespace Tessel.CrossPromo;

/// <summary>An ad-network attribution signature for one promoted application (used on another platform).</summary>
public interface IAdSignature
{
    string Signature { get; }

    string Nonce { get; }

    long Timestamp { get; }

    ushort CampaignId { get; }

    string PromotedAppId { get; }

    string PromotingAppId { get; }
}
