/*
 * Turns the native plug-in's text messages into typed C# events. A message runs the method of its
 * name, Read parses the text, the method checks the fields its event needs, and the event is
 * raised before the method returns; events without data go through Raise, those that carry an
 * error through RaiseError. A rejected message is logged by Read if the text is no JSON object, or
 * by the checking method if a needed field is missing or unusable. The component's only state is
 * its event subscribers.
 */
using System.Text.Json;
using Platform.Scene;
using Sdk.Logging;

namespace Sdk.Providers.IronSource;

/// <summary>
/// The receiver of the IronSource SDK's callbacks: the native plug-in sends each callback as a message to the object
/// "IronSourceEvents" with one JSON object as text, and this component raises the SDK's C# event of the same
/// meaning. A message whose argument cannot be read is logged with the message's name and ignored.
/// </summary>
public sealed class IronSourceEvents : Component
{
    /// <summary>
    /// Has to equal the name the native side sends to; under another name the object would receive
    /// none of the messages.
    /// </summary>
    public const string ObjectName = "IronSourceEvents";

    /// <summary>
    /// Raised only with a record that IronSourceImpressionData.Parse accepted.
    /// </summary>
    public event Action<IronSourceImpressionData>? OnImpressionSuccessEvent;

    public event Action? OnRewardedVideoAdOpenedEvent;

    /// <summary>
    /// The placement is never null here: a reward message without a readable one is dropped, not
    /// raised.
    /// </summary>
    public event Action<IronSourcePlacement>? OnRewardedVideoAdRewardedEvent;

    public event Action? OnRewardedVideoAdClosedEvent;

    public event Action<bool>? OnRewardedVideoAvailabilityChangedEvent;

    public event Action? OnRewardedVideoAdStartedEvent;

    public event Action? OnRewardedVideoAdEndedEvent;

    public event Action<IronSourceError>? OnRewardedVideoAdShowFailedEvent;

    /// <summary>
    /// The placement is null when the message holds no readable one; the click is reported all the
    /// same.
    /// </summary>
    public event Action<IronSourcePlacement?>? OnRewardedVideoAdClickedEvent;

    public event Action? OnInterstitialAdReadyEvent;

    public event Action<IronSourceError>? OnInterstitialAdLoadFailedEvent;

    public event Action? OnInterstitialAdOpenedEvent;

    public event Action? OnInterstitialAdClosedEvent;

    public event Action? OnInterstitialAdShowSucceededEvent;

    public event Action<IronSourceError>? OnInterstitialAdShowFailedEvent;

    public event Action? OnInterstitialAdClickedEvent;

    public event Action? OnBannerAdLoadedEvent;

    public event Action<IronSourceError>? OnBannerAdLoadFailedEvent;

    public event Action? OnBannerAdClickedEvent;

    public event Action? OnBannerAdScreenPresentedEvent;

    public event Action? OnBannerAdScreenDismissedEvent;

    public event Action? OnBannerAdLeftApplicationEvent;

    public event Action<string>? OnSegmentReceivedEvent;

    // Messages from the native plug-in, one JSON object each.

    public void onImpressionSuccess(string json)
    {
        // Null means that Read has already logged the message, so this only returns; the same
        // holds for the other callers of Read.
        if (Read(nameof(onImpressionSuccess), json) is not { } root)
        {
            return;
        }
        // A missing field and a record the parser turns down are treated alike: one warning and no
        // event.
        if (!root.TryGetProperty("impressionData", out var data) || IronSourceImpressionData.Parse(data) is not { } impression)
        {
            Malformed(nameof(onImpressionSuccess), json);
            return;
        }
        OnImpressionSuccessEvent?.Invoke(impression);
    }

    /// <summary>
    /// The method names are the plug-in's message names, hence the lower-case start; renaming one
    /// would cut it off from its callback.
    /// </summary>
    public void onRewardedVideoAdOpened(string json) => Raise(nameof(onRewardedVideoAdOpened), json, OnRewardedVideoAdOpenedEvent);

