/*
 * Checks the status panel against a live SDK: gates, consents, parameters, ad outcomes and the key
 * that toggles it. Each test attaches a panel to a running world, acts through the SDK or the
 * panel, and compares the panel's model with the log, the ad network or the event history. The
 * model is a snapshot, so the tests call Refresh after a change before reading it again, except
 * where the panel itself has just been operated.
 */
using Platform.Bridge.Desktop.Ads;
using Platform.Input;
using Platform.Services.Desktop;
using Sdk.Status;
using Tessel.Privacy;

namespace Sdk.Tests;

/// <summary>The SDK status panel's model read from a running SDK, and its controls over the desktop ad network.</summary>
public sealed class SdkStatusTests
{
    [Fact]
    public void Each_gate_reads_closed_until_it_opens_then_the_game_time_it_was_logged_at()
    {
        // A failing fetch gives the remote configuration gate a detail that differs from its name,
        // which the check of Detail further down relies on.
        using var run = new SdkRuntime(settings: new DesktopSettings { RemoteConfig = "fail" });
        var panel = SdkStatusPanel.Attach(run.World);
        panel.Refresh();
        // The SDK has been started by the constructor, but no frame has run yet, so no gate can
        // show a time.
        Assert.All(panel.Model!.Gates, gate => Assert.Null(gate.OpenedAt));
        Assert.Equal(ConsentStatus.Unknown, panel.Model.Consents.Single(c => c.Type == ConsentType.Analytics).Status);

        // 900 frames are 15 seconds of game time at the runtime's 1/60 s step.
        run.StepUntil(() => QXSDK.InitializationComplete, 900);
        panel.Refresh();
        var model = panel.Model!;
        // Compares the sequences element by element, so the order of the gates matters as well as
        // their names.
        Assert.Equal(SdkStatusReader.GateNames.Select(g => g.Name), model.Gates.Select(g => g.Name));
        var logged = run.Messages().Where(m => m.StartsWith("QXSDK :: gate :: ", StringComparison.Ordinal)).ToList();
        foreach (var gate in model.Gates)
        {
            Assert.NotNull(gate.OpenedAt);
            // Has to match the logged text exactly: three decimals and a point whatever the
            // machine's culture, so 1.25 reads "1.250".
            string time = gate.OpenedAt!.Value.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Contains($"QXSDK :: gate :: {gate.Detail} (t = {time} s)", logged);
        }
        Assert.Equal("remote configuration fetch failed: fetch failed", model.Gate("remote configuration fetched").Detail);
        // Equality is allowed because both gates may open in the same frame.
        Assert.True(model.Gate("ads initialised").OpenedAt >= model.Gate("deep-link wait over").OpenedAt);
        // The runtime has the privacy popup accept itself after a positive number of frames, so
        // consent moves from Unknown to Granted without input from the test.
        Assert.Equal(ConsentStatus.Granted, model.Consents.Single(c => c.Type == ConsentType.Analytics).Status);
    }

    [Fact]
    public void Parameters_name_where_their_value_comes_from()
    {
        using var ads = new AdsRuntime();
        var panel = SdkStatusPanel.Attach(ads.World);
        panel.Refresh();
        // Reads panel.Model at each call, so it sees the model of the latest Refresh; Single also
        // fails the test if a key is missing or listed twice.
        ParameterState Parameter(string key) => panel.Model!.Parameters.Single(p => p.Key == key);
        Assert.Equal(new ParameterState("NuvoInterstitialInterval", "-1", ParameterSource.Default), Parameter("NuvoInterstitialInterval"));
        Assert.Equal(ParameterSource.LocalConfiguration, Parameter("ads_mediation").Source);

        // The empty remote value for ads_mediation must not displace the local one: its source
        // stays LocalConfiguration below, while the interval moves from Default to Remote.
        ads.Fetch(("NuvoInterstitialInterval", "3"), ("ads_mediation", ""));
        panel.Refresh();
        Assert.Equal(new ParameterState("NuvoInterstitialInterval", "3", ParameterSource.Remote), Parameter("NuvoInterstitialInterval"));
        Assert.Equal(ParameterSource.LocalConfiguration, Parameter("ads_mediation").Source);
        // The fetched interval of 3 shows up here as the countdown to the next cross-promotion
        // turn.
        Assert.Equal("in 3 requests", panel.Model!.AdKind("interstitial").NextCrossPromoTurn);
    }

