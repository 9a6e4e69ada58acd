namespace Tessel.CrossPromo.Nuvo;

/// <summary>The answer of "api/queue": the application it is for and one list per unit (each may be missing or empty).</summary>
public sealed class QueueResponse
{
    public string? appId;
    public QueueAdUnits? queueAdUnits;
}

/// <summary>The answer's lists, one per unit; keys the client does not know are ignored.</summary>
public sealed class QueueAdUnits
{
    public List<BannerQueueResponseElement?>? banners;
    public List<InterstitialQueueResponseElement?>? interstitials;
    public List<RewardedQueueResponseElement?>? rewarded;
    public List<EmbeddedSquareQueueResponseElement?>? embeddedSquares;
}
