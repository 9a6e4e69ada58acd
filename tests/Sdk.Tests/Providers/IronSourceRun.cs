using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Scene;
using Sdk.Providers.IronSource;

namespace Sdk.Tests.Providers;

/// <summary>An IronSource provider with the desktop's IronSource SDK and ad network, started with the application key given.</summary>
internal sealed class IronSourceRun : ProviderWorld
{
    public IronSourceRun(AdNetworkOptions? options = null, string appKey = "app-key-1", bool consent = true, bool autoInterstitialCaching = true,
        Action<World>? beforeInitialize = null)
    {
        Sdk = World.Bridge.Implementation<DesktopIronSourceSdk>(DesktopIronSourceSdk.JavaClassName)!;
        Network.Options = options ?? ProviderRun.Quick();
        beforeInitialize?.Invoke(World);
        Provider = AddProvider<IronSourceProvider>("IronSourceProvider");
        Provider.SetConsent(consent);
        Provider.Initialize([appKey], autoInterstitialCaching);
    }

    public DesktopIronSourceSdk Sdk { get; }

    public DesktopAdNetwork Network => Sdk.Network;

    public IronSourceProvider Provider { get; }

    /// <summary>Steps until the SDK has a rewarded video and the provider's own interstitial load has filled.</summary>
    public void UntilReady() => StepUntil(() => EventNames.Contains("VideoCachedSuccessfulEvent") && EventNames.Contains("InterstitialCachedSuccessfulEvent"));

    /// <summary>The SDK's callback as its native half sends it.</summary>
    public void Message(string callback, string json) => World.Messages.Send(DesktopIronSourceSdk.ReceiverObjectName, callback, json);
}
