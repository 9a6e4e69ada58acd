/*
 * Fetches the lists of promoted games from the back end and passes them to the ad unit
 * controllers. Initialize stores the configuration and settles the consent, which leads to
 * QueryServiceForAds directly, through the identifier callback, or after a later consent change.
 * That method builds the payload and starts QueryForAdUnitsQueue on a worker thread; the parsed
 * answer returns to the main thread, where ProcessQueueResponse converts and delivers it unit by
 * unit. Deinitialize does not cancel a running request: it raises the generation counter, and an
 * answer that started under an older number is discarded.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Platform.Services;
using Tessel.Metadata;
using Tessel.Privacy;
using Tessel.Utility;

namespace Tessel.CrossPromo.Nuvo;

/// <summary>
/// The waterfall source of the publisher's back end. Once the advertising-identifier consent is known (and the
/// identifier, when granted) it asks "api/queue" once per run which games to promote in each unit, converts the answer
/// into waterfall entries and hands each unit's list to its controller on the main thread. The request runs on a
/// worker thread, so a slow server never holds up a frame; it is tried three times, except after a 400.
/// </summary>
public sealed class NuvoWaterfallSource : IWaterfallsSource
{
    /// <summary>
    /// Counts the first try too, so three attempts have two waits between them, 6 seconds at the
    /// default wait.
    /// </summary>
    public const int Attempts = 3;
    public const float RetryWaitSeconds = 3f;
    public const string QueuePath = "api/queue";
    public const string NoConsentServiceWarning = "[nuvo] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.";

    private NuvoConfigNode? configNode;
    /// <summary>
    /// Stays at the all-zero default when consent is denied or the platform delivers no identifier.
    /// </summary>
    private string idfa = NuvoImpressionTarget.DefaultIdfa;
    private string idfv = string.Empty;
    private string appId = string.Empty;
    private readonly HttpClient client = new();
    /// <summary>
    /// Set only while the consent is undecided and this source listens for the decision; null means
    /// there is no subscription to remove.
    /// </summary>
    private IConsentService? subscribedConsent;
    // Bumped by every Deinitialize: an answer for an earlier start is dropped.
    private int generation;

    public Func<AdUnit, IAdUnitController>? GetAdController { get; private set; }

    /// <summary>The wait between attempts (tests shorten it).</summary>
    internal TimeSpan RetryWait { get; set; } = TimeSpan.FromSeconds(RetryWaitSeconds);

    /// <summary>The queue request in flight or finished last, for tests and the headless run.</summary>
    internal Task? QueueRequest { get; private set; }

    public string Idfa => idfa;

    public string Idfv => idfv;

    public void Initialize(Func<AdUnit, IAdUnitController> getAdController)
    {
        // The controller lookup, node and application identifier must be set before the consent is
        // processed, because a denied consent starts the query within this same call.
        GetAdController = getAdController;
        configNode = Core.Config.GetDeserializedPropertyTree<NuvoConfigNode>(NuvoConfigNode.ConfigKey);
        appId = RuntimeAccess.Services?.Application.Identifier ?? string.Empty;
        idfv = string.Empty;
        Log.Info("Initializing nuvo waterfall source");
        if (Core.GetService<IConsentService>() is { } consent)
        {
            ProcessConsentStatus(consent, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        }
        else
        {
            Log.Warning(NoConsentServiceWarning);
            RequestAdvertisingIdentifier();
        }
    }

    public void Deinitialize()
    {
        Unsubscribe();
        // With the node gone, an identifier callback that arrives after this stops at the first
        // check of QueryServiceForAds.
        GetAdController = null;
        configNode = null;
        Interlocked.Increment(ref generation);
    }

    /// <summary>
    /// Completes at once with a signature object whose fields are empty or zero, whatever the
    /// arguments.
    /// </summary>
    public Task<IAdSignature?> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, int fidelityType) =>
        Task.FromResult<IAdSignature?>(new SignResponse());

    private void ProcessConsentStatus(IConsentService consent, ConsentStatus status)
    {
        // Granted fetches the identifier first and queries afterwards; Denied queries at once with
        // the default identifier; any other status postpones the query until the consent changes.
        switch (status)
        {
            case ConsentStatus.Granted:
                RequestAdvertisingIdentifier();
                break;
            case ConsentStatus.Denied:
                QueryServiceForAds();
                break;
            default:
                // Stored before subscribing, because the handler ignores events while this field
                // is null.
                subscribedConsent = consent;
                consent.ConsentStatusChanged += OnConsentStatusChanged;
                break;
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type != ConsentType.AdvertisingIdentifier || subscribedConsent is not { } consent)
        {
            return;
        }
        // Unsubscribing first keeps a further change from starting a second query; if the new
        // status is still undecided, ProcessConsentStatus subscribes again.
        Unsubscribe();
        ProcessConsentStatus(consent, status);
    }

    private void Unsubscribe()
    {
        subscribedConsent?.ConsentStatusChanged -= OnConsentStatusChanged;
        subscribedConsent = null;
    }

    private void RequestAdvertisingIdentifier()
    {
        // The query starts here only if there is no identifier service or it returns false; when
        // it returns true, OnAdvertisingIdentifier starts the query.
        if (RuntimeAccess.Services?.AdvertisingIdentifier is not { } platform || !platform.RequestAdvertisingIdentifierAsync(OnAdvertisingIdentifier))
        {
            QueryServiceForAds();
        }
    }

    private void OnAdvertisingIdentifier(string advertisingId, bool trackingEnabled, string errorMessage)
    {
        Log.InfoFormat("[nuvo] Advertising identifier {0}, tracking enabled {1}, error '{2}'", advertisingId, trackingEnabled, errorMessage);
        // A failed lookup does not stop the query: an empty or null identifier is replaced by the
        // default and the request still goes out.
        idfa = string.IsNullOrEmpty(advertisingId) ? NuvoImpressionTarget.DefaultIdfa : advertisingId;
        QueryServiceForAds();
    }

    private void QueryServiceForAds()
    {
        if (configNode is not { } node)
        {
            return;
        }
        // The value comes from the running application's services, and is empty when those were
        // not available in Initialize.
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("[nuvo] App Id is not set in Nuvo Config Node. Won't query service for ads.");
            return;
        }
        var units = RequestedUnits(node);
        if (units.Count == 0)
        {
            Log.Warning("[nuvo] There's no ad unit for which 'Use' is marked as 'true' in the Nuvo Config Node. Won't query service for ads.");
            return;
        }
        // Has to precede the reads of RegionInfo and CultureInfo in the payload below.
        SystemLocaleProvider.EnsureInitialized();
        var payload = new QueuePayload
        {
            idfa = idfa,
            idfv = null,
            appId = appId,
            regionCode = SystemLocaleProvider.RegionInfo.TwoLetterISORegionName,
            deviceLanguage = SystemLocaleProvider.CultureInfo.TwoLetterISOLanguageName,
            adUnits = units,
        };
        // Taken before the worker starts. If it is 0 here and Deinitialize raises the counter to 1
        // during the request, the comparison on the main thread fails and the answer is dropped.
        int startedIn = Volatile.Read(ref generation);
        // On a worker thread from the start: the payload's serialization (the JSON serializer's first use, costly) and
        // the request never run on the main thread.
        QueueRequest = Task.Run(() => QueryForAdUnitsQueue(payload, node, startedIn));
    }

    /// <summary>
    /// The names are those of the queue request, which differ from the event names: the embedded
    /// square is "video" here but "default" in EventPayload.AdUnitTypeOf.
    /// </summary>
    private static List<string> RequestedUnits(NuvoConfigNode node)
    {
        var units = new List<string>();
        if (node.queryForBanners)
        {
            units.Add(QueuePayload.BannerUnit);
        }
        if (node.queryForEmbeddedSquare)
        {
            units.Add(QueuePayload.EmbeddedSquareUnit);
        }
        if (node.queryForInterstitials)
        {
            units.Add(QueuePayload.InterstitialUnit);
        }
        if (node.queryForRewarded)
        {
            units.Add(QueuePayload.RewardedUnit);
        }
        return units;
    }

    private async Task QueryForAdUnitsQueue(QueuePayload payload, NuvoConfigNode node, int startedIn)
    {
        try
        {
            // Checked before the loop, since an address that cannot be resolved would not improve
            // with retries.
            if (node.AddressOf(QueuePath) is not { } address)
            {
                Log.WarningFormat("[nuvo] The service address \"{0}\" is no http address (no back end in this run). Won't query service for ads.", node.serviceUrl);
                return;
            }
            // Serialized once and sent unchanged on each attempt; PostOrNull wraps it in new
            // content each time because the content is disposed after a post.
            string body = JsonSerializer.Serialize(payload, NuvoJson.Default.QueuePayload);
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                Log.InfoFormat("Querying {0} on attempt {1} of {2}", address, attempt, Attempts);
                using var response = await PostOrNull(address, body).ConfigureAwait(false);
                // The same body would be sent again, so a refusal of the request itself ends the
                // loop.
                if (response?.StatusCode == HttpStatusCode.BadRequest)
                {
                    string answer = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                    Log.Error("[nuvo] Bad Request. No retry attempts will be made.\nRequest sent:" + body + "\nResponse received:" + answer);
                    return;
                }
                if (response is { IsSuccessStatusCode: true })
                {
                    // A 204 has no body, and parsing an empty text as JSON would throw.
                    if (response.StatusCode == HttpStatusCode.NoContent)
                    {
                        Log.Info("[nuvo] queue request was successful, but no content is available for this app.");
                        return;
                    }
                    string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                    // Malformed JSON throws into the outer catch, so it is logged and not retried;
                    // a literal null parses to null, which ProcessQueueResponse handles.
                    var parsed = JsonSerializer.Deserialize(text, NuvoJson.Default.QueueResponse);
                    // The generation is compared inside the callback, not before queuing it,
                    // because Deinitialize may run in between.
                    ThreadUtility.ExecuteOnMainThread(() =>
                    {
                        if (startedIn == Volatile.Read(ref generation))
                        {
                            ProcessQueueResponse(parsed, node);
                        }
                    });
                    return;
                }
                // Code 0 in the log stands for an attempt that got no answer at all.
                object code = response is null ? 0 : response.StatusCode;
                Log.WarningFormat("[nuvo] Could not fetch data from server on attempt {0} of {1}. Http return code: {2}. Waiting {3} seconds to retry.",
                    [attempt, Attempts, code, RetryWaitSeconds.ToString(CultureInfo.InvariantCulture)]);
                // Leaves before the delay, so the last failure is not followed by a useless wait.
                if (attempt == Attempts)
                {
                    Log.ErrorFormat("[nuvo] Could not fetch queue data after {0} failed attempts.", Attempts);
                    return;
                }
                await Task.Delay(RetryWait).ConfigureAwait(false);
            }
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("[nuvo] Exception during communication with server.\n{0}", ex);
        }
    }

    // A transport failure (nothing sent, or no answer) is a failed attempt without status.
    private async Task<HttpResponseMessage?> PostOrNull(Uri address, string body)
    {
        try
        {
            using var content = NuvoJson.Content(body);
            return await client.PostAsync(address, content).ConfigureAwait(false);
        }
        catch (HttpRequestException)
        {
            // Null makes the caller's loop count this as a failed attempt; an exception would
            // reach its outer catch and end the retries. HttpClient reports a timeout as
            // TaskCanceledException, hence the second catch.
            return null;
        }
        catch (TaskCanceledException)
        {
            return null;
        }
    }

    /// <summary>Delivers each asked-for unit's list to its controller; an empty or missing list is only a warning.</summary>
    internal void ProcessQueueResponse(QueueResponse? response, NuvoConfigNode node)
    {
        if (response is null)
        {
            Log.Warning("[nuvo] Queue response was successful, but the response body is null!");
            return;
        }
        // A mismatch is only logged; the lists are still delivered.
        if (response.appId != appId)
        {
            Log.WarningFormat("[nuvo] Queue response has a different app id than queried!. Queried: `{0}` Got: `{1}`", appId, response.appId ?? string.Empty);
        }
        // A missing object is treated as four missing lists, so each requested unit logs its own
        // warning.
        var lists = response.queueAdUnits ?? new QueueAdUnits();
        // The same switches that built the request filter the answer, so a list for a unit that
        // was not requested is ignored.
        if (node.queryForBanners)
        {
            Deliver(AdUnit.Banner, "banners", lists.banners, element => BannerEntry(element, node));
        }
        if (node.queryForEmbeddedSquare)
        {
            Deliver(AdUnit.EmbeddedSquare, "embedded squares", lists.embeddedSquares, element => Entry(element, string.Empty, element.assets?.videoUrl));
        }
        if (node.queryForInterstitials)
        {
            Deliver(AdUnit.Interstitial, "interstitials", lists.interstitials, element => Entry(element, element.assets?.htmlUrl, element.assets?.videoUrl));
        }
        if (node.queryForRewarded)
        {
            Deliver(AdUnit.Rewarded, "rewarded", lists.rewarded, element => Entry(element, element.assets?.htmlUrl, element.assets?.videoUrl));
        }
    }

    private void Deliver<T>(AdUnit unit, string name, List<T?>? elements, Func<T, WaterfallEntry> convert) where T : QueueResponseElement
    {
        // Returns without calling the controller, so an empty answer does not replace data it was
        // given earlier.
        if (elements is null || elements.Count == 0)
        {
            Log.WarningFormat("[nuvo] Response for {0} was successful, but the queue is empty!", name);
            return;
        }
        if (GetAdController?.Invoke(unit) is not { } controller)
        {
            Log.Error("[nuvo] Could not communicate with Ad Controller to set waterfalls data");
            return;
        }
        var entries = new List<WaterfallEntry>(elements.Count);
        for (int i = 0; i < elements.Count; i++)
        {
            // Of three elements where one is null and one lacks an appId, a single entry remains.
            // The logged index is the position in the answer, not in the entries.
            if (elements[i] is not { } element || string.IsNullOrEmpty(element.appId))
            {
                Log.WarningFormat("[nuvo] Queue response element {0}[{1}] has no appId; it is left out.", name, i);
                continue;
            }
            entries.Add(convert(element));
        }
        // Also called when every element was left out, in which case the controller receives an
        // empty list.
        controller.SetWaterfallsData(entries);
    }

    private static WaterfallEntry BannerEntry(BannerQueueResponseElement element, NuvoConfigNode node)
    {
        // The comparison is strict: an X of 728 takes ipadBannerUrl, while exactly 700 or 320
        // takes standardBannerUrl.
        string? creative = BannerController.GetSupportedBannerSize().X > 700f ? element.assets?.ipadBannerUrl : element.assets?.standardBannerUrl;
        return Entry(element, node.BannerHtmlContainerAddress, creative);
    }

    /// <summary>
    /// Missing texts become empty strings, so entries carry no nulls from the answer. The
    /// creative's address is stored twice, as the content asset and as creationId.
    /// </summary>
    private static WaterfallEntry Entry(QueueResponseElement element, string? host, string? creative) => new()
    {
        internalId = element.appId ?? string.Empty,
        targetPlacement = AdUnitConfiguration.DefaultPlacement,
        hostAssetUrl = host ?? string.Empty,
        contentAssetsUrl = new Dictionary<string, string> { [AdData.ContentAssetKey] = creative ?? string.Empty },
        impressionUrl = element.impressionUrl ?? string.Empty,
        clickUrl = element.clickUrl ?? string.Empty,
        displayName = element.appName ?? string.Empty,
        creationId = creative ?? string.Empty,
        mediaType = element.mediaType ?? string.Empty,
    };
}