    [Theory]
    [InlineData(ForcedOutcome.NoFill, "interstitial load failed")]
    [InlineData(ForcedOutcome.LoadFailure, "interstitial load failed")]
    [InlineData(ForcedOutcome.ShowFailure, "interstitial failed")]
    [InlineData(ForcedOutcome.Cancel, "rewarded cancelled")]
    public void An_outcome_control_takes_effect_on_the_next_request_once(ForcedOutcome outcome, string expected)
    {
        using var ads = new AdsRuntime(crossPromoAds: 0);
        var panel = SdkStatusPanel.Attach(ads.World);
        panel.Choose(outcome);
        Assert.Equal(outcome, panel.Model!.NextOutcome);
        Assert.Equal(outcome, ads.Network.NextOutcome);

        // The history is static and may already hold a matching event, so the last one is kept as
        // a mark and only events after it count; null means the history was empty and all of it
        // counts.
        var before = AdEventHistory.Recent.LastOrDefault();
        // Cancel is observed on a rewarded video, the other outcomes on an interstitial.
        if (outcome == ForcedOutcome.Cancel)
        {
            QXSDK.ShowRewarded("status");
            // Stops at either ending, so a video that wrongly succeeds fails at the assertion
            // below, with the history printed, instead of running out of frames.
            ads.StepUntil(() => ads.Events.Contains("video cancelled") || ads.Events.Contains("video success"), 3000);
        }
        else
        {
            // A shown interstitial is loaded again at once: that load is the next request for the load outcomes.
            QXSDK.ShowInterstitial("status");
            ads.StepUntil(() => Happened(expected, before), 900);
        }
        // Happened finds the mark by reference; should the mark have dropped out of the recent
        // history, nothing is left to search and this fails.
        Assert.True(Happened(expected, before), string.Join("; ", AdEventHistory.Recent));
        panel.Refresh();
        // Back to None without the test clearing it, which shows that the request used the forced
        // outcome up.
        Assert.Equal(ForcedOutcome.None, panel.Model!.NextOutcome);

        // The request after it is served as the options say.
        ads.StepUntil(() => QXSDK.Instance!.AdsProvider!.IsInterstitialReady("next") && !ads.Network.IsPausingGame, 1200);
        // Counted beforehand because an interstitial may already have been shown; only a rise in
        // the count proves that this request was served.
        int shown = ads.Events.Count(e => e == "interstitial shown");
        QXSDK.ShowInterstitial("next");
        ads.StepUntil(() => ads.Events.Count(e => e == "interstitial shown") > shown, 600);
    }

    [Fact]
    public void F10_shows_the_status_panel_with_the_models_texts_and_hides_it_again()
    {
        using var ads = new AdsRuntime();
        var panel = SdkStatusPanel.Attach(ads.World);
        // The press is handled by the frame that follows, hence one Step before the panel's state
        // is checked, both to show and to hide it.
        ads.World.Keys.Press(KeyPresses.SdkStatus);
        ads.Step();
        Assert.True(panel.IsShown);
        var texts = ads.World.FindObjectsOfType<Platform.UI.UIText>().Select(t => t.Text).ToList();
        // One single text has to contain both the gate and the revenue heading; two separate texts
        // would not satisfy it.
        Assert.Contains(texts, t => t.Contains("ads initialised", StringComparison.Ordinal) && t.Contains("REVENUE TRACKER\nlifetime $", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("interstitial: ready", StringComparison.Ordinal));
        var revenue = panel.Model!.Revenue;
        Assert.NotNull(revenue);
        Assert.Equal(ads.World.FindObjectOfType<Sdk.Revenue.AdImpressionTracker>()!.LifetimeRevenue, revenue.LifetimeRevenue);
        ads.World.Keys.Press(KeyPresses.SdkStatus);
        ads.Step();
        Assert.False(panel.IsShown);
    }

    /// <summary>The event happened after <paramref name="mark"/> (the last event seen before the request).</summary>
    private static bool Happened(string expected, AdEvent? mark) =>
        AdEventHistory.Recent.SkipWhile(e => mark is not null && !ReferenceEquals(e, mark)).Skip(mark is null ? 0 : 1).Any(e => $"{e.Kind} {e.Name}" == expected);
}