    public void onRewardedVideoAdRewarded(string json)
    {
        if (Read(nameof(onRewardedVideoAdRewarded), json) is not { } root)
        {
            return;
        }
        // Subscribers need to know what was earned, so a reward without a placement name is
        // ignored as malformed.
        if (Placement(root) is not { } placement)
        {
            Malformed(nameof(onRewardedVideoAdRewarded), json);
            return;
        }
        OnRewardedVideoAdRewardedEvent?.Invoke(placement);
    }

    public void onRewardedVideoAdClosed(string json) => Raise(nameof(onRewardedVideoAdClosed), json, OnRewardedVideoAdClosedEvent);

    public void onRewardedVideoAvailabilityChanged(string json)
    {
        if (Read(nameof(onRewardedVideoAvailabilityChanged), json) is not { } root)
        {
            return;
        }
        // Accepts only a JSON boolean: {"available":true} passes, {"available":"true"} is ignored.
        // The check also protects GetBoolean below, which throws on other kinds.
        if (!root.TryGetProperty("available", out var available) || available.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Malformed(nameof(onRewardedVideoAvailabilityChanged), json);
            return;
        }
        OnRewardedVideoAvailabilityChangedEvent?.Invoke(available.GetBoolean());
    }

    public void onRewardedVideoAdStarted(string json) => Raise(nameof(onRewardedVideoAdStarted), json, OnRewardedVideoAdStartedEvent);

    public void onRewardedVideoAdEnded(string json) => Raise(nameof(onRewardedVideoAdEnded), json, OnRewardedVideoAdEndedEvent);

    public void onRewardedVideoAdShowFailed(string json) => RaiseError(nameof(onRewardedVideoAdShowFailed), json, OnRewardedVideoAdShowFailedEvent);

    public void onRewardedVideoAdClicked(string json)
    {
        // No placement check here, unlike the reward: Placement may return null, and the event's
        // nullable argument passes that on.
        if (Read(nameof(onRewardedVideoAdClicked), json) is { } root)
        {
            OnRewardedVideoAdClickedEvent?.Invoke(Placement(root));
        }
    }

    public void onInterstitialAdReady(string json) => Raise(nameof(onInterstitialAdReady), json, OnInterstitialAdReadyEvent);

    public void onInterstitialAdLoadFailed(string json) => RaiseError(nameof(onInterstitialAdLoadFailed), json, OnInterstitialAdLoadFailedEvent);

    public void onInterstitialAdOpened(string json) => Raise(nameof(onInterstitialAdOpened), json, OnInterstitialAdOpenedEvent);

    public void onInterstitialAdClosed(string json) => Raise(nameof(onInterstitialAdClosed), json, OnInterstitialAdClosedEvent);

    public void onInterstitialAdShowSucceeded(string json) => Raise(nameof(onInterstitialAdShowSucceeded), json, OnInterstitialAdShowSucceededEvent);

    public void onInterstitialAdShowFailed(string json) => RaiseError(nameof(onInterstitialAdShowFailed), json, OnInterstitialAdShowFailedEvent);

    public void onInterstitialAdClicked(string json) => Raise(nameof(onInterstitialAdClicked), json, OnInterstitialAdClickedEvent);

    public void onBannerAdLoaded(string json) => Raise(nameof(onBannerAdLoaded), json, OnBannerAdLoadedEvent);

    public void onBannerAdLoadFailed(string json) => RaiseError(nameof(onBannerAdLoadFailed), json, OnBannerAdLoadFailedEvent);

    public void onBannerAdClicked(string json) => Raise(nameof(onBannerAdClicked), json, OnBannerAdClickedEvent);

    public void onBannerAdScreenPresented(string json) => Raise(nameof(onBannerAdScreenPresented), json, OnBannerAdScreenPresentedEvent);

    public void onBannerAdScreenDismissed(string json) => Raise(nameof(onBannerAdScreenDismissed), json, OnBannerAdScreenDismissedEvent);

