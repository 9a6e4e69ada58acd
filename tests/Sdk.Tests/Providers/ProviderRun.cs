using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Logging;
using Platform.Scene;
using Sdk.Providers.MoPub;
using TestSupport;

namespace Sdk.Tests.Providers;

/// <summary>
/// A MoPub provider on a headless world at 60 frames per second with the desktop's Java classes and ad network (no
/// facade: the configurator's parameters read as empty). Every event of the provider is recorded with the real time
/// it was raised at; analytics events with their parameters.
/// </summary>
internal sealed class ProviderRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly LogRecorder _log;

    public ProviderRun(AdNetworkOptions? options = null, string rewardedId = "rewarded-1", string interstitialId = "interstitial-1", string bannerId = "banner-1",
        bool consent = true, bool autoInterstitialCaching = true, bool initialize = true)
    {
        QXSDK.Reset();
        World = TestPlatform.CreateWorld(Frame);
        _log = new LogRecorder(World.Log);
        DesktopJavaClasses.Register(World);
        Sdk = World.Bridge.Implementation<DesktopMoPubSdk>(DesktopMoPubSdk.JavaClassName)!;
        Network.Options = options ?? Quick();
        World.Bridge.Called += call =>
        {
            if (call is { ClassName: DesktopAnalytics.JavaClassName, MemberName: "logEvent", Arguments: [string name, JavaBundle parameters] })
            {
                AnalyticsEvents.Add((name, parameters));
            }
        };
        var parent = World.CreateObject("QXSDK");
        Provider = World.CreateObject("MoPubProvider", parent.Transform).AddComponent<MoPubProvider>();
        Record();
        Provider.SetConsent(consent);
        if (initialize)
        {
            Provider.Initialize([rewardedId, interstitialId, bannerId], autoInterstitialCaching);
        }
    }

    public World World { get; }

    public DesktopMoPubSdk Sdk { get; }

    public DesktopAdNetwork Network => Sdk.Network;

    public MoPubProvider Provider { get; }

    /// <summary>Each event as "Name" or "Name(argument)", with the real time it came at.</summary>
    public List<(string Event, float At)> Events { get; } = [];

    public List<(string Name, JavaBundle Parameters)> AnalyticsEvents { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Event);

    public float Now => World.Time.UnscaledTime;

    public IReadOnlyList<string> Warnings => _log.Messages(LogKind.Warning);

    public IReadOnlyList<string> Errors => _log.Errors;

    public int Counter(string key) => World.Services.Preferences.GetInt(key);

    /// <summary>Fills at once (latency 0), short videos and interstitials, an automatic viewer.</summary>
    public static AdNetworkOptions Quick(LoadOutcome load = LoadOutcome.Fill) => new()
    {
        Load = load,
        MinLatencySeconds = 0f,
        MaxLatencySeconds = 0f,
        RewardedSeconds = 2f,
        InterstitialCloseSeconds = 1f,
        Rewarded = RewardedViewer.Watch,
        Interstitial = InterstitialViewer.Close,
    };

    public void Step(int frames = 1) => World.RunFrames(frames);

    /// <summary>Steps real seconds at the fixed frame time (the game's clock may be stopped by a full-screen ad).</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            World.Step();
        }
        Assert.True(condition(), "the condition did not hold in time");
    }

    /// <summary>Steps until the provider has heard that the first video (and interstitial, when it loads one by itself) filled.</summary>
    public void UntilReady() => StepUntil(() => EventNames.Contains("VideoCachedSuccessfulEvent")
        && (!Provider.AutoInterstitialCaching || EventNames.Contains("InterstitialCachedSuccessfulEvent")));

    public void UntilEvent(string name, int maxFrames = 3000) => StepUntil(() => EventNames.Contains(name), maxFrames);

    public void Dispose()
    {
        World.Dispose();
        QXSDK.Reset();
    }

    private void Record()
    {
        var p = Provider;
        void Add(string name) => Events.Add((name, Now));
        p.AdFailEvent += () => Add("AdFailEvent");
        p.EndOfAdEvent += () => Add("EndOfAdEvent");
        p.InterstitialCachedSuccessfulEvent += () => Add("InterstitialCachedSuccessfulEvent");
        p.InterstitialCachedFailEvent += () => Add("InterstitialCachedFailEvent");
        p.InterstitialDisplayEvent += placement => Add($"InterstitialDisplayEvent({placement})");
        p.InterstitialClickedEvent += () => Add("InterstitialClickedEvent");
        p.GetInterstitialRequestEvent += () => Add("GetInterstitialRequestEvent");
        p.VideoCachedSuccessfulEvent += () => Add("VideoCachedSuccessfulEvent");
        p.VideoCachedFailEvent += () => Add("VideoCachedFailEvent");
        p.VideoDisplayEvent += placement => Add($"VideoDisplayEvent({placement})");
        p.VideoSuccessEvent += () => Add("VideoSuccessEvent");
        p.VideoFailEvent += placement => Add($"VideoFailEvent({placement})");
        p.VideoCaneceledEvent += () => Add("VideoCaneceledEvent");
        p.VideoClickEvent += () => Add("VideoClickEvent");
        p.GetVideoRequestEvent += () => Add("GetVideoRequestEvent");
        p.BannerShowEvent += () => Add("BannerShowEvent");
        p.BannerHideEvent += () => Add("BannerHideEvent");
        p.BannerIsNotShownEvent += () => Add("BannerIsNotShownEvent");
        p.ClickOnBannerEvent += network => Add($"ClickOnBannerEvent({network})");
    }
}
