/*
 * Answers the game's MoPub calls by passing them to the ad network and turning the network's
 * callbacks into JSON messages for one receiver object. The constructor binds each Java method
 * name to a private method, and interstitials and rewarded videos share the same code, differing
 * only in the callback names handed in. Initialisation has to come first: until its delayed step
 * sets the flag, load and banner requests are answered with a failure message and readiness is
 * false. The ad network is passed in and may serve other SDK classes too, so what is set on it
 * here is seen by them as well.
 */
using System.Text.Json;
using Platform.Bridge.Desktop.Ads;
using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The MoPub mediation SDK's native half on the desktop, the Java class "com.mopub.mediation.MoPubMediation", served
/// by the desktop ad network (<see cref="DesktopAdNetwork"/>). Its static methods: "initializeSdk(json)",
/// "isSdkInitialized()", "loadPlugins(banner[], interstitial[], rewarded[])", "requestInterstitial(id, keywords)",
/// "isInterstitialReady(id)", "showInterstitial(id)", "requestRewardedVideo(id, keywords, latitude, longitude)",
/// "hasRewardedVideo(id)", "showRewardedVideo(id)", "requestBanner(id, position, maxWidth, maxHeight, keywords)",
/// "showBanner(id, visible)", "destroyBanner(id)", "getBannerFrame(id)" ("x,y,w,h" in screen pixels, "" while
/// hidden), "grantConsent()", "revokeConsent()".
/// <para>
/// Callbacks go as messages to the object "MoPubManager", each with one JSON object holding "adUnitId": the SDK
/// initialised, an impression tracked (with "impressionData"), interstitial loaded / failed / shown / clicked /
/// dismissed / expired, rewarded video loaded / failed / shown / received reward / closed / expired / failed to play
/// / clicked, banner loaded (with "height") / failed / clicked; failures carry "error".
/// </para>
/// </summary>
public sealed class DesktopMoPubSdk : JavaImplementation
{
    public const string JavaClassName = "com.mopub.mediation.MoPubMediation";
    public const string ReceiverObjectName = "MoPubManager";
    /// <summary>
    /// Sent as the "label" of every reward, together with an amount of 1.
    /// </summary>
    public const string RewardLabel = "coins";

    private readonly World _world;

