/*
 * Turns a displayed ad into one event post, provided the ad has no impression tracking address of
 * its own. Initialize reads the application identifier and the consent service, and the
 * advertising identifier arrives later through a callback that stores it in a field.
 * ExecuteImpression reads the consents anew for each ad, builds the payload and awaits
 * SendRequest, which looks up the service address and posts. Initialize has to run first, since
 * until then the application identifier is empty and no consent is consulted.
 */
using System.Text.Json;
using Tessel.Privacy;
using Tessel.Utility;

namespace Tessel.CrossPromo.Nuvo;

/// <summary>
/// Reports the impressions of ads without a tracking address as a "display" event to the back end's "api/event".
/// The advertising identifier is sent only while its consent is granted (all zeros otherwise), and no event at all
/// while the analytics consent is denied. The event is posted once; the server's answer is only logged.
/// </summary>
public sealed class NuvoImpressionTarget : IImpressionTarget
{
    public const string DefaultIdfa = "00000000-0000-0000-0000-000000000000";
    public const string EventPath = "api/event";

    /// <summary>
    /// Keeps the last identifier received, even after its consent is withdrawn; ExecuteImpression
    /// decides for each event whether it is sent.
    /// </summary>
    private string idfa = DefaultIdfa;
    private string idfv = string.Empty;
    private string appId = string.Empty;
    private readonly HttpClient httpClient = new();
    private IConsentService? consent;

    public int Priority => -10;

    /// <summary>The vendor identifier; always empty on this platform.</summary>
    public string Idfv => idfv;

    public void Initialize()
    {
        Core.Config.GetDeserializedPropertyTree<NuvoConfigNode>(NuvoConfigNode.ConfigKey);
        appId = RuntimeAccess.Services?.Application.Identifier ?? string.Empty;
        idfv = string.Empty;
        consent = Core.GetService<IConsentService>();
        if (consent is null)
        {
            Log.Warning(NuvoWaterfallSource.NoConsentServiceWarning);
            RequestAdvertisingIdentifier();
            return;
        }
        if (consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Granted)
        {
            RequestAdvertisingIdentifier();
        }
        // Subscribed whatever the present status, so that a grant given later in the run still
        // fetches the identifier.
        consent.ConsentStatusChanged += OnConsentStatusChanged;
    }

    public void Deinitialize()
    {
        consent?.ConsentStatusChanged -= OnConsentStatusChanged;
        consent = null;
    }

    public async Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (!string.IsNullOrEmpty(adInfo.impressionTrackingUrl))
        {
            return false;
        }
        // Only an explicit denial stops the event; while the analytics consent is undecided it is
        // still sent.
        if (consent is not null && consent.GetConsentStatus(ConsentType.Analytics) == ConsentStatus.Denied)
        {
            return false;
        }
        // If the identifier was fetched and its consent then withdrawn, the status is no longer
        // Granted and DefaultIdfa goes out instead.
        string sentIdfa = consent is null || consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Granted ? idfa : DefaultIdfa;
        var payload = new EventPayload
        {
            idfa = sentIdfa,
            idfv = null,
            appId = appId,
            eventType = EventPayload.DisplayEvent,
            adUnitType = EventPayload.AdUnitTypeOf(adUnit),
            promotedAppName = adInfo.promotedAppName ?? string.Empty,
            promotedAppId = adInfo.promotedAppId ?? string.Empty,
            promotedAppType = adInfo.promotedMediaType ?? string.Empty,
            clickTrackingUrl = adInfo.clickTrackingUrl ?? string.Empty,
            assetUrl = adInfo.creationId ?? string.Empty,
        };
        await SendRequest(payload);
        // True means the event was handed to SendRequest, not that the server accepted it, because
        // failures end in that method.
        return true;
    }

    /// <summary>Posts the event once; failures are logged, never raised.</summary>
    public async Task SendRequest(EventPayload payload)
    {
        try
        {
            var node = Core.Config.GetDeserializedPropertyTree<NuvoConfigNode>(NuvoConfigNode.ConfigKey);
            // An unresolved "{backend}" gives no address; the HttpRequestException lands in the
            // first catch below, so such a run logs a warning and not an error.
            var address = node.AddressOf(EventPath) ?? throw new HttpRequestException($"The service address \"{node.serviceUrl}\" is no http address.");
            using var content = NuvoJson.Content(JsonSerializer.Serialize(payload, NuvoJson.Default.EventPayload));
            using var response = await httpClient.PostAsync(address, content).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                Log.ErrorFormat("[nuvo] Impression event failed server-side.\nHttp code:{0}\nMessage:\n{1}", response.StatusCode, body);
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            Log.WarningFormat("[nuvo] Failed to send impression event.\nException:{0}\nMessage:\n{1}", ex.Source, ex.Message);
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("[nuvo] Impression event failed client-side.\nException:{0}\nMessage:\n{1}", ex.GetType(), ex.Message);
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        // Other changes need no work here, since ExecuteImpression asks for the current status
        // each time.
        if (type == ConsentType.AdvertisingIdentifier && status == ConsentStatus.Granted)
        {
            RequestAdvertisingIdentifier();
        }
    }

    /// <summary>
    /// Without the platform service nothing is requested, and idfa keeps its initial value.
    /// </summary>
    private void RequestAdvertisingIdentifier() =>
        RuntimeAccess.Services?.AdvertisingIdentifier?.RequestAdvertisingIdentifierAsync((id, _, _) => idfa = id ?? string.Empty);
}
