/*
 * Plays ads in a real window, in two set-ups. The click tests use StartProvider, which puts a bare
 * MoPubProvider on a demo scene and collects its events as strings in the order they come. The
 * screenshot tests use StartGame, which runs the whole game and reaches its provider through the
 * QXSDK facade. In both, frames are run until a condition holds, as ads load, play and close over
 * several frames. The facade is static state shared by the process, so Dispose forgets its run
 * after each test.
 */
using System.Numerics;
using BrickCrew.Hosting;
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Desktop.Demo;
using Platform.Desktop.Input;
using Platform.Desktop.Tests.Support;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.UI;
using Sdk;
using Sdk.Providers.MoPub;

using static Platform.Desktop.Tests.Support.WindowSteps;

namespace Platform.Desktop.Tests;

/// <summary>
/// The desktop ad network's rewarded video and banner in a real window, clicked through with the pointer, seen
/// through the MoPub provider's events. With <c>AD_SCREENSHOTS=DIR</c> the screenshot test writes the interstitial,
/// the rewarded video half-way, its close confirmation and the banner under the play screen (portrait and
/// landscape) into DIR, and a rewarded video half-way through the IronSource and the Huawei providers.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MediationWindowTests : IDisposable
{
    /// <summary>
    /// No latency keeps the waiting short, while three seconds of video leave room to close it
    /// early. The cancel test also reads RewardedSeconds as the upper limit for what was played.
    /// </summary>
    private static readonly AdNetworkOptions Fast = new()
    {
        Load = LoadOutcome.Fill, MinLatencySeconds = 0f, MaxLatencySeconds = 0f, RewardedSeconds = 3f, InterstitialCloseSeconds = 1f,
    };

    // The provider's configurator reads the facade's parameters, which starts a facade on the test's world.
    public void Dispose() => QXSDK.ForgetRun();

    [WindowFact]
    public void A_rewarded_video_clicked_through_to_its_end_is_a_success()
    {
        using var t = new TestWorld();
        var (provider, network, events) = StartProvider(t.World);
        var pointer = new ScriptedPointer();
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false, Pointer = pointer });
        // The video has to be cached before it can be asked for.
        RunUntil(window, () => events.Contains("VideoCachedSuccessfulEvent"));

        provider.ShowVideo("LevelEnd3XClaim");
        // The full-screen view appears some frames after the request, so it has to be waited for
        // before the cast.
        RunUntil(window, () => network.FullScreenAd is RewardedVideoView);
        var video = (RewardedVideoView)network.FullScreenAd!;
        Assert.True(t.World.IsPaused);
        RunUntil(window, () => video.IsFinished);
        // The video has finished by now, so this click closes it without a question.
        Click(window, pointer, video.CloseButton.GetComponent<UIRect>()!);
        RunUntil(window, () => events.Contains("VideoSuccessEvent"));

        // Caching events are dropped because their number and moment are not the point here. The
        // rest must match exactly, so a VideoFailEvent or a second success would fail the test.
        Assert.Equal(["GetVideoRequestEvent", "VideoDisplayEvent(LevelEnd3XClaim)", "VideoSuccessEvent"], events.Where(e => !e.Contains("Cached", StringComparison.Ordinal)));
        Assert.False(t.World.IsPaused);
    }

    [WindowFact]
    public void A_rewarded_video_closed_early_asks_first_and_is_a_cancel()
    {
        using var t = new TestWorld();
        var (provider, network, events) = StartProvider(t.World);
        var pointer = new ScriptedPointer();
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false, Pointer = pointer });
        RunUntil(window, () => events.Contains("VideoCachedSuccessfulEvent"));

        provider.ShowVideo("FreeUpgrade");
        RunUntil(window, () => network.FullScreenAd is RewardedVideoView);
        var video = (RewardedVideoView)network.FullScreenAd!;
        // Plays a part of the three seconds, so that the click on the close button comes before
        // the end and raises the question.
        window.RunFrames(30);
        Click(window, pointer, video.CloseButton.GetComponent<UIRect>()!);
        Assert.True(video.IsAskingToClose);
        // Kept to show below that going on watching did not start the video over.
        float played = video.Played;
        Click(window, pointer, video.KeepWatchingButton.GetComponent<UIRect>()!);
        Assert.False(video.IsAskingToClose);
        // Closing takes two clicks again: the earlier question was answered with keep watching, so
        // it has to be raised anew.
        Click(window, pointer, video.CloseButton.GetComponent<UIRect>()!);
        Click(window, pointer, video.ConfirmCloseButton.GetComponent<UIRect>()!);
        // The video was neither played to its end nor set back, so what follows is a cancel in
        // mid-play.
        Assert.True(video.Played < Fast.RewardedSeconds && video.Played >= played);
        RunUntil(window, () => events.Contains("VideoCaneceledEvent"));

        Assert.Equal(["GetVideoRequestEvent", "VideoDisplayEvent(FreeUpgrade)", "VideoCaneceledEvent"], events.Where(e => !e.Contains("Cached", StringComparison.Ordinal)));
        // The provider also records the cancel in the preferences; the value is 1 after this
        // single one.
        Assert.Equal(1, t.World.Services.Preferences.GetInt(MoPubProvider.CanceledVideoKey));
    }

    [ScreenshotFact]
    public void Screenshots_of_the_ads_over_the_game()
    {
        string? directory = Environment.GetEnvironmentVariable(ScreenshotFactAttribute.Variable);
        using var data = new TempDataDirectory();
        using var host = StartGame(new GameHostOptions(), data, new AdNetworkSettings { InterstitialCloseSeconds = 3f });
        var world = host.World;
        // Not a using declaration, because this window must be closed before the landscape one
        // opens on the same world; the finally block sees to that when a step fails too.
        var window = DesktopWindow.Open(world, new WindowOptions { Paced = false });
        try
        {
            // The type test belongs to the wait, since the facade may have no provider yet or a
            // different one while it starts.
            RunUntil(window, () => QXSDK.Instance?.AdsProvider is MoPubProvider p && p.IsVideoAvailable("p") && p.IsInterstitialReady("p"), 2400,
                () => $"initialised {QXSDK.InitializationComplete}, provider {QXSDK.Instance?.AdsProvider}, paused {world.IsPaused}, t {world.Time.UnscaledTime}");
            var provider = (MoPubProvider)QXSDK.Instance!.AdsProvider!;
            var network = world.Bridge.Implementation<DesktopMoPubSdk>(DesktopMoPubSdk.JavaClassName)!.Network;

            provider.ShowBanner();
            RunUntil(window, () => provider.BannerArea is not null);
            window.RunFrames(30);
            var banner = provider.BannerArea!.Value;
            // The banner sits centred on the lower edge of the screen, give or take one unit.
            Assert.Equal(world.ScreenSize.X / 2f, banner.Center.X, 1f);
            Assert.Equal(0f, banner.Y, 1f);
            Save(window, directory, "banner-portrait.png");

            provider.ShowAdWithLocation("screenshot");
            RunUntil(window, () => network.FullScreenAd is InterstitialAdView);
            window.RunFrames(20);
            Save(window, directory, "interstitial.png");
            var card = (InterstitialAdView)network.FullScreenAd!;
            // The card can be closed only after its InterstitialCloseSeconds, three seconds in
            // this test, so Close has to wait for it.
            RunUntil(window, () => card.CanClose);
            card.Close();
            window.RunFrames(5);

            RunUntil(window, () => provider.IsVideoAvailable("p"));
            provider.ShowVideo("screenshot");
            RunUntil(window, () => network.FullScreenAd is RewardedVideoView);
            var video = (RewardedVideoView)network.FullScreenAd!;
            // Half of the length set in the network's own options, so the picture stays half-way
            // if that length changes.
            RunUntil(window, () => video.Played >= network.Options.RewardedSeconds / 2f, 1200);
            Save(window, directory, "rewarded-video.png");
            // Closing half-way raises the confirmation instead of ending the video, and that is
            // what the next picture shows.
            video.Close();
            window.RunFrames(2);
            Save(window, directory, "rewarded-close.png");
            video.ConfirmClose();
            // Leaves time for the video to go away and the game to resume before the pause is
            // checked.
            window.RunFrames(80);
            Assert.False(world.IsPaused);
        }
        finally
        {
            window.Dispose();
        }

        // The same world goes on in a wide window with its banner still showing; the frames run
        // next let the layout follow the new size.
        using var landscape = DesktopWindow.Open(world, new WindowOptions { Paced = false, Width = 960, Height = 540 });
        landscape.RunFrames(30);
        var provider2 = (MoPubProvider)QXSDK.Instance!.AdsProvider!;
        var area = provider2.BannerArea!.Value;
        Assert.Equal(world.ScreenSize.X / 2f, area.Center.X, 1f);
        // In landscape the height is scarce, so the banner must stay below a fifth of it: less
        // than 108 of 540 if the screen size is the window's.
        Assert.True(area.Height < world.ScreenSize.Y / 5f);
        Save(landscape, directory, "banner-landscape.png");
    }

    [ScreenshotFact]
    public void Screenshot_of_a_rewarded_video_through_the_ironsource_provider() =>
        ShootRewardedVideo(new GameHostOptions { Mediation = "IS" }, "IronSourceProvider", "rewarded-video-ironsource.png");

    /// <summary>
    /// Differs from the test above in the store instead of the mediation name; the rest of the run
    /// is shared.
    /// </summary>
    [ScreenshotFact]
    public void Screenshot_of_a_rewarded_video_through_the_huawei_provider() =>
        ShootRewardedVideo(new GameHostOptions { Store = "huawei" }, "HuaweiAdsService", "rewarded-video-huawei.png");

    /// <summary>The game started with the options' provider; a rewarded video asked for through the facade, caught half-way.</summary>
    private static void ShootRewardedVideo(GameHostOptions build, string providerName, string file)
    {
        string? directory = Environment.GetEnvironmentVariable(ScreenshotFactAttribute.Variable);
        using var data = new TempDataDirectory();
        using var host = StartGame(build, data, new AdNetworkSettings());
        var world = host.World;
        using var window = DesktopWindow.Open(world, new WindowOptions { Paced = false });
        // Asks the facade rather than a provider, so the wait works for whichever provider the
        // options select.
        RunUntil(window, () => QXSDK.IsRewardedReady("LevelEnd3XClaim"), 2400,
            () => $"initialised {QXSDK.InitializationComplete}, provider {QXSDK.Instance?.AdsProvider}, t {world.Time.UnscaledTime}");
        // Makes sure that the picture is not taken through another provider and saved under this
        // one's name.
        Assert.Equal(providerName, QXSDK.Instance!.AdsProvider!.GetType().Name);
        // Both callers find their video on this SDK's network, the one with the Huawei provider
        // included.
        var network = world.Bridge.Implementation<DesktopIronSourceSdk>(DesktopIronSourceSdk.JavaClassName)!.Network;
        bool watched = false;
        // Subscribed before the video is shown, so that the success cannot be missed.
        QXSDK.VideoSuccessEvent += () => watched = true;

        QXSDK.ShowRewarded("LevelEnd3XClaim");
        RunUntil(window, () => network.FullScreenAd is RewardedVideoView);
        var video = (RewardedVideoView)network.FullScreenAd!;
        RunUntil(window, () => video.Played >= network.Options.RewardedSeconds / 2f, 1200);
        Save(window, directory, file);
        RunUntil(window, () => video.IsFinished, 1200);
        // Called after the end, so no confirmation comes up and the view closes at once.
        video.Close();
        // The success reaches the facade some frames after the closing, so it is waited for rather
        // than asserted.
        RunUntil(window, () => watched, 200);
        Assert.False(world.IsPaused);
    }

    /// <summary>The game offline on a fixed clock from a fresh save, the pop-up accepted, every ad filled at once.</summary>
    private static GameHost StartGame(GameHostOptions build, TempDataDirectory data, AdNetworkSettings adNetwork) => GameHost.Start(build with
    {
        Clock = GameClock.FixedStep, Offline = true, Fresh = true, DataDirectory = data.Path,
        Settings = new DesktopSettings
        {
            PrivacyPopupAutoAcceptFrames = 1,
            AdNetwork = adNetwork with { Load = "fill", MinLatencySeconds = 0f, MaxLatencySeconds = 0f },
        },
    });

    private static (MoPubProvider Provider, DesktopAdNetwork Network, List<string> Events) StartProvider(World world)
    {
        // An SDK run left from an earlier test would otherwise be picked up by this world's
        // provider.
        QXSDK.ForgetRun();
        DemoScene.Register(world);
        world.LoadSceneImmediately(DemoScene.Name);
        // The desktop classes must be registered before the next line can look one up on the
        // bridge.
        DesktopJavaClasses.Register(world);
        var sdk = world.Bridge.Implementation<DesktopMoPubSdk>(DesktopMoPubSdk.JavaClassName)!;
        // Set before Initialize, so that the first loads already use the short times.
        sdk.Network.Options = Fast;
        var provider = world.CreateObject("MoPubProvider").AddComponent<MoPubProvider>();
        var events = new List<string>();
        // All handlers are attached before Initialize: with no latency the first video may be
        // cached almost at once, and the tests wait for that event.
        provider.VideoCachedSuccessfulEvent += () => events.Add("VideoCachedSuccessfulEvent");
        provider.GetVideoRequestEvent += () => events.Add("GetVideoRequestEvent");
        provider.VideoDisplayEvent += placement => events.Add($"VideoDisplayEvent({placement})");
        provider.VideoSuccessEvent += () => events.Add("VideoSuccessEvent");
        provider.VideoCaneceledEvent += () => events.Add("VideoCaneceledEvent");
        provider.VideoFailEvent += placement => events.Add($"VideoFailEvent({placement})");
        provider.SetConsent(true);
        provider.Initialize(["rewarded-1", "interstitial-1", "banner-1"], autoInterstitialCaching: false);
        return (provider, sdk.Network, events);
    }
}
