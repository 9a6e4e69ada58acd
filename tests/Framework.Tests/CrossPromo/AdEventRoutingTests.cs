/*
 * Drives real ad objects and checks which of them react. The constructor removes the fixture's
 * test formats, Ad then delivers one game and fetches the ad built for it, and Send passes an
 * event to the static controller of the unit. The first test compares an unknown identifier with
 * the ad's own. The other two end an ad with Hide or Destroy and then try to use it again.
 */
using Platform.Logging;
using Platform.Rendering;
using Tessel.CrossPromo;

namespace Framework.Tests.CrossPromo;

/// <summary>The web view's events reaching the real format objects by identifier, and the formats' single use.</summary>
public sealed class AdEventRoutingTests : IDisposable
{
    private readonly CrossPromoFixture _cp = new();

    /// <summary>
    /// CrossPromoFixture.Dispose disposes Formats again at the end of the test, so
    /// TestAdFormats.Dispose has to bear a second call.
    /// </summary>
    public AdEventRoutingTests()
    {
        // The real formats, not the test ads.
        _cp.Formats.Dispose();
    }

    public void Dispose() => _cp.Dispose();

    private WebViewAd Ad(AdUnit unit)
    {
        _cp.DeliverReady(unit, "com.zq.farmstack");
        return Assert.IsAssignableFrom<WebViewAd>(_cp.Service.GetAd(unit));
    }

    /// <summary>
    /// The default branch sends every unit other than Banner and Interstitial to the rewarded
    /// controller, EmbeddedSquare included, so callers should pass one of the three web view units.
    /// </summary>
    private static void Send(AdUnit unit, string adId, string eventId, string data)
    {
        switch (unit)
        {
            case AdUnit.Banner:
                BannerController.HandleAdEvent(adId, eventId, data);
                break;
            case AdUnit.Interstitial:
                InterstitialController.HandleAdEvent(adId, eventId, data);
                break;
            default:
                RewardedController.HandleAdEvent(adId, eventId, data);
                break;
        }
    }

    [Theory]
    [InlineData(AdUnit.Banner, "", "")]
    [InlineData(AdUnit.Interstitial, "Received an 'executed' event for interstitial which is no longer available.", "Received a 'hidden' event for interstitial which is no longer available.")]
    [InlineData(AdUnit.Rewarded, "Received an 'executed' event for rewarded which is no longer available.", "Received a 'hidden' event for rewarded which is no longer available.")]
    public void Events_for_an_unknown_identifier_reach_no_ad(AdUnit unit, string executedWarning, string hiddenWarning)
    {
        var ad = Ad(unit);
        // One counter serves all three events, so a zero below proves that none of them fired.
        int raised = 0;
        ad.Shown += () => raised++;
        ad.Hidden += () => raised++;
        ad.ShowFailed += () => raised++;
        // Drops what the delivery logged, so the exact comparison of warnings sees just the lines
        // the two events cause.
        _cp.Runtime.ClearLog();

        string stranger = Guid.NewGuid().ToString();
        Send(unit, stranger, "shown", "true");
        Send(unit, stranger, "hidden", "true");
        // Gives work that was put off to a later frame the chance to run before the zero is
        // checked.
        _cp.Runtime.World.RunFrames(2);

        Assert.Equal(0, raised);
        Assert.False(ad.IsDestroyed);
        // Index 0 is still the first entry: a stray "shown" must not count as an impression and
        // move the queue on.
        Assert.Equal(0, _cp.Queue(unit).CurrentAdIndex);
        var warnings = _cp.Runtime.Messages(LogKind.Warning);
        if (unit == AdUnit.Banner)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // The comparison fixes the order as well: "shown" is sent first and yields the
            // 'executed' text, "hidden" comes second.
            Assert.Equal([executedWarning, hiddenWarning], warnings);
        }
        Assert.Empty(_cp.Runtime.Messages(LogKind.Error));

        // The ad's own identifier still reaches it.
        Send(unit, ad.Identifier, "shown", "True");
        // The counter was still 0, so exactly one handler ran. The data is "True" with a capital
        // here, against "true" above.
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(AdUnit.Banner, false, true)]
    [InlineData(AdUnit.Banner, true, false)]
    [InlineData(AdUnit.Interstitial, true, true)]
    [InlineData(AdUnit.Interstitial, false, true)]
    [InlineData(AdUnit.Rewarded, true, true)]
    [InlineData(AdUnit.Rewarded, false, true)]
    public void An_ad_hidden_or_destroyed_refuses_to_show_again(AdUnit unit, bool hide, bool refuses)
    {
        var ad = Ad(unit);
        if (hide)
        {
            ad.Hide();
        }
        else
        {
            ad.Destroy();
        }

        // Of the six cases just (Banner, hide: true) has refuses false: Hide ends an interstitial
        // or rewarded ad, while Destroy ends all three units.
        if (refuses)
        {
            Assert.Equal(WebViewAd.DisposedError, Assert.Throws<InvalidOperationException>(ad.Show).Message);
        }
        else
        {
            // A hidden banner stays usable: the mechanism shows it again.
            ad.Show();
            Assert.False(ad.IsDestroyed);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_embedded_square_hidden_or_destroyed_refuses_every_use(bool hide)
    {
        _cp.DeliverReady(AdUnit.EmbeddedSquare, "com.zq.farmstack");
        var square = Assert.IsType<EmbeddedSquare>(_cp.Service.GetAd(AdUnit.EmbeddedSquare));
        int hidden = 0;
        square.Hidden += () => hidden++;
        if (hide)
        {
            square.Hide();
        }
        else
        {
            square.Destroy();
        }
        // Destroy raises Hidden just as Hide does. The count is checked again at the end, because
        // the refused calls must not raise it a second time.
        Assert.Equal(1, hidden);

        // A real host and texture leave the finished state of the square as the reason for Show to
        // throw, not a bad argument.
        var host = _cp.Runtime.World.CreateObject("Host");
        Assert.Throws<InvalidOperationException>(() => square.Show(new Texture(8, 8), host, _ => { }));
        Assert.Throws<InvalidOperationException>(square.Next);
        Assert.Throws<InvalidOperationException>(square.Click);
        Assert.Throws<InvalidOperationException>(square.Hide);
        Assert.Throws<InvalidOperationException>(((IAd)square).Impress);
        Assert.Equal(1, hidden);
    }
}
