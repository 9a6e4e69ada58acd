using Tessel.Config;

namespace Tessel.CrossPromo;

/// <summary>The configuration node "CrossPromo": the waterfall source to create, one configuration per unit, the download cap.</summary>
public sealed class CrossPromoConfigNode : ConfigNode
{
    public const string ConfigKey = "CrossPromo";
    public const string DefaultSchemaTranslationUrl = "https://cdn.example.com/crosspromo/ios-schema-translation.json";

    /// <summary>The class name of the waterfall source (created without arguments).</summary>
    public string waterfallsSource = string.Empty;
    public EmbeddedSquareAdUnitConfiguration embeddedSquareConfiguration = new();
    public BannerAdUnitConfiguration bannerConfiguration = new();
    public InterstitialConfiguration interstitialConfiguration = new();
    public RewardedConfiguration rewardedConfiguration = new();
    /// <summary>Read on another platform only.</summary>
    public string iosSchemaTranslationUrl = DefaultSchemaTranslationUrl;
    public int maximumConcurrentDownloads = 3;
}
