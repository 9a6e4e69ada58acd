using System.Collections;
using System.Globalization;
using System.Text.Json;
using Platform.Scene;
using Platform.Timing;
using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Logging;

namespace Sdk.Revenue;

/// <summary>
/// Receives every ad impression with its revenue: keeps the player's lifetime ad revenue on the device, sends one
/// analytics event the first time the total passes each of seven thresholds, and uploads every impression record,
/// one at a time and oldest first, to the impression endpoint. The queue is kept in the preferences store, so
/// records survive restarts and crashes; a failed upload is retried after failCount³ seconds of game time.
/// </summary>
public sealed class AdImpressionTracker : Component, IAdImpressionTracker
{
    public const string ServerVersion = "v1";
    public const string QueueKey = "MP_IMP_LIST";
    public const string CorruptQueueKey = "MP_IMP_LIST_corrupt";
    public const string LifetimeRevenueKey = "QX_LIFETIME_REVENUE";
    public const string MoPubMediation = "MoPub";

    private static readonly decimal[] RevenueFloors = [0.1m, 0.2m, 0.3m, 0.4m, 0.5m, 1.0m, 2.0m];

    private List<IDictionary<string, object?>> _impressionList = [];
    private float _failCount;
    private bool _impressionSending;
    private int _actualFloor;
    private decimal _lifetimeRevenue;

    /// <summary>Upload address prefix for MoPub impressions.</summary>
    public static string MoPubServerApi => ImpressionEndpoint.Text(ImpressionEndpoint.Base) + "/send-data/";

    /// <summary>Upload address prefix for all other impressions.</summary>
    public static string IronSourceServerApi => ImpressionEndpoint.Text(ImpressionEndpoint.Base) + "/send-data/ironsource/";

    /// <summary>The lifetime-revenue thresholds, ascending.</summary>
    public static IReadOnlyList<decimal> Floors => RevenueFloors;

    public decimal LifetimeRevenue => _lifetimeRevenue;

    /// <summary>Consecutive failed uploads.</summary>
    public float FailCount => _failCount;

    public bool IsSending => _impressionSending;

    /// <summary>Records waiting for upload, oldest first.</summary>
    public int QueuedCount => _impressionList.Count;

    /// <summary>Uploads answered with 200.</summary>
    public int UploadedCount { get; private set; }

    /// <summary>Reads the lifetime revenue and the stored queue. Stored records wait for this run's first impression.</summary>
    public void Initialize()
    {
        var preferences = World.Services.Preferences;
        _lifetimeRevenue = decimal.TryParse(preferences.GetString(LifetimeRevenueKey), NumberStyles.Any, CultureInfo.InvariantCulture, out var stored)
            ? stored
            : 0m;
        _impressionList = LoadQueue(preferences);
    }

    public void TrackImpression(IDictionary<string, object?> impressionDict, string adMediation, decimal? revenue)
    {
        if (impressionDict is null)
        {
            return;
        }
        IncreaseLifetimeRevenue(revenue);
        impressionDict["ad_mediation"] = adMediation;
        impressionDict["app_id"] = QXSDK.GetLocalParameter("appId");
        impressionDict["appsflyer_id"] = AppsFlyerProvider.GetAppsFlyerId();
        impressionDict["server_version"] = ServerVersion;
        impressionDict["event_timestamp"] = UnixSeconds();
        _impressionList.Add(impressionDict);
        SerializeImpressions();
        World.Services.Preferences.Save();
        if (!_impressionSending)
        {
            StartRoutine(SendingImpressionData());
        }
    }

    // Routines stop with their object; the next impression starts the upload again.
    protected override void OnDisable() => _impressionSending = false;

    /// <summary>The analytics event of a threshold: "ad_revenue_over_0_1" ... "ad_revenue_over_2".</summary>
    public static string FloorEventName(decimal floor) =>
        "ad_revenue_over_" + ((double)floor).ToString(CultureInfo.InvariantCulture).Replace(".", "_", StringComparison.Ordinal);

