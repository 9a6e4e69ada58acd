using System.Collections;
using System.Text.Json;
using Platform.Bridge;
using Platform.Scene;
using Platform.Timing;
using Sdk.Analytics;
using Sdk.Logging;
using Sdk.Messaging;
using Tessel;

namespace Sdk.Attribution;

/// <summary>
/// Starts the attribution SDK, records where the install came from as the analytics user properties "ad_network"
/// and "campaign", and tells the facade when the attribution outcome is known: conversion data, a reported failure,
/// or its own 10-second real-time time-out, whichever comes first. It also hands the push token to the SDK for
/// uninstall measurement. The SDK answers with messages to the object "AppsFlyerProvider".
/// </summary>
public sealed class AppsFlyerProvider : Component
{
    public const string ObjectName = "AppsFlyerProvider";
    public const string JavaClass = "com.appsflyer.AppsFlyerLib";
    public const float ConversionTimeoutSeconds = 10f;
    public const string AdSourceKey = "QXSDK_ad_source";
    public const string Organic = "organic";

    private JavaObject? _sdk;
    private IFirebaseMessagingService? _messaging;

    /// <summary>A receipt was validated; nothing in the system subscribes.</summary>
    public static event Action? PurchaseValidateSuccess;

    /// <summary>A receipt failed validation; nothing in the system subscribes.</summary>
    public static event Action? PurchaseValidateFail;

    /// <summary>The attribution outcome is known (data or failure).</summary>
    public event Action? ReceivedConversionData;

    public bool hasGdprConsent { get; set; }

    public bool HasConversionData { get; private set; }

    /// <summary>The attribution SDK's id of this device, "" when the SDK cannot be asked.</summary>
    public static string GetAppsFlyerId()
    {
        try
        {
            using var sdk = World.Current.Bridge.CallStatic<JavaObject>(JavaClass, "getInstance");
            return sdk.Call<string>("getAppsFlyerUID") ?? string.Empty;
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Warning($"AppsFlyerProvider :: GetAppsFlyerId :: {ex.Message}");
            return string.Empty;
        }
    }

    public void Initialize(string appId, string devKey)
    {
        SdkLog.Info("START APPS FLYER INITIALIZE ");
        try
        {
            _sdk = World.Bridge.CallStatic<JavaObject>(JavaClass, "getInstance");
            _sdk.Call("init", devKey, ObjectName);
            if (FirebaseBinding.GetAppInstanceId() is { Length: > 0 } id)
            {
                _sdk.Call("setCustomerUserId", id);
            }
            _sdk.Call("start");
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"AppsFlyerProvider :: Initialize :: {ex.Message}");
        }
        StartRoutine(ConversionTimeout());
        SetupUninstall();
        SdkLog.Info("END APPS FLYER INITIALIZE ");
    }

    public void SetConsent(bool hasConsent) => hasGdprConsent = hasConsent;

    public void ChangeConsent(bool changeConsent) => hasGdprConsent = changeConsent;

    /// <summary>Hands the push token to the SDK for uninstall measurement, now or when it arrives.</summary>
    public void SetupUninstall()
    {
        _messaging = Core.GetService<IFirebaseMessagingService>();
        if (_messaging is null)
        {
            return;
        }
        if (_messaging.PushToken is { Length: > 0 } token)
        {
            SetUninstallToken(token);
        }
        else
        {
            _messaging.TokenReceived += SetUninstallToken;
        }
    }

    public void SetUninstallToken(string token) => CallSdk("updateServerUninstallToken", token);

    /// <summary>Extra data sent with the attribution SDK's reports.</summary>
    public void SetAdditionalData(IReadOnlyDictionary<string, string> data)
    {
        var bundle = new JavaBundle();
        foreach (var (key, value) in data)
        {
            bundle.PutString(key, value);
        }
        CallSdk("setAdditionalData", bundle);
    }

    // Messages from the attribution SDK, in the order of its callback interface.

    public void onConversionDataSuccess(string conversionData)
    {
        SdkLog.Gate("conversion data received");
        if (ParseMap(conversionData) is { } data)
        {
            if (data.TryGetValue("af_status", out var status))
            {
                string source = status == "Non-organic" && data.TryGetValue("media_source", out var media) ? media : Organic;
                FirebaseBinding.SetProperty("ad_network", source);
                World.Services.Preferences.SetString(AdSourceKey, source);
            }
            if (data.TryGetValue("campaign", out var campaign))
            {
                FirebaseBinding.SetProperty("campaign", campaign);
            }
        }
        else
        {
            SdkLog.Warning($"AppsFlyerProvider :: onConversionDataSuccess :: the conversion data is no JSON object: {conversionData}");
        }
        Complete();
    }

    public void onConversionDataFail(string error)
    {
        SdkLog.Gate(string.IsNullOrEmpty(error) ? "conversion data failed (no answer)" : $"conversion data failed: {error}");
        FirebaseBinding.SetProperty("ad_network", "unknown");
        Complete();
    }

    public void onAppOpenAttribution(string attributionData) => SdkLog.Info("onAppOpenAttribution: " + attributionData);

    public void onAppOpenAttributionFailure(string error) => SdkLog.Info("onAppOpenAttributionFailure: " + error);

    public void didFinishValidateReceipt(string result)
    {
        SdkLog.Info("didFinishValidateReceipt: " + result);
        PurchaseValidateSuccess?.Invoke();
    }

    public void didFinishValidateReceiptWithError(string error)
    {
        SdkLog.Info("didFinishValidateReceiptWithError: " + error);
        PurchaseValidateFail?.Invoke();
    }

    public void onInviteLinkGenerated(string link) => SdkLog.Info("onInviteLinkGenerated: " + link);

    public void onInviteLinkGeneratedFailure(string error) => SdkLog.Info("onInviteLinkGeneratedFailure: " + error);

    public void onOpenStoreLinkGenerated(string link) => SdkLog.Info("onOpenStoreLinkGenerated: " + link);

    /// <summary>Raises <see cref="ReceivedConversionData"/>.</summary>
    public void OnReceivedConversionData() => ReceivedConversionData?.Invoke();

    /// <summary>The conversion text as a map of texts (numbers and flags in their JSON form), or none when it is no JSON object.</summary>
    public static Dictionary<string, string>? ParseMap(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            return document.RootElement.EnumerateObject().ToDictionary(
                p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText(), StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static void ResetEvents() => PurchaseValidateSuccess = PurchaseValidateFail = null;

    protected override void OnDestroy()
    {
        if (_messaging is not null)
        {
            _messaging.TokenReceived -= SetUninstallToken;
        }
        _sdk?.Dispose();
        _sdk = null;
    }

    private void CallSdk(string method, params object?[] args)
    {
        try
        {
            _sdk?.Call(method, args);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"AppsFlyerProvider :: {method} :: {ex.Message}");
        }
    }

    private void Complete()
    {
        HasConversionData = true;
        OnReceivedConversionData();
    }

    private IEnumerator ConversionTimeout()
    {
        yield return new WaitForSecondsRealtime(ConversionTimeoutSeconds);
        if (!HasConversionData)
        {
            onConversionDataFail(string.Empty);
        }
    }
}
