using Sdk.Providers;

namespace Sdk.Mechanisms;

/// <summary>What the facade uses of the banner mechanism (the component on its child object "BannerMechanism").</summary>
public interface IBannerMechanism
{
    /// <summary>A banner became visible.</summary>
    event Action? BannerShown;

    IAdsProvider? AdsProvider { get; set; }

    void ShowBanner();

    /// <summary>Hides the banner; <paramref name="clearWish"/> also forgets that the player wants one.</summary>
    void HideBanner(bool clearWish);

    /// <summary>A full-screen ad is about to show: the banner steps aside without forgetting the player's wish.</summary>
    void MarkFullscreenAdOnScreen();
}
