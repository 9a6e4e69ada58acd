using System.Collections;
using Platform.Scene;
using Sdk.Providers;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.CrossPromo;

namespace Sdk.Mechanisms;

/// <summary>
/// What the interstitial and rewarded mechanisms share: the interval parameter re-read on every successful remote
/// fetch, the count of mediated shows since the last cross-promotion one, the one held cross-promotion ad of their
/// unit, the provider (set once) and the requests counted per source.
/// </summary>
public abstract class CrossPromoPacedMechanism<TAd> : Component where TAd : class, IAd
{
    private readonly IntervalParameter _interval;
    private CrossPromoAdSubscription<TAd>? _held;

    protected CrossPromoPacedMechanism(string intervalKey, AdUnit unit)
    {
        _interval = new IntervalParameter(intervalKey);
        Unit = unit;
        Requests = new AdRequestCounts(unit.ToString().ToLowerInvariant());
    }

    public AdUnit Unit { get; }

    /// <summary>Mediated ads shown since the last cross-promotion one.</summary>
    public int NormalAdsCounter { get; protected set; }

    /// <summary>N of the counting rule; negative switches cross-promotion off.</summary>
    public int CrossPromoInterval { get; private set; } = IntervalParameter.Disabled;

    /// <summary>Placement of the latest show request.</summary>
    public string LastPlacement { get; protected set; } = string.Empty;

    public AdRequestCounts Requests { get; }

    protected IAdsProvider? Provider { get; private set; }

    protected TAd? HeldAd => _held?.Ad;

    /// <summary>Reads the interval now and after every successful remote fetch.</summary>
    public void Initialize()
    {
        GetConfiguration();
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= GetConfiguration;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += GetConfiguration;
    }

    /// <summary>An empty value changes nothing; a value above 0 loads a cross-promotion ad when none is held.</summary>
    public void GetConfiguration()
    {
        if (_interval.Read(QXSDK.GetParameter(_interval.Key)) is not { } interval)
        {
            return;
        }
        CrossPromoInterval = interval;
        if (interval > 0 && _held is null)
        {
            LoadCrossPromo();
        }
    }

    /// <summary>Asks the cross-promotion service for an ad of the unit, unless cross-promotion is off.</summary>
    protected void LoadCrossPromo()
    {
        if (CrossPromoInterval < 0)
        {
            return;
        }
        var ad = Core.GetService<ICrossPromoService>()?.GetAd(Unit);
        if (ad is TAd typed)
        {
            _held = Subscribe(typed);
        }
        else
        {
            ad?.Destroy();
            _held = null;
        }
    }

    protected bool IsCrossPromoReady()
    {
        if (_held is null)
        {
            LoadCrossPromo();
        }
        return _held is not null;
    }

    protected void DestroyCrossPromo()
    {
        _held?.Dispose();
        _held = null;
    }

    /// <summary>Shows the held (or a newly loaded) cross-promotion ad and resets the count; false when there is none.</summary>
    protected bool TryShowCrossPromo()
    {
        if (!IsCrossPromoReady())
        {
            return false;
        }
        NormalAdsCounter = 0;
        Requests.Record(AdSource.CrossPromotion);
        _held!.Ad.Show();
        return true;
    }

    /// <summary>Counts a mediated show.</summary>
    protected void CountMediated()
    {
        NormalAdsCounter++;
        Requests.Record(AdSource.Mediated);
    }

    /// <summary>No source could serve: the failure is reported at the end of the frame, never inside the request.</summary>
    protected void FailAtEndOfFrame(Action fail)
    {
        Requests.Record(AdSource.None);
        StartRoutine(AtEndOfFrame(fail));
    }

    protected static IEnumerator AtEndOfFrame(Action then) => ProviderRoutines.AtEndOfFrame(then);

    /// <summary>Takes effect only while no provider is set; a later one is ignored.</summary>
    protected void SetProvider(IAdsProvider? provider)
    {
        if (Provider is not null || provider is null)
        {
            return;
        }
        Provider = provider;
        Wire(provider, subscribe: true);
    }

    protected abstract CrossPromoAdSubscription<TAd> Subscribe(TAd ad);

    protected abstract void Wire(IAdsProvider provider, bool subscribe);

    protected override void OnDestroy()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= GetConfiguration;
        if (Provider is { } provider)
        {
            Wire(provider, subscribe: false);
        }
        DestroyCrossPromo();
    }
}
