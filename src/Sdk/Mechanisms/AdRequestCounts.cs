namespace Sdk.Mechanisms;

/// <summary>How many requests a mechanism sent to each source during the run.</summary>
public sealed class AdRequestCounts(string kind)
{
    /// <summary>The kind of ad counted ("interstitial", "rewarded", "banner").</summary>
    public string Kind { get; } = kind;

    private readonly int[] _counts = new int[Enum.GetValues<AdSource>().Length];

    public int Total => _counts.Sum();

    public int this[AdSource source] => _counts[(int)source];

    public void Record(AdSource source)
    {
        _counts[(int)source]++;
        Status.AdEventHistory.Request(Kind, source);
    }

    public override string ToString() =>
        $"{Total} requested: {this[AdSource.Mediated]} mediated, {this[AdSource.CrossPromotion]} cross-promotion, {this[AdSource.None]} unserved";
}
