using System.Text.Json;
using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>What the desktop's attribution SDK answers.</summary>
public enum AttributionOutcome
{
    /// <summary>Conversion data of an organic install.</summary>
    Organic,

    /// <summary>Conversion data of a non-organic install from a campaign.</summary>
    Campaign,

    /// <summary>A reported failure.</summary>
    Fail,

    /// <summary>No answer at all (no network): the provider's own time-out decides.</summary>
    None,
}

/// <summary>
/// The attribution SDK on the desktop, "com.appsflyer.AppsFlyerLib": "getInstance()" gives the SDK, which takes
/// "init(devKey, receiverObject)", "setCustomerUserId", "setAdditionalData(bundle)" (recorded and logged) and
/// "start()"; started, it answers "onConversionDataSuccess(json)" or "onConversionDataFail(error)" to the receiver
/// object <see cref="AnswerDelayFrames"/> frames later, or nothing, as <see cref="Outcome"/> says; a campaign
/// install names <see cref="MediaSource"/> and <see cref="Campaign"/>. With a <see cref="DeepLink"/> it also answers
/// "onAppOpenAttribution". "getAppsFlyerUID()" gives the device's attribution id, kept in the preferences;
/// "updateServerUninstallToken(token)" records the push token for uninstall measurement.
/// </summary>
public sealed class DesktopAppsFlyer : JavaImplementation
{
    public const string JavaClassName = "com.appsflyer.AppsFlyerLib";
    public const string OrganicConversionData = "{\"af_status\":\"Organic\",\"is_first_launch\":\"true\"}";

    public DesktopAppsFlyer(World world)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sdk = new SdkObject(this, world);
        Method("getInstance", _ => sdk);
    }

    public AttributionOutcome Outcome { get; set; } = AttributionOutcome.Organic;

    /// <summary>Frames between "start()" and the answer (at least one).</summary>
    public int AnswerDelayFrames { get; set; } = 60;

    public string? DevKey { get; private set; }

    public string? CustomerUserId { get; private set; }

    public JavaBundle? AdditionalData { get; private set; }

    public int StartCount { get; private set; }

    public string MediaSource { get; set; } = "desktop_network";

    public string Campaign { get; set; } = "desktop_campaign";

    /// <summary>The deep link the install was opened with, or none.</summary>
    public string? DeepLink { get; set; }

    /// <summary>The token handed over for uninstall measurement, or none.</summary>
    public string? UninstallToken { get; private set; }

    public const string DeviceIdKey = "appsflyer_uid";

    /// <summary>The conversion data of the chosen outcome.</summary>
    public string ConversionData => Outcome == AttributionOutcome.Campaign
        ? JsonSerializer.Serialize(
            new Dictionary<string, string>
            {
                ["af_status"] = "Non-organic", ["media_source"] = MediaSource, ["campaign"] = Campaign, ["is_first_launch"] = "true",
            },
            FieldMapJson.Default.DictionaryStringString)
        : OrganicConversionData;

    private sealed class SdkObject : JavaImplementation
    {
        private string _receiver = string.Empty;

        public SdkObject(DesktopAppsFlyer owner, World world)
            : base(JavaClassName)
        {
            Method("init", arguments =>
            {
                arguments.ExpectCount(2);
                owner.DevKey = arguments.GetString(0);
                _receiver = arguments.GetString(1) ?? string.Empty;
            });
            Method("getAppsFlyerUID", arguments =>
            {
                arguments.ExpectCount(0);
                var preferences = world.Services.Preferences;
                if (preferences.GetString(DeviceIdKey) is not { Length: > 0 } id)
                {
                    id = $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}-{Guid.NewGuid():N}"[..32];
                    preferences.SetString(DeviceIdKey, id);
                }
                return id;
            });
            Method("updateServerUninstallToken", arguments =>
            {
                arguments.ExpectCount(1);
                owner.UninstallToken = arguments.GetString(0);
                world.Log.Info("Attribution: uninstall token registered.");
            });
            Method("setCustomerUserId", arguments =>
            {
                arguments.ExpectCount(1);
                owner.CustomerUserId = arguments.GetString(0);
            });
            Method("setAdditionalData", arguments =>
            {
                arguments.ExpectCount(1);
                owner.AdditionalData = arguments.GetBundle(0);
                world.Log.Info($"Attribution: additional data {string.Join(", ", (owner.AdditionalData?.Keys ?? []).Select(k => $"{k} = {owner.AdditionalData!.GetString(k)}"))}.");
            });
            Method("start", arguments =>
            {
                arguments.ExpectCount(0);
                owner.StartCount++;
                string receiver = _receiver;
                var outcome = owner.Outcome;
                string conversionData = owner.ConversionData;
                string? deepLink = owner.DeepLink;
                world.Log.Info($"Attribution: started, answering {outcome}.");
                if (deepLink is { Length: > 0 })
                {
                    MainThreadDelay.AfterFrames(world, 1, () => world.Messages.Send(receiver, "onAppOpenAttribution",
                        JsonSerializer.Serialize(new Dictionary<string, string> { ["link"] = deepLink, ["af_dp"] = deepLink }, FieldMapJson.Default.DictionaryStringString)));
                }
                if (outcome == AttributionOutcome.None)
                {
                    return;
                }
                MainThreadDelay.AfterFrames(world, owner.AnswerDelayFrames, () =>
                {
                    if (outcome != AttributionOutcome.Fail)
                    {
                        world.Messages.Send(receiver, "onConversionDataSuccess", conversionData);
                    }
                    else
                    {
                        world.Messages.Send(receiver, "onConversionDataFail", "desktop attribution failure");
                    }
                });
            });
        }
    }
}