    public void onBannerAdLeftApplication(string json) => Raise(nameof(onBannerAdLeftApplication), json, OnBannerAdLeftApplicationEvent);

    public void onSegmentReceived(string json)
    {
        if (Read(nameof(onSegmentReceived), json) is not { } root)
        {
            return;
        }
        // The kind is checked first because GetString throws on a number or an object; an empty
        // name passes and is raised as it is.
        if (!root.TryGetProperty("segmentName", out var name) || name.ValueKind != JsonValueKind.String)
        {
            Malformed(nameof(onSegmentReceived), json);
            return;
        }
        OnSegmentReceivedEvent?.Invoke(name.GetString() ?? string.Empty);
    }

    /// <summary>
    /// The handler is the event's delegate at the time of the call, null without subscribers. The
    /// text is parsed even then, so a malformed message is logged whether or not anyone listens.
    /// </summary>
    private static void Raise(string message, string json, Action? handler)
    {
        if (Read(message, json) is not null)
        {
            handler?.Invoke();
        }
    }

    /// <summary>
    /// Needs an "error" object with a whole-number "code"; the description is optional.
    /// {"error":{"code":12,"description":"x"}} raises IronSourceError(12, "x"), and without the
    /// description the text is empty.
    /// </summary>
    private static void RaiseError(string message, string json, Action<IronSourceError>? handler)
    {
        if (Read(message, json) is not { } root)
        {
            return;
        }
        // The order matters: TryGetProperty throws on anything but an object, so the kind of
        // "error" is tested before "code" is looked up. A code such as 1.5 does not fit an int and
        // makes the message malformed.
        if (!root.TryGetProperty("error", out var error) || error.ValueKind != JsonValueKind.Object
            || !error.TryGetProperty("code", out var code) || !code.TryGetInt32(out int number))
        {
            Malformed(message, json);
            return;
        }
        handler?.Invoke(new IronSourceError(number, Text(error, "description")));
    }

    /// <summary>
    /// Returns null without logging when the placement or its name is missing or of the wrong kind,
    /// and leaves it to the caller whether that makes the message malformed.
    /// </summary>
    private static IronSourcePlacement? Placement(JsonElement root)
    {
        if (!root.TryGetProperty("placement", out var placement) || placement.ValueKind != JsonValueKind.Object
            || !placement.TryGetProperty("placementName", out var name) || name.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        // An absent amount, or a number that is no int such as 2.5, becomes 0, so the placement is
        // still returned.
        int amount = placement.TryGetProperty("rewardAmount", out var value) && value.TryGetInt32(out int n) ? n : 0;
        return new IronSourcePlacement(name.GetString() ?? string.Empty, Text(placement, "rewardName"), amount);
    }

    /// <summary>
    /// Returns the root object, or null after logging; only a JSON object counts, so "[]" is
    /// refused although it is valid JSON.
    /// </summary>
    private static JsonElement? Read(string message, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                // The document is disposed on return and its elements become unusable with it; the
                // clone has its own data and outlives it.
                return document.RootElement.Clone();
            }
        }
        catch (JsonException)
        {
        }
        // Reached on two ways: a syntax error, including empty text, swallowed by the catch above,
        // and a root that is not an object.
        Malformed(message, json);
        return null;
    }

    private static void Malformed(string message, string json) =>
        SdkLog.Warning($"IronSourceEvents :: {message} :: malformed argument {Excerpt(json)}; the message is ignored");

    /// <summary>
    /// Keeps a long argument from flooding the log: 200 characters are quoted whole, while 201 are
    /// cut to the first 200 plus an ellipsis.
    /// </summary>
    private static string Excerpt(string text) => text.Length <= 200 ? $"\"{text}\"" : $"\"{text[..200]}…\"";

    /// <summary>
    /// For optional texts: a missing key or a value of another kind gives an empty string. The
    /// element has to be an object, which both callers check beforehand.
    /// </summary>
    private static string Text(JsonElement element, string key) =>
        element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;
}
