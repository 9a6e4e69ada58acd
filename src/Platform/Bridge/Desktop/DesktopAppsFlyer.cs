using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>What the desktop's attribution SDK answers.</summary>
public enum AttributionOutcome
{
    /// <summary>Conversion data of an organic install.</summary>
    Organic,

    /// <summary>A reported failure.</summary>
    Fail,

    /// <summary>No answer at all (no network): the provider's own time-out decides.</summary>
    None,
}

/// <summary>
/// The attribution SDK on the desktop, "com.appsflyer.AppsFlyerLib": "getInstance()" gives the SDK, which takes
/// "init(devKey, receiverObject)", "setCustomerUserId", "setAdditionalData(bundle)" (recorded and logged) and
/// "start()"; started, it answers "onConversionDataSuccess(json)" or "onConversionDataFail(error)" to the receiver
/// object <see cref="AnswerDelayFrames"/> frames later, or nothing, as <see cref="Outcome"/> says.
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
                world.Log.Info($"Attribution: started, answering {outcome}.");
                if (outcome == AttributionOutcome.None)
                {
                    return;
                }
                MainThreadDelay.AfterFrames(world, owner.AnswerDelayFrames, () =>
                {
                    if (outcome == AttributionOutcome.Organic)
                    {
                        world.Messages.Send(receiver, "onConversionDataSuccess", OrganicConversionData);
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
