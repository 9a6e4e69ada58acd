using Sdk.Providers;

namespace Sdk.Mechanisms;

/// <summary>What the facade uses of the interstitial mechanism (the component on its child object "InterstitialMechanism").</summary>
public interface IInterstitialMechanism
{
    event Action? InterstitialCloseEvent;

    event Action<string>? InterstitialDisplayEvent;

    event Action? InterstitialClickEvent;

    event Action? InterstitialFailEvent;

    /// <summary>Takes effect only while no provider is set.</summary>
    IAdsProvider? AdsProvider { set; }

    void Initialize();

    bool IsInterstitialReady(string placement);

    void ShowInterstitial(string placement);
}
