using System.Collections;
using Platform.Bridge;
using Platform.Timing;
using Platform.Scene;
using Sdk.Analytics;
using Sdk.Logging;

namespace Sdk.Attribution;

/// <summary>
/// Starts the attribution SDK and tells the facade when the attribution outcome is known: conversion data, a
/// reported failure, or its own 10-second real-time time-out, whichever comes first. The SDK answers with messages
/// to the object "AppsFlyerProvider".
/// </summary>
public sealed class AppsFlyerProvider : Component
{
    public const string ObjectName = "AppsFlyerProvider";
    public const string JavaClass = "com.appsflyer.AppsFlyerLib";
    public const float ConversionTimeoutSeconds = 10f;

    private JavaObject? _sdk;

    /// <summary>The attribution outcome is known (data or failure).</summary>
    public event Action? ReceivedConversionData;

    public bool hasGdprConsent { get; set; }

    public bool HasConversionData { get; private set; }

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
        SdkLog.Info("END APPS FLYER INITIALIZE ");
    }

    public void SetConsent(bool hasConsent) => hasGdprConsent = hasConsent;

    public void ChangeConsent(bool changeConsent) => hasGdprConsent = changeConsent;

    /// <summary>Extra data sent with the attribution SDK's reports.</summary>
    public void SetAdditionalData(IReadOnlyDictionary<string, string> data)
    {
        var bundle = new JavaBundle();
        foreach (var (key, value) in data)
        {
            bundle.PutString(key, value);
        }
        try
        {
            _sdk?.Call("setAdditionalData", bundle);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"AppsFlyerProvider :: SetAdditionalData :: {ex.Message}");
        }
    }

    // Messages from the attribution SDK.

    public void onConversionDataSuccess(string conversionData)
    {
        SdkLog.Gate("conversion data received");
        Complete();
    }

    public void onConversionDataFail(string error)
    {
        SdkLog.Gate(error.Length == 0 ? "conversion data failed (no answer)" : $"conversion data failed: {error}");
        Complete();
    }

    protected override void OnDestroy()
    {
        _sdk?.Dispose();
        _sdk = null;
    }

    private void Complete()
    {
        HasConversionData = true;
        OnReceivedConversionData();
    }

    private void OnReceivedConversionData() => ReceivedConversionData?.Invoke();

    private IEnumerator ConversionTimeout()
    {
        yield return new WaitForSecondsRealtime(ConversionTimeoutSeconds);
        if (!HasConversionData)
        {
            onConversionDataFail(string.Empty);
        }
    }
}