    private void IncreaseLifetimeRevenue(decimal? revenue)
    {
        if (revenue is { } value)
        {
            _lifetimeRevenue += value;
        }
        ConversionReporter.Instance?.ReportRevenue((float)_lifetimeRevenue);
        while (_actualFloor < RevenueFloors.Length && _lifetimeRevenue > RevenueFloors[_actualFloor])
        {
            FirebaseBinding.LogEventOnce(FloorEventName(RevenueFloors[_actualFloor]));
            _actualFloor++;
        }
        World.Services.Preferences.SetString(LifetimeRevenueKey, _lifetimeRevenue.ToString(CultureInfo.InvariantCulture));
    }

    private void SerializeImpressions()
    {
        var preferences = World.Services.Preferences;
        if (_impressionList.Count > 0)
        {
            preferences.SetString(QueueKey, ImpressionRecords.ToJson(_impressionList));
        }
        else
        {
            preferences.DeleteKey(QueueKey);
        }
    }

    private IEnumerator SendingImpressionData()
    {
        _impressionSending = true;
        while (_impressionList.Count > 0)
        {
            var record = _impressionList[0];
            record["request_timestamp"] = UnixSeconds();
            string address = (record.TryGetValue("ad_mediation", out var mediation) && mediation is MoPubMediation
                ? MoPubServerApi
                : IronSourceServerApi) + ServerVersion;
            var upload = ImpressionUpload.Start(address, ImpressionRecords.ToJson(record), World.Services.Application.IsBatchMode);
            yield return new WaitUntil(() => upload.IsDone);
            if (upload.Succeeded)
            {
                _failCount = 0;
                ReadAnswer(upload.Body);
                _impressionList.RemoveAt(0);
                UploadedCount++;
                SerializeImpressions();
                continue;
            }
            _failCount++;
            float wait = _failCount * _failCount * _failCount;
            string text = string.Create(CultureInfo.InvariantCulture,
                $"AdImpressionTracker :: SendingImpressionData :: upload to {address} failed ({upload.Failure}); attempt {_failCount:0}, next in {wait:0} s, {_impressionList.Count} records queued");
            if (_failCount == 1)
            {
                SdkLog.Warning(text);
            }
            else
            {
                SdkLog.Info(text);
            }
            yield return new WaitForSeconds(wait);
        }
        _impressionSending = false;
    }

    private static void ReadAnswer(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            string? status = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            if (status != "ok")
            {
                string message = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("message", out var m) ? m.ToString() : string.Empty;
                SdkLog.Error("AdImpressionTracker :: SendingImpressionData :: Server Error :: " + message);
            }
            else
            {
                SdkLog.Info("AdImpressionTracker :: SendingImpressionData :: OK");
            }
        }
        catch (JsonException ex)
        {
            SdkLog.Error("AdImpressionTracker :: SendingImpressionData :: Can't Deserialize server response :: " + ex.Message);
        }
    }

    /// <summary>The stored queue; a queue that cannot be read is kept aside under its own key, so no record is thrown away.</summary>
    private static List<IDictionary<string, object?>> LoadQueue(Platform.Services.IPreferences preferences)
    {
        if (!preferences.HasKey(QueueKey))
        {
            return [];
        }
        string json = preferences.GetString(QueueKey);
        var records = ImpressionRecords.ParseQueue(json, out string? problem, out int skipped);
        if (records is null)
        {
            preferences.SetString(CorruptQueueKey, json);
            preferences.DeleteKey(QueueKey);
            SdkLog.Error($"AdImpressionTracker :: Initialize :: the stored upload queue \"{QueueKey}\" cannot be read ({problem}); kept under \"{CorruptQueueKey}\", starting with an empty queue.");
            return [];
        }
        if (skipped > 0)
        {
            SdkLog.Error($"AdImpressionTracker :: Initialize :: the stored upload queue \"{QueueKey}\" holds {skipped} entries that are no records; they are left out, {records.Count} records kept.");
        }
        return records;
    }

    private static string UnixSeconds() => DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
}
