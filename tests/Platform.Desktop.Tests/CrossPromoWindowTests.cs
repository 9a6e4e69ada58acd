using BrickCrew.Hosting;
using Game.Rewards;
using Platform.Bridge.Desktop.WebViews;
using Platform.Desktop.Tests.Support;
using Platform.Scene;
using Platform.Services.Desktop;
using Sdk;
using Tessel;
using Tessel.CrossPromo;

using static Platform.Desktop.Tests.Support.WindowSteps;

namespace Platform.Desktop.Tests;

/// <summary>
/// The whole game in a window with the embedded back end and a mediated network that never fills, so the mechanisms
/// serve cross-promotion: an interstitial and a rewarded ad asked for through the facade are drawn by the desktop web
/// views over the game, seen through the mechanisms' events. With <c>AD_SCREENSHOTS=DIR</c> the test writes both
/// into DIR.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CrossPromoWindowTests : IDisposable
{
    private const string InterstitialPlacement = "LevelEndInterstitial";

    // An SDK left running by an earlier test of the process would keep this game's from starting.
    public CrossPromoWindowTests() => QXSDK.ForgetRun();

    public void Dispose() => QXSDK.ForgetRun();

    [ScreenshotFact]
    public void Screenshots_of_the_cross_promotion_interstitial_and_rewarded_ad_over_the_game()
    {
        string? directory = Environment.GetEnvironmentVariable(ScreenshotFactAttribute.Variable);
        using var data = new TempDataDirectory();
        using var host = GameHost.Start(new GameHostOptions
        {
            Clock = GameClock.FixedStep, Fresh = true, DataDirectory = data.Path,
            Settings = new DesktopSettings
            {
                PrivacyPopupAutoAcceptFrames = 1,
                AdNetwork = new AdNetworkSettings { Load = "noFill", MinLatencySeconds = 0f, MaxLatencySeconds = 0f },
            },
        });
        var world = host.World;
        using var window = DesktopWindow.Open(world, new WindowOptions { Paced = false });
        RunUntil(window, () => QXSDK.InitializationComplete && Core.CrossPromo is { } service
            && service.IsAdAvailable(AdUnit.Interstitial) && service.IsAdAvailable(AdUnit.Rewarded), 3600,
            () => $"initialised {QXSDK.InitializationComplete}, cross-promotion {Core.CrossPromo?.IsInitialized}, t {world.Time.UnscaledTime}");
        var sdk = QXSDK.Instance!;
        var events = new List<string>();
        sdk.InterstitialMechanism!.InterstitialDisplayEvent += placement => events.Add($"interstitial shown ({placement})");
        sdk.InterstitialMechanism.InterstitialCloseEvent += () => events.Add("interstitial closed");
        sdk.RewardedMechanism!.VideoDisplayEvent += placement => events.Add($"rewarded shown ({placement})");
        sdk.RewardedMechanism.VideoSuccessEvent += () => events.Add("rewarded watched");

        QXSDK.ShowInterstitial(InterstitialPlacement);
        var interstitial = ShownView(window, world, DesktopWebViewInterstitial.JavaClassName);
        RunUntil(window, () => interstitial.CloseButton!.GameObject.ActiveSelf, 600);
        window.RunFrames(10);
        Save(window, directory, "crosspromo-interstitial.png");
        interstitial.Close();
        RunUntil(window, () => events.Contains("interstitial closed"), 120);

        QXSDK.ShowRewarded(LevelEndPopUp.Placement);
        var rewarded = ShownView(window, world, DesktopWebViewRewarded.JavaClassName);
        RunUntil(window, () => rewarded.Elapsed >= 2f, 600);
        Save(window, directory, "crosspromo-rewarded.png");
        RunUntil(window, () => rewarded.RewardEarned, 1200);
        rewarded.Close();
        RunUntil(window, () => events.Contains("rewarded watched"), 120);

        Assert.Equal(
            [$"interstitial shown ({InterstitialPlacement})", "interstitial closed", $"rewarded shown ({LevelEndPopUp.Placement})", "rewarded watched"],
            events);
    }

    /// <summary>The web view the request opened, once its creative is drawn and its show reported.</summary>
    private static WebViewAdView ShownView(DesktopWindow window, World world, string javaClassName)
    {
        var views = world.Bridge.Implementation<DesktopWebViews>(javaClassName)!;
        RunUntil(window, () => views.Shown.Count > 0 && views.Shown[^1].IsShown, 600,
            () => $"views opened {views.Shown.Count}");
        return views.Shown[^1];
    }
}
