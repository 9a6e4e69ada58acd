/*
 * Plays rewarded offers, interstitial timing and crash reporting through a running headless host,
 * with an ad network configured to fill without latency. Start must come first in a test: it
 * creates the host, subscribes to rewarded outcomes and steps frames until ads are loaded. Tests
 * then override remote parameters with Remote, trigger an offer and advance the world with
 * StepUntil, since outcomes arrive only as frames are stepped. The host, the outcome list and the
 * log are the shared state; Dispose stops the host before deleting its data directory.
 */
using System.Text.Json;
using BrickCrew.Hosting;
using Game.Bridge;
using Game.Economy;
using Game.Rewards;
using Game.State;
using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Scene;
using Platform.Services.Desktop;
using Sdk;
using Sdk.RemoteConfig;

namespace Integration.Tests;

/// <summary>
/// The game's offers through the SDK itself: the whole game headless on a fixed clock, the embedded back end, the
/// MoPub provider over the desktop ad network filling at once, its headless viewer watching (or closing) every video.
/// </summary>
public sealed class RewardedOffersSdkTests : IDisposable
{
    /// <summary>
    /// The event test sends every flag listed here, one as true and the rest as false. A new offer
    /// needs its flag here as well as a row in Offers, or it is not switched off while the others
    /// are tested.
    /// </summary>
    private static readonly string[] Flags =
    [
        "VIDEO_LEVEL_UP_AD_3X_REWARD", "VIDEO_FOR_FLYING_2X_SPEED", "VIDEO_FOR_FLYING_2X_MONEY", "VIDEO_FOR_FLYING_LAST_ONE_MINUTE_CASH",
        "VIDEO_FOR_LEVEL_END_3X_CASH", "VIDEO_INSTANT_CASH", "VIDEO_PROFIT_BUTTON_REWARDED", "VIDEO_SPEED_BUTTON_REWARDED", "VIDEO_HIRE_BUTTON_REWARDED",
    ];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "brickcrew-offer-tests", Guid.NewGuid().ToString("N"));
    private readonly List<(string Placement, RewardedOutcome Outcome)> _outcomes = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _log = new();
    /// <summary>
    /// Null until Start has run; World and Analytics rely on it, while Dispose allows for a test
    /// that failed earlier.
    /// </summary>
    private GameHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private World World => _host!.World;

    /// <summary>The game's log, whose last lines a failed wait shows.</summary>
    private Platform.Logging.LogStream RecordedLog()
    {
        var log = new Platform.Logging.LogStream();
        log.EntryLogged += e => _log.Enqueue($"{e.Kind}: {e.Message}");
        return log;
    }

    /// <summary>The game with a level of 110 bricks of which <paramref name="placed"/> are placed, once a video and an interstitial are loaded.</summary>
    private World Start(string rewarded = "watch", int placed = 0)
    {
        _host = GameHost.Start(new GameHostOptions
        {
            Headless = true, Fresh = true, DataDirectory = _data, Log = RecordedLog(),
            Settings = new DesktopSettings
            {
                PrivacyPopupAutoAcceptFrames = 1,
                AdNetwork = new AdNetworkSettings
                {
                    Load = "fill", MinLatencySeconds = 0f, MaxLatencySeconds = 0f, RewardedSeconds = 1f, InterstitialCloseSeconds = 0.5f,
                    Rewarded = rewarded, Interstitial = "close",
                },
            },
            BeforeFirstScene = world =>
            {
                // Written before the first scene loads, so the level begins from these values:
                // with 106 placed, 4 of the 110 bricks remain.
                world.Services.Preferences.SetInt(PlayerPrefKeys.LastPlacedLegoIndex, placed);
                world.Services.Preferences.SetInt(PlayerPrefKeys.WorkerCounter, 4);
            },
        });
        // Subscribed before any offer is taken, so the list holds the outcomes from the first
        // request on.
        SDKWrapper.RewardedRequestEnded += (placement, outcome) => _outcomes.Add((placement, outcome));
        // The mediated provider's own video and interstitial: before it starts, cross-promotion answers for it.
        StepUntil(() => QXSDK.Instance?.AdsProvider is { } provider && provider.IsVideoAvailable("start") && provider.IsInterstitialReady("start")
            && RemoteData.VIDEO_INSTANT_CASH, 3000);
        return World;
    }

    /// <summary>Remote parameters as a fetch delivers them, replacing the back end's.</summary>
    private void Remote(params (string Key, string Value)[] parameters) =>
        World.Find(FirebaseRemoteConfig.ObjectName)!.GetComponent<FirebaseRemoteConfig>()!
            .ConfigJsonReceiver(JsonSerializer.Serialize(parameters.ToDictionary(p => p.Key, p => p.Value), FieldMapJson.Default.DictionaryStringString));

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. It is
    /// evaluated again by the assertion, up to maxFrames + 1 times in all, so it must be free of
    /// side effects and stay true once it has become true.
    /// </summary>
    private void StepUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            World.Step();
        }
        Assert.True(condition(), $"the condition did not hold within {maxFrames} frames (t = {World.Time.Time}) " + string.Join("\n", _log.TakeLast(60)));
    }

    /// <summary>
    /// Inactive objects are included because pop-ups are looked up before they are opened; a
    /// missing one comes back as null and fails at its first use.
    /// </summary>
    private T Find<T>() where T : class => World.FindObjectOfType<T>(includeInactive: true)!;

    private DesktopAnalytics Analytics => World.Bridge.Implementation<DesktopAnalytics>(DesktopAnalytics.JavaClassName)!;

    /// <summary>
    /// Looks through all outcomes so far, so it would return at once for a placement that had
    /// already ended; a test therefore requests a given placement once.
    /// </summary>
    private void AwaitOutcome(string placement) => StepUntil(() => _outcomes.Any(o => o.Placement == placement), 1200);

    public static TheoryData<string, string, string> Offers => new()
    {
        // placement, its remote flag, the event its watched video sends
        { "FlyingSpeed2X", "VIDEO_FOR_FLYING_2X_SPEED", "video_for_flying_2x_speed" },
        { "FlyingMoney2X", "VIDEO_FOR_FLYING_2X_MONEY", "video_for_flying_2x_money" },
        { "FlyingLastOneMinuteCash", "VIDEO_FOR_FLYING_LAST_ONE_MINUTE_CASH", "video_for_flying_last_one_minute_cash" },
        { "ProfitButtonFree", "VIDEO_PROFIT_BUTTON_REWARDED", "video_for_profit_free" },
        { "SpeedButtonFree", "VIDEO_SPEED_BUTTON_REWARDED", "video_for_speed_free" },
        { "HireButtonFree", "VIDEO_HIRE_BUTTON_REWARDED", "video_for_hire_free" },
        { "InstantCash", "VIDEO_INSTANT_CASH", "video_for_instant_cash" },
        { "LevelEnd3XClaim", "VIDEO_FOR_LEVEL_END_3X_CASH", "video_for_level_end_3x_cash" },
        { "LevelUp3XClaim", "VIDEO_LEVEL_UP_AD_3X_REWARD", "video_for_level_up_3x_reward" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Each_watched_video_sends_its_one_analytics_event_and_it_reaches_the_back_end(string placement, string flag, string expected)
    {
        Start();
        // Only this offer switched on, so nothing else asks for a video meanwhile.
        Remote([.. Flags.Select(f => (f, f == flag ? "true" : "false"))]);
        Offer(placement);
        AwaitOutcome(placement);
        // Gives the game one more frame after the outcome before events are compared.
        World.Step();

        // Compares the whole list, so a second outcome or one for another placement fails too.
        Assert.Equal([(placement, RewardedOutcome.Watched)], _outcomes);
        Assert.Equal([expected], Analytics.EventNames.Where(e => e.StartsWith("video_for_", StringComparison.Ordinal)));
        // Pushes the pending batch out at once, because the store is read next without stepping
        // further frames.
        Analytics.Flush();
        var stored = _host!.EmbeddedBackend!.Store.Analytics.LatestEvents(500);
        Assert.Single(stored, e => e.Name == expected);
        Assert.DoesNotContain(stored, e => e.Name.StartsWith("video_for_", StringComparison.Ordinal) && e.Name != expected);
    }

    /// <summary>Takes the offer as its control does.</summary>
    private void Offer(string placement)
    {
        // Used by the first three cases only.
        var flying = FlyingReward.Instance!;
        switch (placement)
        {
            case FlyingReward.Placement: flying.OnClickAD2xSpeed(); break;
            case FlyingReward.Placement1: flying.OnClickAD2xMoney(); break;
            case FlyingReward.Placement2: flying.OnClickADOneMinuteCash(); break;
            case UIInstantCashPopUp.Placement:
                var cash = Find<UIInstantCashPopUp>();
                cash.OpenPopUp();
                cash.OnClickAD();
                break;
            // Clicked without being opened first, unlike the instant cash and level-up pop-ups.
            case LevelEndPopUp.Placement: Find<LevelEndPopUp>().OnClickAD(); break;
            case LevelUpPopUp.Placement:
                var levelUp = Find<LevelUpPopUp>();
                levelUp.Open();
                levelUp.OnClickAD();
                break;
            default:
                // A free upgrade: every upgrade priced out of reach, so the one switched on is offered.
                DataManager.ProfitLevelUpCost = DataManager.SpeedLevelUpCost = DataManager.HireLevelUpCost = 1_000_000;
                // The order matters: costs and currency are set first, then MoneyControl runs, and
                // only then is the selected placement read. Which of the three upgrades is offered
                // follows from the single flag the test left on, and a placement that matches no
                // case fails at the assertion below.
                DataManager.Currency = 0;
                ButtonControllerScript.Instance!.MoneyControl();
                var offer = Find<UIRewardedButtons>();
                Assert.Equal(placement, offer.SelectedPlacement);
                offer.OnRewardedClick();
                break;
        }
    }

    [Theory]
    [InlineData("watch", 3)]
    [InlineData("cancel", 1)]
    public void A_level_end_claim_through_a_video_pays_three_times_when_watched_and_once_when_closed_early_then_loads_the_next_level(string viewer, int times)
    {
        // Only four bricks are left to place, so the level ends by itself within the wait below.
        Start(viewer, placed: 106);
        var popUp = Find<LevelEndPopUp>();
        StepUntil(() => popUp.GameObject.ActiveInHierarchy, 3600);
        Assert.True(popUp.Get3XButton!.Interactable);
        // Read before the click, since claiming changes the money and the next level replaces
        // these values.
        int level = DataManager.CurrentLevel;
        int money = DataManager.Currency;
        int stageCash = DataManager.StageCash;

        popUp.OnClickAD();
        // Nothing is paid on the click itself; the payment depends on how the video ends.
        Assert.Equal(money, DataManager.Currency);
        AwaitOutcome(LevelEndPopUp.Placement);
        // Waits for a different pop-up instance as well as the higher level number, which shows
        // that the next level's objects have replaced the old ones.
        StepUntil(() => DataManager.CurrentLevel == level + 1 && Find<LevelEndPopUp>() != popUp, 600);

        // A tenth of the stage cash is multiplied first and rounded once: 14 gives 1.4 × 3 = 4.2,
        // so 4, where rounding first would give 3. Closed early, 14 pays 1. Math.Round takes
        // halves to the even number, so 25 closed early pays 2.
        Assert.Equal(money + (int)Math.Round(stageCash / 10.0 * times), DataManager.Currency);
        Assert.Equal(viewer == "watch" ? RewardedOutcome.Watched : RewardedOutcome.Skipped, Assert.Single(_outcomes).Outcome);
        Assert.Equal(viewer == "watch" ? 1 : 0, Analytics.EventNames.Count(e => e == "video_for_level_end_3x_cash"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_started_with_RV_RESET_INT_QUE_on_blocks_interstitials_for_the_time_interval(bool reset)
    {
        Start();
        (string, string)[] remote =
        [
            ("RV_RESET_INT_QUE", reset ? "true" : "false"), ("INTERSTITIALS_ACTIVE", "true"), ("INTERSTITIAL_AD_TIME_INTERVAL", "20"),
            ("INTERSTITIAL_AD_FREQUENCY_INTERVAL", "1"), ("INTERSTITIAL_AD_INTERVAL_DEPENDENCY", "AND"),
        ];
        Remote(remote);
        var wrapper = SDKWrapper.Instance!;
        wrapper.ShowRewarded("InstantCash", null, null, null);
        // No frame is stepped since the request, so this is the game time at which the video was
        // asked for.
        float started = World.Time.Time;
        AwaitOutcome("InstantCash");
        // Makes sure an interstitial is loaded, so a refusal below comes from the time interval
        // and not from a missing ad.
        StepUntil(() => QXSDK.IsInterstitialReady("level"), 600);

        int closedAtOnce = 0;
        // The return from the video's background fetches the back end's values again; these stand for them.
        Remote(remote);
        // A blocked interstitial calls its close callback immediately, raising the counter to 1.
        // One that is shown keeps the callback in InterstitialCloseAction until it closes, leaving
        // the counter at 0.
        wrapper.ShowInterstitial("level", () => closedAtOnce++, null);
        Assert.Equal(reset ? 1 : 0, closedAtOnce);
        if (!reset)
        {
            Assert.NotEmpty(wrapper.InterstitialCloseAction);
            return;
        }
        Assert.Equal(started + 20f, wrapper.interstitialTime, 0.01f);
        // One second before the block ends the call is still refused, which raises the counter to
        // 2.
        StepUntil(() => World.Time.Time >= started + 19f, 2400);
        wrapper.ShowInterstitial("level", () => closedAtOnce++, null);
        Assert.Equal(2, closedAtOnce);
        StepUntil(() => World.Time.Time >= started + 20f, 120);
        wrapper.ShowInterstitial("level", () => closedAtOnce++, null);
        // Past 20 s the ad is shown, so the counter stays at 2 with the callback pending and
        // reaches 3 only when the ad closes.
        Assert.Equal(2, closedAtOnce);
        Assert.NotEmpty(wrapper.InterstitialCloseAction);
        StepUntil(() => closedAtOnce == 3, 600);
    }

    [Fact]
    public void A_logged_exception_reaches_crash_reporting_on_the_back_end_with_its_stack_trace()
    {
        Start();
        try
        {
            // Thrown and caught rather than just constructed, because an exception gets its stack
            // trace when it is thrown.
            ThrowForTheLog();
        }
        catch (InvalidOperationException exception)
        {
            World.Log.Exception(exception);
        }
        var crashes = _host!.EmbeddedBackend!.Store.Crashes;
        // The exception's own text does not contain this method name, so finding it in the stored
        // message means the stack trace was sent along.
        StepUntil(() => crashes.Latest(20).Any(c => c.Message.Contains(nameof(ThrowForTheLog), StringComparison.Ordinal)), 300);
        var report = Assert.Single(crashes.Latest(20), c => c.Message.Contains(nameof(ThrowForTheLog), StringComparison.Ordinal));
        Assert.Equal("log", report.Kind);
    }

    private static void ThrowForTheLog() => throw new InvalidOperationException("a fault of the test");
}
