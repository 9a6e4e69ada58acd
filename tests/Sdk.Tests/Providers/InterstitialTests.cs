/*
 * Exercises the provider's interstitials through `ProviderRun`, which records events with their
 * times and lets a test change the network's behaviour between loads.
 * `GetInterstitialRequestEvent` marks a load being asked for and `InterstitialCachedFailEvent` its
 * failure; `RetryDelays` pairs the two to recover the waiting times. The remaining tests fix the
 * outcome of loading or showing up front, and then check which events follow a show and whether
 * the next load starts.
 */
using Platform.Bridge.Desktop.Ads;

namespace Sdk.Tests.Providers;

/// <summary>Interstitials through the provider: the retry schedule, showing, failing while shown, clicks.</summary>
public sealed class InterstitialTests
{
    [Fact]
    public void Failed_loads_retry_after_0_2_4_6_and_8_seconds_and_a_fill_resets_the_delay()
    {
        using var run = new ProviderRun(ProviderRun.Quick(LoadOutcome.Error));
        run.StepUntil(() => run.Sdk.IsInitialized);
        // Six requests mean five failures in between, whose waits add up to 0 + 2 + 4 + 6 + 8 = 20
        // seconds; the limit of 2400 frames is 40 seconds at sixty frames a second.
        run.StepUntil(() => run.Events.Count(e => e.Event == "GetInterstitialRequestEvent") == 6, 60 * 40);
        Assert.Equal([0f, 2f, 4f, 6f, 8f], RetryDelays(run));
        Assert.Equal(5, run.Provider.InterstitialFailCount);

        // The sixth load (already under way) fails too and is retried after 10 s; that one fills. When the filled
        // interstitial expires, its new load fails and is retried at once.
        run.Network.Options = ProviderRun.Quick(LoadOutcome.Fill) with { ExpirySeconds = 1f };
        run.UntilEvent("InterstitialCachedSuccessfulEvent");
        Assert.Equal(0, run.Provider.InterstitialFailCount);
        // Must be set before the one-second expiry, so that the load replacing the expired
        // interstitial fails.
        run.Network.Options = ProviderRun.Quick(LoadOutcome.Error);
        // Six failures came before the fill, so the seventh belongs to the replacement load, which
        // was request eight; request nine is its retry.
        run.StepUntil(() => run.Events.Count(e => e.Event == "InterstitialCachedFailEvent") == 7, 600);
        float failedAt = run.Now;
        run.StepUntil(() => run.Events.Count(e => e.Event == "GetInterstitialRequestEvent") == 9, 600);
        // The fill set the fail count back to zero, so this retry uses the first delay, zero
        // seconds, and may take two frames at most.
        Assert.InRange(run.Events.Last(e => e.Event == "GetInterstitialRequestEvent").At - failedAt, 0f, 2 * ProviderRun.Frame);
    }

    [Fact]
    public void A_ready_interstitial_shows_for_its_placement_closes_and_loads_the_next()
    {
        using var run = new ProviderRun();
        run.UntilReady();
        Assert.True(run.Provider.IsInterstitialReady("LevelEnd"));
        run.Provider.ShowAdWithLocation("LevelEnd");
        Assert.True(run.Provider.IsAdShow);
        run.StepUntil(() => run.Network.FullScreenAd is InterstitialAdView);
        var card = (InterstitialAdView)run.Network.FullScreenAd!;
        // The click below happens while the card cannot be closed yet, so it is told apart from
        // closing.
        Assert.False(card.CanClose);
        card.Click();
        run.UntilEvent("EndOfAdEvent");
        // Video events are filtered out because rewarded loads run alongside and would mix into
        // the order.
        Assert.Equal(["InterstitialDisplayEvent(LevelEnd)", "InterstitialClickedEvent", "EndOfAdEvent", "GetInterstitialRequestEvent"],
            run.EventNames.SkipWhile(e => !e.StartsWith("InterstitialDisplayEvent", StringComparison.Ordinal)).Where(e => !e.StartsWith("Video", StringComparison.Ordinal)));
        Assert.False(run.Provider.IsAdShow);
        Assert.Single(run.Network.Clicks);
        Assert.Empty(run.World.Services.Urls is Platform.Services.Desktop.DesktopUrlOpener opener ? opener.OpenedUrls : []);
    }

    [Fact]
    public void A_failure_while_showing_raises_the_fail_event_and_loads_again()
    {
        // Loads fill but shows fail, so the failure can only come from showing.
        using var run = new ProviderRun(ProviderRun.Quick() with { Show = ShowOutcome.Fail });
        run.UntilReady();
        run.Provider.ShowAdWithLocation("p");
        run.UntilEvent("AdFailEvent");
        Assert.False(run.Provider.IsAdShow);
        Assert.Equal("GetInterstitialRequestEvent", run.EventNames.SkipWhile(e => e != "AdFailEvent").Skip(1).First());
        // A failed show is not reported as a failed load.
        Assert.DoesNotContain("InterstitialCachedFailEvent", run.EventNames);
    }

    [Fact]
    public void Showing_without_a_ready_interstitial_raises_nothing_and_loads_one()
    {
        using var run = new ProviderRun(ProviderRun.Quick(LoadOutcome.Never), autoInterstitialCaching: false);
        run.StepUntil(() => run.Sdk.IsInitialized);
        run.Step(2);
        Assert.DoesNotContain("GetInterstitialRequestEvent", run.EventNames);
        run.Provider.ShowAdWithLocation("p");
        Assert.False(run.Provider.IsAdShow);
        Assert.True(run.Provider.WhileCachingInterstitial);
        // The first show started a load that never answers; a second show during it must not ask
        // for another.
        run.Provider.ShowAdWithLocation("p");
        Assert.Single(run.EventNames, "GetInterstitialRequestEvent");
        run.Step(10);
        Assert.Single(run.EventNames, "GetInterstitialRequestEvent");
    }

    /// <summary>Real seconds from each failure to the request that retries it (less the frame the retry needs to resume).</summary>
    private static float[] RetryDelays(ProviderRun run)
    {
        var failures = run.Events.Where(e => e.Event == "InterstitialCachedFailEvent").Select(e => e.At).ToList();
        var requests = run.Events.Where(e => e.Event == "GetInterstitialRequestEvent").Select(e => e.At).ToList();
        // Failure i belongs to request i + 1, because request 0 is the first load and has no
        // failure before it. A failure whose retry is still to come is cut off by `Take`. A
        // failure at 10 s with its request one frame after 12 s gives 2 once that frame is
        // subtracted; rounding to tenths absorbs float noise.
        return [.. failures.Take(requests.Count - 1).Select((failedAt, i) => MathF.Round((requests[i + 1] - failedAt - ProviderRun.Frame) * 10f) / 10f)];
    }
}
