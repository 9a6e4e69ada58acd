/*
 * Exercises the pending reward callbacks of SDKWrapper and the rules that decide when an
 * interstitial may show. xUnit builds a new instance for each test, so each one gets its own world
 * and wrapper from the field and constructor, and Dispose ends them. A rewarded request leaves
 * callbacks in lists that the next outcome empties, while the interstitial gate joins a time rule
 * with a count of requests.
 */
using Game.Bridge;
using Game.Tests.Support;
using Platform.Scene;
using Sdk;

namespace Game.Tests.Bridge;

/// <summary>The bridge on a world without ads: no video is ever ready there.</summary>
public sealed class SDKWrapperTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world exists when the wrapper is
    /// added to it.
    /// </summary>
    private readonly World _world = GameTestServices.CreateWorld();
    private readonly SDKWrapper _wrapper;

    public SDKWrapperTests() => _wrapper = _world.CreateObject(SDKWrapper.ObjectName).AddComponent<SDKWrapper>();

    public void Dispose()
    {
        _world.Dispose();
        // QXSDK is reached through a static call and not through the world, so its run state is
        // cleared separately before the next test.
        QXSDK.ForgetRun();
    }

    [Fact]
    public void A_request_whose_placement_is_not_ready_runs_only_the_failed_action_at_once()
    {
        var ran = new List<string>();
        _wrapper.ShowRewarded("LevelEnd3XClaim", () => ran.Add("finished"), () => ran.Add("skipped"), () => ran.Add("failed"));
        Assert.Equal(["failed"], ran);
        Assert.False(SDKWrapper.isAdVideoActive);
        Assert.Empty(_wrapper.RewardedFinishedAction);
        // A cancel that arrives after the failure must find no skipped action left to run.
        _wrapper.OnVideoCancel();
        Assert.Equal(["failed"], ran);
    }

    [Fact]
    public void Pending_actions_of_a_request_without_an_outcome_run_with_the_next_outcome_and_a_second_outcome_runs_nothing()
    {
        var ran = new List<string>();
        // Filling the lists directly stands for two requests that never got an outcome.
        foreach (string request in new[] { "first", "second" })
        {
            _wrapper.RewardedFinishedAction.Add(() => ran.Add(request + " finished"));
            _wrapper.RewardedSkippedAction.Add(() => ran.Add(request + " skipped"));
        }
        _wrapper.OnVideoSuccess();
        // The first success runs both finished actions and drops the skipped ones too, so neither
        // this call nor the cancel finds anything to run.
        _wrapper.OnVideoSuccess();
        _wrapper.OnVideoCancel();
        Assert.Equal(["first finished", "second finished"], ran);
        Assert.Empty(_wrapper.RewardedSkippedAction);
    }

    /// <summary>
    /// The word is matched in any case and without outer spaces. "XOR" expects false even though
    /// both rules hold, so an unknown word closes the gate.
    /// </summary>
    public static TheoryData<string, bool, bool> Dependencies => new()
    {
        // dependency, time rule holds, expected (the frequency rule holds with the default 1)
        { "AND", true, true },
        { "AND", false, false },
        { "or", false, true },
        { " Or ", true, true },
        { "XOR", true, false },
        { "", true, true },
    };

    [Theory]
    [MemberData(nameof(Dependencies))]
    public void The_gate_combines_its_time_and_frequency_rules_by_the_remote_dependency(string dependency, bool timePassed, bool expected)
    {
        _world.Fetch(("INTERSTITIAL_AD_INTERVAL_DEPENDENCY", dependency));
        _world.Step();
        // interstitialTime is the moment from which the time rule holds. A value equal to the
        // current time already passes; one ten seconds ahead does not.
        _wrapper.interstitialTime = timePassed ? _world.Time.Time : _world.Time.Time + 10f;
        Assert.Equal(expected, _wrapper.CheckInterstitial());
    }

    [Fact]
    public void With_frequency_3_and_AND_only_every_third_request_after_the_interval_passes()
    {
        _world.Fetch(("INTERSTITIAL_AD_FREQUENCY_INTERVAL", "3"), ("INTERSTITIAL_AD_TIME_INTERVAL", "5"));
        // Comes after the fetch so that the wait it starts is the fetched 5 seconds and not the
        // default 60.
        _wrapper.InterstitialTimeReset();
        // The third of these would satisfy the frequency rule, but the time rule still blocks it.
        // Later passes fall on requests three and six, so these three leave the count at the start
        // of a cycle.
        var early = Enumerable.Range(0, 3).Select(_ => _wrapper.CheckInterstitial()).ToList();
        _world.RunSeconds(5.1f);
        var later = Enumerable.Range(0, 6).Select(_ => _wrapper.CheckInterstitial()).ToList();
        Assert.Equal([false, false, false], early);
        Assert.Equal([false, false, true, false, false, true], later);
    }

    [Fact]
    public void The_first_interstitial_may_come_from_the_remote_request_on()
    {
        _world.Fetch(("SHOW_FIRST_INT_AT_PLACEMENT", "3"));
        Assert.Equal([false, false, true, true], Enumerable.Range(0, 4).Select(_ => _wrapper.CheckFirstSession()).ToList());
    }

    [Fact]
    public void An_interstitial_that_is_not_allowed_or_not_ready_closes_at_once()
    {
        _world.Fetch(("INTERSTITIALS_ACTIVE", "true"));
        int closed = 0;
        // The close action must run inside this call, and leave the list, so that no later event
        // can run it a second time.
        _wrapper.ShowInterstitial("level", () => closed++, null);
        Assert.Equal(1, closed);
        Assert.Empty(_wrapper.InterstitialCloseAction);
    }
}
