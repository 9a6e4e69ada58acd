using System.Collections;
using System.Globalization;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;
using Sdk.Logging;
using Sdk.Providers;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.CrossPromo;

namespace Sdk.Mechanisms;

/// <summary>
/// Keeps the bottom banner up while the player wants one and no full-screen ad shows. With "NuvoBannerInterval" N
/// above 0 every N-th banner shown is a cross-promotion one and the banner is shown anew every "BannerRefreshTime"
/// seconds of real time, so the two kinds rotate; with N of 0 only the mediated banner is used and its SDK refreshes it.
/// A full-screen ad hides the banner without forgetting the wish, and the banner comes back when the ad ends.
/// </summary>
public sealed class BannerMechanism : Component, IBannerMechanism
{
    public const string RefreshTimeKey = "BannerRefreshTime";
    public const string IntervalKey = "NuvoBannerInterval";
    public const float DefaultRefreshSeconds = 20f;
    public const float QueueWaitSeconds = 1f;

    private static BannerMechanism? s_instance;

    private bool _bannerOnScreen;
    private bool _bannerShouldBeShowed;
    private int _count;
    private int _interval;
    private float _timer;
    private float _refreshTimer;
    private bool _timerRunning;
    private float _nuvoBannerTime;
    private bool _nuvoOnScreen;
    private bool _interstitialOnScreen;
    private bool _bannerQueued;
    private IAdsProvider? _adsProvider;
    private IAd? _currentlyDisplayedCrossPromoBanner;
    private Action? _handlersOnCrossPromoBanner;
    private string? _reportedRefresh;
    private string? _reportedInterval;
    private ScreenRect? _lastMediatedArea;

    /// <summary>A banner became visible; handed to the cross-promotion banner as its <c>Shown</c> handler.</summary>
    public event Action? BannerShown;

    /// <summary>A second name for <see cref="BannerShown"/>.</summary>
    public event Action? BannerShowedEvent
    {
        add => BannerShown += value;
        remove => BannerShown -= value;
    }

    /// <summary>A banner of either kind is on screen.</summary>
    public static bool BannerOnScreen => Instance?._bannerOnScreen ?? false;

    public static BannerMechanism? Instance => s_instance is { IsDestroyed: false } live ? live : null;

    public IAdsProvider? AdsProvider
    {
        get => _adsProvider;
        set
        {
            _adsProvider?.BannerShowEvent -= CatchBanner;
            _adsProvider = value;
            _adsProvider?.BannerShowEvent += CatchBanner;
        }
    }

    public bool IsBannerOnScreen => _bannerOnScreen;

    /// <summary>The player asked for a banner and has not hidden it.</summary>
    public bool BannerShouldBeShowed => _bannerShouldBeShowed;

    /// <summary>The banner on screen is the cross-promotion one.</summary>
    public bool NuvoOnScreen => _nuvoOnScreen;

    public bool InterstitialOnScreen => _interstitialOnScreen;

    public bool BannerQueued => _bannerQueued;

    /// <summary>Banners shown so far, both kinds.</summary>
    public int Count => _count;

    public int Interval => _interval;

    public float RefreshTimer => _refreshTimer;

    public IAd? CurrentlyDisplayedCrossPromoBanner => _currentlyDisplayedCrossPromoBanner;

    public AdRequestCounts Requests { get; } = new("banner");

    /// <summary>
    /// Where the banner on screen is, in screen pixels (lower left corner, y up), or none while no banner is visible:
    /// the mediated banner's own rectangle, and for a cross-promotion banner the same rectangle the mediated banner
    /// takes (the last one the provider reported, else the standard strip at the bottom centre).
    /// </summary>
    public ScreenRect? BannerArea
    {
        get
        {
            if (!_bannerOnScreen)
            {
                return null;
            }
            if (!_nuvoOnScreen)
            {
                return RememberMediatedArea();
            }
            return _currentlyDisplayedCrossPromoBanner is null ? null : _lastMediatedArea ?? StandardBannerArea.For(World.ScreenSize);
        }
    }

    public void ShowBanner()
    {
        if (_bannerOnScreen || _interstitialOnScreen)
        {
            return;
        }
        HideBanner(true);
        _bannerShouldBeShowed = true;
        _refreshTimer = ReadRefreshTime(_refreshTimer);
        _timerRunning = true;
        if (_refreshTimer == 0f)
        {
            _refreshTimer = DefaultRefreshSeconds;
        }
        _timer = Time.UnscaledTime;
        _interval = ReadInterval();
        if (_interval > 0 && _count % _interval == 0)
        {
            ShowCrossPromoTurn();
            return;
        }
        if (_adsProvider is { } provider)
        {
            ShowMediated(provider);
        }
        else if (!_bannerQueued)
        {
            _bannerQueued = true;
            StartRoutine(BannerQueue());
        }
    }

    public void HideBanner(bool userAction)
    {
        if (_nuvoOnScreen)
        {
            _nuvoBannerTime += Time.UnscaledTime - _timer;
        }
        if (userAction)
        {
            _bannerShouldBeShowed = false;
        }
        _bannerOnScreen = false;
        _nuvoOnScreen = false;
        _timerRunning = false;
        if (_currentlyDisplayedCrossPromoBanner is { } crossPromo)
        {
            if (_handlersOnCrossPromoBanner is not null)
            {
                crossPromo.Shown -= _handlersOnCrossPromoBanner;
                _handlersOnCrossPromoBanner = null;
            }
            if (_nuvoBannerTime > _refreshTimer)
            {
                crossPromo.Destroy();
                _currentlyDisplayedCrossPromoBanner = null;
                _nuvoBannerTime = 0f;
            }
            else
            {
                crossPromo.Hide();
            }
        }
        _adsProvider?.HideBanner();
    }

