/*
 * Turns text messages from the native plug-in into typed C# events. Each lower-case handler passes
 * its JSON through Read, which returns the root object or logs a warning and gives null, then
 * takes the ad unit id from it and raises the matching event. Raise serves the callbacks that
 * carry only an ad unit and RaiseWithError those that also carry an error text; impressions,
 * rewards and banner loads have handlers of their own because they carry other values. Nothing is
 * kept between messages, so the order of callbacks matters only to the subscribers.
 */
using System.Text.Json;
using Platform.Scene;
using Sdk.Logging;

namespace Sdk.Providers.MoPub;

/// <summary>
/// The receiver of the mediation SDK's callbacks: the native plug-in sends each callback as a message to the object
/// "MoPubManager" with one JSON object as text ({"adUnitId", ...}), and this component turns it into the SDK's C#
/// event of the same meaning. A message that cannot be read is logged and dropped.
/// </summary>
public sealed class MoPubManager : Component
{
    /// <summary>
    /// MoPubSdk.Manager passes this name when it asks for the receiver, and the plug-in addresses
    /// its messages to it, so the two sides must change together.
    /// </summary>
    public const string ObjectName = "MoPubManager";

    public event Action<string>? OnSdkInitializedEvent;

    public event Action<string, MoPubImpression>? OnImpressionTrackedEvent;

    public event Action<string>? OnInterstitialLoadedEvent;

    /// <summary>
    /// Arguments are the ad unit id and the error text; either is an empty string when the message
    /// lacks it.
    /// </summary>
    public event Action<string, string>? OnInterstitialFailedEvent;

    public event Action<string>? OnInterstitialShownEvent;

    public event Action<string>? OnInterstitialClickedEvent;

    public event Action<string>? OnInterstitialDismissedEvent;

    public event Action<string>? OnInterstitialExpiredEvent;

    public event Action<string>? OnRewardedVideoLoadedEvent;

    public event Action<string, string>? OnRewardedVideoFailedEvent;

    public event Action<string>? OnRewardedVideoShownEvent;

    /// <summary>
    /// Arguments are the ad unit id, the reward's label and its amount.
    /// </summary>
    public event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;

    public event Action<string>? OnRewardedVideoClosedEvent;

    public event Action<string>? OnRewardedVideoExpiredEvent;

    public event Action<string, string>? OnRewardedVideoFailedToPlayEvent;

    public event Action<string>? OnRewardedVideoClickedEvent;

    /// <summary>A banner loaded: its ad unit and its height in the SDK's units.</summary>
    public event Action<string, float>? OnAdLoadedEvent;

    public event Action<string, string>? OnAdFailedEvent;

    public event Action<string>? OnAdClickedEvent;

    // Messages from the native plug-in, one JSON object each.

    public void onSdkInitialized(string json) => Raise(json, OnSdkInitializedEvent);

    public void onImpressionTracked(string json)
    {
        // Read comes first, so an unreadable message is logged even when nobody subscribes; the
        // record itself is parsed only for a subscriber.
        if (Read(json) is not { } root || OnImpressionTrackedEvent is not { } handler)
        {
            return;
        }
        // Parse gives null for anything but a JSON object, so "impressionData": "x" and a missing
        // key both end in the warning and raise no event.
        if (!root.TryGetProperty("impressionData", out var data) || MoPubImpression.Parse(data) is not { } impression)
        {
            SdkLog.Warning($"MoPubManager :: onImpressionTracked :: no impression record in {json}");
            return;
        }
        handler(AdUnit(root), impression);
    }

    public void onInterstitialLoaded(string json) => Raise(json, OnInterstitialLoadedEvent);

    public void onInterstitialFailed(string json) => RaiseWithError(json, OnInterstitialFailedEvent);

    public void onInterstitialShown(string json) => Raise(json, OnInterstitialShownEvent);

    public void onInterstitialClicked(string json) => Raise(json, OnInterstitialClickedEvent);

    public void onInterstitialDismissed(string json) => Raise(json, OnInterstitialDismissedEvent);

    public void onInterstitialExpired(string json) => Raise(json, OnInterstitialExpiredEvent);

    public void onRewardedVideoLoaded(string json) => Raise(json, OnRewardedVideoLoadedEvent);

    public void onRewardedVideoFailed(string json) => RaiseWithError(json, OnRewardedVideoFailedEvent);

    public void onRewardedVideoShown(string json) => Raise(json, OnRewardedVideoShownEvent);

    public void onRewardedVideoReceivedReward(string json)
    {
        if (Read(json) is { } root && OnRewardedVideoReceivedRewardEvent is { } handler)
        {
            // A message without an amount still raises the event, with 0, because the fact of the
            // reward matters even when its size is unknown.
            float amount = root.TryGetProperty("amount", out var value) && value.TryGetSingle(out float number) ? number : 0f;
            handler(AdUnit(root), Text(root, "label"), amount);
        }
    }

    public void onRewardedVideoClosed(string json) => Raise(json, OnRewardedVideoClosedEvent);

    public void onRewardedVideoExpired(string json) => Raise(json, OnRewardedVideoExpiredEvent);

    public void onRewardedVideoFailedToPlay(string json) => RaiseWithError(json, OnRewardedVideoFailedToPlayEvent);

    public void onRewardedVideoClicked(string json) => Raise(json, OnRewardedVideoClickedEvent);

    public void onAdLoaded(string json)
    {
        if (Read(json) is { } root && OnAdLoadedEvent is { } handler)
        {
            // A missing height is passed on as 0, so the load itself is still reported.
            float height = root.TryGetProperty("height", out var value) && value.TryGetSingle(out float number) ? number : 0f;
            handler(AdUnit(root), height);
        }
    }

    public void onAdFailed(string json) => RaiseWithError(json, OnAdFailedEvent);

    public void onAdClicked(string json) => Raise(json, OnAdClickedEvent);

    /// <summary>
    /// The handler is the event's delegate as it stood when the callback arrived; it is null
    /// without subscribers, and the message is then still read and checked.
    /// </summary>
    private static void Raise(string json, Action<string>? handler)
    {
        if (Read(json) is { } root)
        {
            handler?.Invoke(AdUnit(root));
        }
    }

    private static void RaiseWithError(string json, Action<string, string>? handler)
    {
        if (Read(json) is { } root)
        {
            handler?.Invoke(AdUnit(root), Text(root, "error"));
        }
    }

    /// <summary>
    /// Gives the root only when it is a JSON object, because the TryGetProperty calls made on it
    /// later throw on other kinds: "[1]" parses but is dropped just like broken text.
    /// </summary>
    private static JsonElement? Read(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                // The clone must be taken before the using disposes the document, as elements of a
                // disposed document can no longer be read.
                return document.RootElement.Clone();
            }
        }
        catch (JsonException)
        {
        }
        // Reached both from the swallowed JsonException and from valid JSON of another kind, so
        // either case leaves one warning.
        SdkLog.Warning($"MoPubManager :: a callback that is not a JSON object was dropped: {json}");
        return null;
    }

    private static string AdUnit(JsonElement root) => Text(root, "adUnitId");

    /// <summary>
    /// The kind is checked first because GetString throws on numbers and objects; {"adUnitId": 5}
    /// therefore gives an empty string, as a missing key does.
    /// </summary>
    private static string Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;
}
