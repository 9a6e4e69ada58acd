using System.Globalization;
using Platform.Scene;
using Platform.UI;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>
/// The ad network behind the desktop's mediation SDKs. It behaves as a real one does from the player's side: a load
/// answers after a latency drawn from the network's seeded random numbers and fills at the fill rate; a filled ad
/// expires after <see cref="AdNetworkOptions.ExpirySeconds"/>; a full-screen ad takes the window (pausing the game)
/// as an interstitial card or a rewarded video, and a banner sits at the bottom centre. Every answer comes on the main
/// thread, a frame or more after the call. An SDK stand-in speaks its own SDK's calls and callbacks on top of it.
/// </summary>
public sealed class DesktopAdNetwork
{
    public const string MarketplaceName = "Marketplace";

    private readonly World _world;
    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BannerAdView> _banners = new(StringComparer.Ordinal);
    private readonly List<IReadOnlyDictionary<string, object?>> _impressions = [];
    private readonly List<string> _clicks = [];
    private readonly FullScreenPause _pause;
    private Random _random;
    private AdNetworkOptions _options;

    public DesktopAdNetwork(World world, AdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        _world = world;
        _options = options;
        _random = new Random(options.Seed);
        _pause = new FullScreenPause(world);
    }

    /// <summary>The network's behaviour; setting it (tests) also restarts its random numbers from the new seed.</summary>
    public AdNetworkOptions Options
    {
        get => _options;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _options = value;
            _random = new Random(value.Seed);
        }
    }

    /// <summary>
    /// An outcome forced for the next request of its kind, whatever the options say: a load (no fill, load failure),
    /// a full-screen show (show failure) or a rewarded video (cancel). Used once, then back to none.
    /// </summary>
    public ForcedOutcome NextOutcome { get; set; }

    /// <summary>The mediated networks that may serve a fill, besides the network's own marketplace.</summary>
    public IReadOnlyList<string> MediatedNetworks { get; set; } = [];

    /// <summary>The full-screen ad on screen, or none.</summary>
    public FullScreenAdView? FullScreenAd { get; private set; }

    /// <summary>A full-screen ad holds the game paused.</summary>
    public bool IsPausingGame => _pause.IsActive;

    /// <summary>Every impression record reported so far, oldest first.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object?>> Impressions => _impressions;

    /// <summary>Every click so far ("advertiser (format)"); a click opens nothing outside the game.</summary>
    public IReadOnlyList<string> Clicks => _clicks;

    public int LoadCount { get; private set; }

    /// <summary>Loads that have not been answered yet.</summary>
    public int PendingLoads => _units.Values.Count(static u => u.Loading);

    /// <summary>The loaded, unexpired ad of the unit, or none.</summary>
    public LoadedAd? Ready(string adUnitId) => _units.TryGetValue(adUnitId, out var unit) ? unit.Ad : null;

    public bool IsReady(string adUnitId) => Ready(adUnitId) is not null;

    /// <summary>The banner of the unit while it is visible, or none.</summary>
    public BannerAdView? Banner(string adUnitId) => _banners.TryGetValue(adUnitId, out var view) && !view.IsDestroyed ? view : null;

    /// <summary>
    /// Loads an ad for the unit: <paramref name="loaded"/> or <paramref name="failed"/> (with the reason) after the
    /// latency, or nothing when the outcome is "never"; later <paramref name="expired"/> when the filled ad was not
    /// shown in time. A unit that is still loading ignores a second load. An empty ad unit id fails every load.
    /// </summary>
    public void Load(AdFormat format, string adUnitId, Action<LoadedAd> loaded, Action<string> failed, Action? expired = null)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var unit = Unit(adUnitId);
        if (unit.Loading)
        {
            _world.Log.Warning($"Ad network: a load for ad unit \"{adUnitId}\" is already in progress; the new request is ignored.");
            return;
        }
        LoadCount++;
        unit.Loading = true;
        unit.Ad = null;
        int generation = ++unit.Generation;
        float latency = (float)(_options.MinLatencySeconds + (_random.NextDouble() * (_options.MaxLatencySeconds - _options.MinLatencySeconds)));
        var (outcome, error) = DrawOutcome(adUnitId);
        if (outcome == LoadOutcome.Never)
        {
            return;
        }
        var ad = outcome == LoadOutcome.Fill ? NewAd(format, adUnitId) : null;
        MainThreadDelay.AfterRealSeconds(_world, latency, () =>
        {
            if (unit.Generation != generation)
            {
                return;
            }
            unit.Loading = false;
            if (ad is null)
            {
                failed(error);
                return;
            }
            unit.Ad = ad with { ExpiresAt = _world.Time.UnscaledTime + _options.ExpirySeconds };
            loaded(unit.Ad);
            ScheduleExpiry(unit, unit.Ad, expired);
        });
    }

    /// <summary>Shows the unit's loaded ad full screen; it fails (a frame later) when none is loaded, another one is on screen, or the outcome says so.</summary>
    public void ShowFullScreen(string adUnitId, FullScreenCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        var ad = Ready(adUnitId);
        bool forcedFailure = ad is not null && FullScreenAd is null && Take(ForcedOutcome.ShowFailure);
        string? error = ad is null ? $"no ad is loaded for ad unit \"{adUnitId}\""
            : FullScreenAd is not null ? "another full-screen ad is on screen"
            : _options.Show == ShowOutcome.Fail || forcedFailure ? "the creative could not be played"
            : null;
        var viewer = ad is { Format: AdFormat.Rewarded } && error is null && Take(ForcedOutcome.Cancel) ? RewardedViewer.Cancel : _options.Rewarded;
        if (ad is not null)
        {
            _units[adUnitId].Ad = null;
        }
        MainThreadDelay.AfterFrames(_world, 1, () =>
        {
            if (error is not null || ad is null)
            {
                _world.Log.Info($"Ad network: show failed for ad unit \"{adUnitId}\": {error}.");
                callbacks.FailedToShow?.Invoke(error ?? string.Empty);
                return;
            }
            _pause.Begin();
            FullScreenAd = ad.Format == AdFormat.Rewarded
                ? RewardedVideoView.Create(_world, this, ad, callbacks, viewer)
                : InterstitialAdView.Create(_world, this, ad, callbacks);
            _world.Log.Info($"Ad network: {AdImpression.FormatName(ad.Format)} for \"{ad.Advertiser.Name}\" on screen (ad unit \"{adUnitId}\", served by {ad.NetworkName}).");
            callbacks.Shown?.Invoke();
            ReportImpression(ad, callbacks.Impression);
        });
    }

    /// <summary>Loads a banner and puts it on screen at the bottom centre, at most <paramref name="maxWidth"/> × <paramref name="maxHeight"/> (scaled with the window).</summary>
    public void RequestBanner(string adUnitId, float maxWidth, float maxHeight, BannerCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        DestroyBanner(adUnitId);
        Load(AdFormat.Banner, adUnitId, ad =>
        {
            var view = BannerAdView.Create(_world, this, ad, maxWidth, maxHeight, callbacks);
            _banners[adUnitId] = view;
            callbacks.Loaded?.Invoke(view.Height);
            ReportImpression(ad, callbacks.Impression);
        }, error => callbacks.Failed?.Invoke(error));
    }

    /// <summary>Shows or hides the unit's banner; nothing when it has none.</summary>
    public void SetBannerVisible(string adUnitId, bool visible) => Banner(adUnitId)?.GameObject.SetActive(visible);

    public void DestroyBanner(string adUnitId)
    {
        if (_banners.Remove(adUnitId, out var view) && !view.IsDestroyed)
        {
            _world.Destroy(view.GameObject);
        }
        if (_units.TryGetValue(adUnitId, out var unit))
        {
            unit.Generation++;
            unit.Loading = false;
            unit.Ad = null;
        }
    }

    /// <summary>The banner's rectangle on screen while it is visible.</summary>
    public ScreenRect? BannerFrame(string adUnitId) => Banner(adUnitId) is { GameObject.ActiveInHierarchy: true } view ? view.Frame : null;

    /// <summary>The banner's rectangle as the SDKs' native halves give it: "x,y,w,h" in screen pixels, "" while hidden.</summary>
    public string BannerFrameText(string adUnitId) => BannerFrame(adUnitId) is { } frame
        ? string.Create(CultureInfo.InvariantCulture, $"{frame.X},{frame.Y},{frame.Width},{frame.Height}")
        : string.Empty;

    internal void RecordClick(LoadedAd ad)
    {
        string click = $"{ad.Advertiser.Name} ({AdImpression.FormatName(ad.Format)})";
        _clicks.Add(click);
        _world.Log.Info($"Ad network: click on {click}; the advertiser's page is not opened outside the game.");
    }

    internal void OnFullScreenClosed(FullScreenAdView view)
    {
        if (!ReferenceEquals(view, FullScreenAd))
        {
            return;
        }
        FullScreenAd = null;
        _world.Destroy(view.GameObject);
        _pause.End();
    }

    private void ReportImpression(LoadedAd ad, Action<IReadOnlyDictionary<string, object?>>? report)
    {
        var record = AdImpression.For(ad, _world.Services.Application.Version, "US");
        _impressions.Add(record);
        report?.Invoke(record);
    }

    private (LoadOutcome Outcome, string Error) DrawOutcome(string adUnitId)
    {
        if (adUnitId.Length == 0)
        {
            return (LoadOutcome.Error, "invalid ad unit id \"\": the id is empty");
        }
        var outcome = _options.Load;
        double draw = _random.NextDouble();
        if (Take(ForcedOutcome.NoFill))
        {
            outcome = LoadOutcome.NoFill;
        }
        else if (Take(ForcedOutcome.LoadFailure))
        {
            outcome = LoadOutcome.Error;
        }
        else if (outcome == LoadOutcome.Random)
        {
            outcome = draw < _options.FillRate ? LoadOutcome.Fill
                : draw < _options.FillRate + ((1 - _options.FillRate) * _options.ErrorShare) ? LoadOutcome.Error
                : LoadOutcome.NoFill;
        }
        return outcome switch
        {
            LoadOutcome.NoFill => (outcome, "no fill"),
            LoadOutcome.Error => (outcome, "network error: the ad server did not answer"),
            _ => (outcome, string.Empty),
        };
    }

    /// <summary>Uses up the forced outcome when it is <paramref name="outcome"/>.</summary>
    private bool Take(ForcedOutcome outcome)
    {
        if (NextOutcome != outcome)
        {
            return false;
        }
        NextOutcome = ForcedOutcome.None;
        _world.Log.Info($"Ad network: the forced outcome \"{outcome}\" is used by this request.");
        return true;
    }

    private LoadedAd NewAd(AdFormat format, string adUnitId)
    {
        var advertiser = Advertiser.Catalogue[_random.Next(Advertiser.Catalogue.Count)];
        int network = _random.Next(MediatedNetworks.Count + 1);
        string networkName = network < MediatedNetworks.Count ? MediatedNetworks[network] : MarketplaceName;
        var (min, max) = format switch
        {
            AdFormat.Interstitial => _options.InterstitialEcpm,
            AdFormat.Rewarded => _options.RewardedEcpm,
            _ => _options.BannerEcpm,
        };
        double ecpm = min + (_random.NextDouble() * (max - min));
        var id = new byte[16];
        _random.NextBytes(id);
        return new LoadedAd(new Guid(id).ToString(), adUnitId, format, advertiser, networkName, ecpm, 0f);
    }

    private void ScheduleExpiry(UnitState unit, LoadedAd ad, Action? expired)
    {
        MainThreadDelay.AfterRealSeconds(_world, _options.ExpirySeconds, () =>
        {
            if (!ReferenceEquals(unit.Ad, ad))
            {
                return;
            }
            unit.Ad = null;
            _world.Log.Info($"Ad network: the ad for ad unit \"{ad.AdUnitId}\" expired.");
            expired?.Invoke();
        });
    }

    private UnitState Unit(string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new UnitState();
            _units[adUnitId] = unit;
        }
        return unit;
    }

    private sealed class UnitState
    {
        public bool Loading { get; set; }

        public LoadedAd? Ad { get; set; }

        public int Generation { get; set; }
    }
}