    /// <summary>The refresh: with a cross-promotion interval, the banner is shown anew (the next kind of the rotation).</summary>
    public void ReloadBanners()
    {
        if (_interval != 0)
        {
            HideBanner(false);
            ShowBanner();
        }
    }

    /// <summary>An interstitial closed or failed, or a rewarded video ended: the banner comes back if the player still wants it.</summary>
    public void AfterFullscreenAd()
    {
        _interstitialOnScreen = false;
        if (_bannerShouldBeShowed && !_bannerOnScreen)
        {
            ShowBanner();
        }
    }

    /// <summary>The mediation SDK may bring its banner back by itself: while the cross-promotion banner is up, it is hidden again.</summary>
    public void CatchBanner()
    {
        if (_nuvoOnScreen && _adsProvider is { } provider)
        {
            provider.HideBanner();
        }
    }

    /// <summary>A full-screen ad is about to show: the banner steps aside and the player's wish is kept.</summary>
    public void FullscreenAdShowed()
    {
        _interstitialOnScreen = true;
        if (_bannerOnScreen)
        {
            HideBanner(false);
        }
    }

    void IBannerMechanism.MarkFullscreenAdOnScreen() => FullscreenAdShowed();

    protected override void Awake()
    {
        s_instance = this;
        QXSDK.InterstitialCloseEvent += AfterFullscreenAd;
        QXSDK.InterstitialFailEvent += AfterFullscreenAd;
        QXSDK.VideoCancelEvent += AfterFullscreenAd;
        QXSDK.VideoFailEvent += AfterFullscreenAd;
        QXSDK.VideoSuccessEvent += AfterFullscreenAd;
    }

    protected override void Update()
    {
        if (_timerRunning && Time.UnscaledTime - _timer > _refreshTimer)
        {
            ReloadBanners();
        }
    }

    protected override void OnDestroy()
    {
        QXSDK.InterstitialCloseEvent -= AfterFullscreenAd;
        QXSDK.InterstitialFailEvent -= AfterFullscreenAd;
        QXSDK.VideoCancelEvent -= AfterFullscreenAd;
        QXSDK.VideoFailEvent -= AfterFullscreenAd;
        QXSDK.VideoSuccessEvent -= AfterFullscreenAd;
        AdsProvider = null;
        _currentlyDisplayedCrossPromoBanner?.Destroy();
        _currentlyDisplayedCrossPromoBanner = null;
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private ScreenRect? RememberMediatedArea()
    {
        if ((_adsProvider as IBannerArea)?.BannerArea is { } area)
        {
            _lastMediatedArea = area;
            return area;
        }
        return null;
    }

    private void ShowCrossPromoTurn()
    {
        _nuvoOnScreen = true;
        _currentlyDisplayedCrossPromoBanner ??= Core.GetService<ICrossPromoService>()?.GetAd(AdUnit.Banner);
        if (_currentlyDisplayedCrossPromoBanner is { } crossPromo)
        {
            _handlersOnCrossPromoBanner = BannerShown;
            if (_handlersOnCrossPromoBanner is not null)
            {
                crossPromo.Shown += _handlersOnCrossPromoBanner;
            }
            Requests.Record(AdSource.CrossPromotion);
            crossPromo.Show();
        }
        else
        {
            // The turn counts as shown: nothing is visible until the next refresh.
            Requests.Record(AdSource.None);
        }
        _adsProvider?.HideBanner();
        _bannerOnScreen = true;
        _count++;
    }

    private void ShowMediated(IAdsProvider provider)
    {
        Requests.Record(AdSource.Mediated);
        provider.ShowBanner();
        _bannerOnScreen = true;
        _count++;
    }

    // Waits in one-second steps until ads are initialised; shows the banner then if it is still wanted and nothing covers it.
    private IEnumerator BannerQueue()
    {
        while (_adsProvider is null)
        {
            yield return new WaitForSeconds(QueueWaitSeconds);
        }
        _bannerQueued = false;
        if (_bannerShouldBeShowed && !_bannerOnScreen && !_interstitialOnScreen)
        {
            ShowMediated(_adsProvider);
        }
    }

    private float ReadRefreshTime(float previous)
    {
        string value = FirebaseRemoteConfig.GetValueForKey(RefreshTimeKey);
        if (value.Length == 0)
        {
            return DefaultRefreshSeconds;
        }
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds))
        {
            WarnOnce(ref _reportedRefresh, value, "nuvo banner time refresh parse error: " + ParseError(() => float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture)));
            return previous;
        }
        if (seconds < 0f)
        {
            WarnOnce(ref _reportedRefresh, value, $"{RefreshTimeKey} \"{value}\" is negative: the banner refreshes every {DefaultRefreshSeconds:0} s.");
            return DefaultRefreshSeconds;
        }
        return seconds;
    }

    private int ReadInterval()
    {
        string value = FirebaseRemoteConfig.GetValueForKey(IntervalKey);
        if (value.Length == 0)
        {
            return 0;
        }
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int interval))
        {
            WarnOnce(ref _reportedInterval, value, "vel banner config parse error: " + ParseError(() => int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture)));
            return 0;
        }
        if (interval < 0)
        {
            WarnOnce(ref _reportedInterval, value, $"{IntervalKey} \"{value}\" is negative: only mediated banners are shown.");
            return 0;
        }
        return interval;
    }

    /// <summary>The message of the error that parsing gives (or a plain one for a value that parses but is no finite number).</summary>
    private static string ParseError(Func<object> parse)
    {
        try
        {
            parse();
            return "the value is not a finite number.";
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            return ex.Message;
        }
    }

    private static void WarnOnce(ref string? reported, string value, string message)
    {
        if (reported != value)
        {
            reported = value;
            SdkLog.Warning(message);
        }
    }
}
