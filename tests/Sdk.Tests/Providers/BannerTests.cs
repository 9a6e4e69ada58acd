/*
 * Checks the banner through the provider: its area on screen, the events it raises, and how
 * BannerShowed, IsBannerCaching and IsBannerCached change as it loads, hides and fails.
 * ProviderRun supplies a simulated ad network whose latency and outcome each test chooses, and
 * events arrive as frames are stepped. A second class checks that reading BannerArea repeatedly
 * costs no allocations and still follows a change of screen size.
 */
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;

namespace Sdk.Tests.Providers;

/// <summary>The banner's states: the player's wish, loads in progress, hiding, failures and clicks.</summary>
public sealed class BannerTests
{
    /// <summary>
    /// The payload of a load message, used to play a further load without a request from the
    /// provider.
    /// </summary>
    private const string Loaded = "{\"adUnitId\":\"banner-1\",\"height\":50}";

    [Fact]
    public void A_shown_banner_sits_at_the_bottom_centre_and_its_area_is_known()
    {
        using var run = new ProviderRun();
        run.UntilReady();
        Assert.Null(run.Provider.BannerArea);
        int changes = 0;
        run.Provider.BannerAreaChanged += () => changes++;
        run.Provider.ShowBanner();
        run.UntilEvent("BannerShowEvent");
        run.Step(2);
        // One ShowBanner raises the show event twice, while the area change and the impression
        // below are counted once.
        Assert.Equal(["BannerShowEvent", "BannerShowEvent"], run.EventNames.Where(e => e.StartsWith("Banner", StringComparison.Ordinal)));
        var area = run.Provider.BannerArea!.Value;
        var screen = run.World.ScreenSize;
        Assert.Equal(0f, area.Y, 0.01f);
        Assert.Equal(screen.X / 2f, area.Center.X, 0.01f);
        Assert.InRange(area.Width, 1f, screen.X);
        // The area keeps the 320 by 50 shape, a ratio of 6.4, whatever the scale.
        Assert.Equal(320f / 50f, area.Width / area.Height, 0.01f);
        Assert.Equal(1, changes);
        Assert.Single(run.Network.Impressions);
    }

    [Fact]
    public void Hiding_during_a_load_clears_the_wish_so_the_banner_arrives_hidden()
    {
        // A fixed latency of half a second keeps the load in progress while the calls below are
        // made.
        using var run = new ProviderRun(ProviderRun.Quick() with { MinLatencySeconds = 0.5f, MaxLatencySeconds = 0.5f });
        run.UntilReady();
        run.Provider.ShowBanner();
        Assert.True(run.Provider.IsBannerCaching);
        run.Provider.HideBanner();
        Assert.False(run.Provider.BannerShowed);
        // Asking again during the same load does not bring the wish back: BannerShowed stays false
        // and the banner still arrives hidden.
        run.Provider.ShowBanner();
        Assert.False(run.Provider.BannerShowed);
        run.UntilEvent("BannerHideEvent");
        Assert.Equal(["BannerShowEvent", "BannerHideEvent"], run.EventNames.Where(e => e.StartsWith("Banner", StringComparison.Ordinal)));
        Assert.True(run.Provider.IsBannerCached);
        Assert.Null(run.Provider.BannerArea);
        Assert.False(run.Network.Banner("banner-1")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_a_shown_banner_keeps_the_wish_so_the_next_load_shows_it()
    {
        using var run = new ProviderRun();
        run.UntilReady();
        run.Provider.ShowBanner();
        run.StepUntil(() => run.Provider.IsBannerCached);
        run.Provider.HideBanner();
        // Unlike hiding during a load, hiding a loaded banner leaves BannerShowed true, and that
        // is what makes the next load show it.
        Assert.True(run.Provider.BannerShowed);
        Assert.Null(run.Provider.BannerArea);
        run.UntilEvent("BannerHideEvent");
        run.Events.Clear();

        // Sent to the receiver object by name, the way the plug-in reports a load, to stand for a
        // refresh while the banner is hidden.
        run.World.Messages.Send(DesktopMoPubSdk.ReceiverObjectName, "onAdLoaded", Loaded);
        run.Step(3);
        Assert.Equal(["BannerShowEvent", "BannerShowEvent"], run.EventNames);
        Assert.NotNull(run.Provider.BannerArea);
    }

    [Fact]
    public void A_failed_banner_is_destroyed_and_requested_again_while_wanted()
    {
        using var run = new ProviderRun(ProviderRun.Quick(LoadOutcome.NoFill));
        run.StepUntil(() => run.Sdk.IsInitialized);
        run.Step(2);
        run.Provider.ShowBanner();
        run.UntilEvent("BannerIsNotShownEvent");
        // The failed banner is gone from the network, so the retry starts from a new one.
        Assert.Null(run.Network.Banner("banner-1"));
        Assert.False(run.Provider.IsBannerCached);
        Assert.True(run.Provider.IsBannerCaching, "the wanted banner is requested again at the end of the frame");
        // From here on the network fills requests, so the provider's own retry succeeds without
        // another ShowBanner.
        run.Network.Options = ProviderRun.Quick();
        run.StepUntil(() => run.Provider.IsBannerCached);
        Assert.NotNull(run.Provider.BannerArea);

        run.Network.Banner("banner-1")!.Click();
        run.Step(2);
        Assert.Contains("ClickOnBannerEvent(MoPub)", run.EventNames);
    }
}

/// <summary>What the banner's area costs a screen that keeps clear of it every frame.</summary>
public sealed class BannerAreaReadTests
{
    [Fact]
    public void The_area_is_asked_of_the_native_half_again_only_when_the_banner_or_the_screen_changes()
    {
        using var run = new ProviderRun();
        run.UntilReady();
        run.Provider.ShowBanner();
        run.UntilEvent("BannerShowEvent");
        run.Step(2);
        var area = run.Provider.BannerArea!.Value;

        // The first pass also makes what comparing the rectangles needs once per process.
        var allocated = new long[2];
        int same = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                // Matches are counted and asserted later, because assertions inside the loop could
                // add allocations of their own.
                same += run.Provider.BannerArea == area ? 1 : 0;
            }
            allocated[pass] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Only the second pass must be free of allocations; the 200 matches below cover both
        // passes of 100 reads.
        Assert.Equal(0, allocated[1]);
        Assert.Equal(200, same);

        var screen = run.World.ScreenSize;
        run.World.ScreenSize = screen * 2f;
        run.Step(2);
        // Doubling the screen must replace the remembered area: it has to equal the network's
        // current frame and differ from the old one.
        Assert.Equal(run.Network.BannerFrame("banner-1"), run.Provider.BannerArea);
        Assert.NotEqual(area, run.Provider.BannerArea);

        run.Provider.HideBanner();
        // No frame is stepped after HideBanner, so the area has to be dropped within the call.
        Assert.Null(run.Provider.BannerArea);
    }
}