    public DesktopMoPubSdk(World world, DesktopAdNetwork network)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(network);
        _world = world;
        Network = network;
        Method("initializeSdk", arguments =>
        {
            arguments.ExpectCount(1);
            Initialize(arguments.GetString(0) ?? string.Empty);
        });
        Method("isSdkInitialized", arguments =>
        {
            arguments.ExpectCount(0);
            return IsInitialized;
        });
        Method("loadPlugins", arguments =>
        {
            arguments.ExpectCount(3);
            // The three lists are joined in argument order, a null list counting as empty: ["a"],
            // null, ["b", "c"] gives a, b, c. They are only recorded; no load starts here.
            PreloadedAdUnits = [.. Enumerable.Range(0, 3).SelectMany(i => arguments.GetStringArray(i) ?? [])];
        });
        // The keywords are counted but not read, since they play no part in the desktop's choice
        // of ad.
        Method("requestInterstitial", arguments =>
        {
            arguments.ExpectCount(2);
            Load(AdFormat.Interstitial, arguments.GetString(0) ?? string.Empty, "onInterstitialLoaded", "onInterstitialFailed", "onInterstitialExpired");
        });
        Method("isInterstitialReady", arguments => Ready(arguments));
        Method("showInterstitial", arguments =>
        {
            arguments.ExpectCount(1);
            // A failed show reports under the same name as a failed load, so the receiver cannot
            // tell them apart by name; rewarded videos have a separate name for it.
            ShowFullScreen(arguments.GetString(0) ?? string.Empty, "onInterstitialShown", "onInterstitialClicked", "onInterstitialDismissed", "onInterstitialFailed");
        });
        Method("requestRewardedVideo", arguments =>
        {
            arguments.ExpectCount(4);
            Load(AdFormat.Rewarded, arguments.GetString(0) ?? string.Empty, "onRewardedVideoLoaded", "onRewardedVideoFailed", "onRewardedVideoExpired");
        });
        Method("hasRewardedVideo", arguments => Ready(arguments));
        Method("showRewardedVideo", arguments =>
        {
            arguments.ExpectCount(1);
            ShowFullScreen(arguments.GetString(0) ?? string.Empty, "onRewardedVideoShown", "onRewardedVideoClicked", "onRewardedVideoClosed", "onRewardedVideoFailedToPlay");
        });
        // Arguments 2 and 3 are the maximum width and height; the position and the keywords are
        // not read.
        Method("requestBanner", arguments =>
        {
            arguments.ExpectCount(5);
            RequestBanner(arguments.GetString(0) ?? string.Empty, arguments.GetFloat(2), arguments.GetFloat(3));
        });
        Method("showBanner", arguments =>
        {
            arguments.ExpectCount(2);
            Network.SetBannerVisible(arguments.GetString(0) ?? string.Empty, arguments.GetBool(1));
        });
        Method("destroyBanner", arguments =>
        {
            arguments.ExpectCount(1);
            Network.DestroyBanner(arguments.GetString(0) ?? string.Empty);
        });
        Method("getBannerFrame", arguments =>
        {
            arguments.ExpectCount(1);
            return Network.BannerFrameText(arguments.GetString(0) ?? string.Empty);
        });
        Method("grantConsent", arguments => SetConsent(arguments, true));
        Method("revokeConsent", arguments => SetConsent(arguments, false));
    }

    public DesktopAdNetwork Network { get; }

    /// <summary>
    /// Turned on by the delayed step of Initialize and not turned off again in this class.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The configuration the SDK was started with, as given.</summary>
    public string? ConfigurationJson { get; private set; }

    /// <summary>The log level the SDK was started with.</summary>
    public int LogLevel { get; private set; }

    /// <summary>The adapter configuration classes of the mediated networks the SDK was started with.</summary>
    public IReadOnlyList<string> AdapterConfigurations { get; private set; } = [];

    public IReadOnlyList<string> PreloadedAdUnits { get; private set; } = [];

    /// <summary>The mediated partners' consent: none until granted or revoked.</summary>
    public bool? PartnerConsent { get; private set; }

    /// <summary>Frames between "initializeSdk" and "onSdkInitialized".</summary>
    public int InitializeDelayFrames { get; set; } = 2;

    /// <summary>
    /// Reads what it can from the configuration and starts in any case: an unreadable one is
    /// logged, and the initialised message still follows.
    /// </summary>
    private void Initialize(string json)
    {
        // Stored before parsing, so that a text that fails to parse can still be inspected.
        ConfigurationJson = json;
        // Declared outside the try, so an ad unit id read before a later property fails is still
        // used in the log and in the final message.
        string adUnitId = string.Empty;
        var adapters = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            adUnitId = root.TryGetProperty("adUnitId", out var id) ? id.GetString() ?? string.Empty : string.Empty;
            // A number that does not fit an int, such as 1.5, gives 0, as does a missing level. A
            // value that is not a number throws and ends the reading in the catch below.
            LogLevel = root.TryGetProperty("logLevel", out var level) && level.TryGetInt32(out int value) ? value : 0;
            if (root.TryGetProperty("mediatedNetworks", out var networks) && networks.ValueKind == JsonValueKind.Array)
            {
                // Entries with no class name, or an empty one, become empty strings first and are
                // then dropped.
                adapters.AddRange(networks.EnumerateArray()
                    .Select(n => n.TryGetProperty("adapterConfigurationClassName", out var name) ? name.GetString() ?? string.Empty : string.Empty)
                    .Where(name => name.Length > 0));
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            _world.Log.Error($"MoPub SDK: the start-up configuration is not readable ({ex.Message}); starting with no mediated networks.");
        }
        AdapterConfigurations = adapters;
        // Must be set before the log line below, which prints the shortened names from the
        // network.
        Network.MediatedNetworks = [.. adapters.Select(NetworkName)];
        _world.Log.Info($"MoPub SDK: starting for ad unit \"{adUnitId}\" with log level {LogLevel} and {adapters.Count} mediated networks ({string.Join(", ", Network.MediatedNetworks)}).");
        // The flag is set before the message goes out, so a receiver that reacts by loading an ad
        // is not refused. The delay is read now; changing it later does not move a start already
        // under way.
        MainThreadDelay.AfterFrames(_world, InitializeDelayFrames, () =>
        {
            IsInitialized = true;
            Send("onSdkInitialized", adUnitId);
        });
    }

    /// <summary>
    /// Serves both formats, as the network looks the ad up by its id alone. Before initialisation
    /// the answer is false without asking the network.
    /// </summary>
    private bool Ready(JavaArguments arguments)
    {
        arguments.ExpectCount(1);
        return IsInitialized && Network.IsReady(arguments.GetString(0) ?? string.Empty);
    }

    /// <summary>
    /// Consent is recorded and logged, and no message is sent back.
    /// </summary>
    private void SetConsent(JavaArguments arguments, bool granted)
    {
        arguments.ExpectCount(0);
        PartnerConsent = granted;
        _world.Log.Info($"MoPub SDK: consent for the mediated partners {(granted ? "granted" : "revoked")}.");
    }

    /// <summary>
    /// The callback names come from the caller, which is what lets both full-screen formats use one
    /// method. They must belong to the given format, as nothing here checks that.
    /// </summary>
    private void Load(AdFormat format, string adUnitId, string loaded, string failed, string expired)
    {
        if (!IsInitialized)
        {
            // The refusal is sent a frame later, so the game's request has returned before its
            // failure arrives.
            MainThreadDelay.AfterFrames(_world, 1, () => Send(failed, adUnitId, ("error", "the SDK is not initialised")));
            return;
        }
        Network.Load(format, adUnitId, _ => Send(loaded, adUnitId), error => Send(failed, adUnitId, ("error", error)), () => Send(expired, adUnitId));
    }

    private void ShowFullScreen(string adUnitId, string shown, string clicked, string closed, string failed)
    {
        // The reward and impression names are fixed because they do not differ between callers;
        // the other four are passed in.
        Network.ShowFullScreen(adUnitId, new FullScreenCallbacks
        {
            Shown = () => Send(shown, adUnitId),
            Clicked = () => Send(clicked, adUnitId),
            Rewarded = () => Send("onRewardedVideoReceivedReward", adUnitId, ("label", RewardLabel), ("amount", 1)),
            Closed = () => Send(closed, adUnitId),
            FailedToShow = error => Send(failed, adUnitId, ("error", error)),
            Impression = record => Send("onImpressionTracked", adUnitId, ("impressionData", record)),
        });
    }

    /// <summary>
    /// Follows the same rule as Load: before initialisation the request never reaches the network
    /// and fails one frame later.
    /// </summary>
    private void RequestBanner(string adUnitId, float maxWidth, float maxHeight)
    {
        if (!IsInitialized)
        {
            MainThreadDelay.AfterFrames(_world, 1, () => Send("onAdFailed", adUnitId, ("error", "the SDK is not initialised")));
            return;
        }
        Network.RequestBanner(adUnitId, maxWidth, maxHeight, new BannerCallbacks
        {
            Loaded = height => Send("onAdLoaded", adUnitId, ("height", height)),
            Failed = error => Send("onAdFailed", adUnitId, ("error", error)),
            Clicked = () => Send("onAdClicked", adUnitId),
            Impression = record => Send("onImpressionTracked", adUnitId, ("impressionData", record)),
        });
    }

    /// <summary>
    /// Builds one flat JSON object, for example {"adUnitId":"u1","height":50} for a loaded banner.
    /// A field keyed "adUnitId" would overwrite the id. Values are typed as object, so a new kind
    /// of value needs FieldMapJson to know how to write it.
    /// </summary>
    private void Send(string callback, string adUnitId, params (string Key, object? Value)[] fields)
    {
        var message = new Dictionary<string, object?> { ["adUnitId"] = adUnitId };
        foreach (var (key, value) in fields)
        {
            message[key] = value;
        }
        _world.Messages.Send(ReceiverObjectName, callback, JsonSerializer.Serialize(message, FieldMapJson.Default.DictionaryStringObject));
    }

    /// <summary>"com.mopub.mobileads.AppLovinAdapterConfiguration" serves fills as "AppLovin".</summary>
    private static string NetworkName(string adapterClass)
    {
        // Without a dot LastIndexOf gives -1, so the slice starts at 0 and keeps the whole name.
        string name = adapterClass[(adapterClass.LastIndexOf('.') + 1)..];
        // The longer suffix has to be tried first: "x.FooNetworkAdapterConfiguration" gives "Foo",
        // while the shorter one first would leave "FooNetwork".
        foreach (string suffix in (string[])["NetworkAdapterConfiguration", "AdapterConfiguration"])
        {
            // The length check keeps the result from being empty: a class called just
            // "AdapterConfiguration" keeps its full name.
            if (name.EndsWith(suffix, StringComparison.Ordinal) && name.Length > suffix.Length)
            {
                return name[..^suffix.Length];
            }
        }
        return name;
    }
}
