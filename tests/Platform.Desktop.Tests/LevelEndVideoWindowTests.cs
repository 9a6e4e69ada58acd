using BrickCrew.Hosting;
using Game.Rewards;
using Game.State;
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Desktop.Input;
using Platform.Desktop.Tests.Support;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.UI;
using Sdk;

using static Platform.Desktop.Tests.Support.WindowSteps;

namespace Platform.Desktop.Tests;

/// <summary>
/// The whole game in a window with the embedded back end's remote switches: a level four bricks short of done
/// completes, the player clicks the ×3 claim, watches the desktop ad network's rewarded video to its end, closes
/// it, and is paid three times the level bonus as the next level loads.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelEndVideoWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brickcrew-window-tests", Guid.NewGuid().ToString("N"));

    // An SDK left running by an earlier test of the process would keep this game's from starting.
    public LevelEndVideoWindowTests() => QXSDK.ForgetRun();

    public void Dispose()
    {
        QXSDK.ForgetRun();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }

    [WindowFact]
    public void A_level_end_claim_clicked_through_its_rewarded_video_pays_three_times_the_bonus_and_loads_the_next_level()
    {
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var stream = new Platform.Logging.LogStream();
        stream.EntryLogged += e => log.Enqueue(e.Message);
        using var host = GameHost.Start(new GameHostOptions
        {
            Log = stream,
            Clock = GameClock.FixedStep, Fresh = true, DataDirectory = _data, TimeScale = 2f,
            Settings = new DesktopSettings
            {
                PrivacyPopupAutoAcceptFrames = 1,
                AdNetwork = new AdNetworkSettings { Load = "fill", MinLatencySeconds = 0f, MaxLatencySeconds = 0f, RewardedSeconds = 2f },
            },
            // The tree house (110 bricks) with all but four placed.
            BeforeFirstScene = world =>
            {
                world.Services.Preferences.SetInt(PlayerPrefKeys.LastPlacedLegoIndex, 106);
                world.Services.Preferences.SetInt(PlayerPrefKeys.WorkerCounter, 4);
            },
        });
        var world = host.World;
        var pointer = new ScriptedPointer();
        using var window = DesktopWindow.Open(world, new WindowOptions { Paced = false, Pointer = pointer });
        var network = world.Bridge.Implementation<DesktopMoPubSdk>(DesktopMoPubSdk.JavaClassName)!.Network;

        // The mediated provider's own video (before it starts, cross-promotion answers for it).
        LevelEndPopUp? popUp = null;
        RunUntil(window, () => (popUp = world.FindObjectOfType<LevelEndPopUp>()) is { } p && p.Get3XButton!.Interactable
            && p.Transform.LocalScale.X >= 1f && QXSDK.Instance?.AdsProvider?.IsVideoAvailable(LevelEndPopUp.Placement) == true, 3000,
            () => $"pop-up {popUp is not null}, provider {QXSDK.Instance?.AdsProvider?.GetType().Name ?? "none"}, initialised {QXSDK.InitializationComplete}, t {world.Time.Time}, log: {string.Join(" | ", log.TakeLast(25))}");
        int level = DataManager.CurrentLevel;
        int money = DataManager.Currency;
        int bonus = (int)Math.Round(DataManager.StageCash / 10.0 * 3.0);
        Assert.True(bonus > 0);

        Click(window, pointer, popUp!.Get3XButton!.GetComponent<UIRect>()!);
        RunUntil(window, () => network.FullScreenAd is RewardedVideoView);
        var video = (RewardedVideoView)network.FullScreenAd!;
        Assert.True(world.IsPaused);
        Assert.Equal(money, DataManager.Currency);
        RunUntil(window, () => video.IsFinished, 2400);
        Click(window, pointer, video.CloseButton.GetComponent<UIRect>()!);
        RunUntil(window, () => DataManager.CurrentLevel == level + 1 && world.FindObjectOfType<LevelEndPopUp>() is null, 600,
            () => $"level {DataManager.CurrentLevel}, money {DataManager.Currency}, paused {world.IsPaused}");

        Assert.Equal(money + bonus, DataManager.Currency);
        Assert.Equal(0, DataManager.StageCash);
        Assert.Equal(0, DataManager.CurrentLegoIndex);
        Assert.False(world.IsPaused);
        var analytics = world.Bridge.Implementation<DesktopAnalytics>(DesktopAnalytics.JavaClassName)!;
        Assert.Single(analytics.EventNames, e => e == "video_for_level_end_3x_cash");
    }
}
