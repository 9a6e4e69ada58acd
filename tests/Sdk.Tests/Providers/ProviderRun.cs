using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Sdk.Providers.MoPub;

namespace Sdk.Tests.Providers;

/// <summary>A MoPub provider with the desktop's MoPub SDK and ad network (no facade: the configurator's parameters read as empty).</summary>
internal sealed class ProviderRun : ProviderWorld
{
    public ProviderRun(AdNetworkOptions? options = null, string rewardedId = "rewarded-1", string interstitialId = "interstitial-1", string bannerId = "banner-1",
        bool consent = true, bool autoInterstitialCaching = true, bool initialize = true)
    {
        Sdk = World.Bridge.Implementation<DesktopMoPubSdk>(DesktopMoPubSdk.JavaClassName)!;
        Network.Options = options ?? Quick();
        Provider = AddProvider<MoPubProvider>("MoPubProvider");
        Provider.SetConsent(consent);
        if (initialize)
        {
            Provider.Initialize([rewardedId, interstitialId, bannerId], autoInterstitialCaching);
        }
    }

    public DesktopMoPubSdk Sdk { get; }

    public DesktopAdNetwork Network => Sdk.Network;

    public MoPubProvider Provider { get; }

    /// <summary>Fills at once (latency 0), short videos and interstitials, an automatic viewer.</summary>
    public static AdNetworkOptions Quick(LoadOutcome load = LoadOutcome.Fill) => new()
    {
        Load = load,
        MinLatencySeconds = 0f,
        MaxLatencySeconds = 0f,
        RewardedSeconds = 2f,
        InterstitialCloseSeconds = 1f,
        Rewarded = RewardedViewer.Watch,
        Interstitial = InterstitialViewer.Close,
    };

    /// <summary>Steps until the provider has heard that the first video (and interstitial, when it loads one by itself) filled.</summary>
    public void UntilReady() => StepUntil(() => EventNames.Contains("VideoCachedSuccessfulEvent")
        && (!Provider.AutoInterstitialCaching || EventNames.Contains("InterstitialCachedSuccessfulEvent")));
}
