using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Logging;
using Platform.Scene;
using Sdk.Providers.IronSource;
using TestSupport;

namespace Sdk.Tests.Providers;

/// <summary>
/// An IronSource provider on a headless world at 60 frames per second with the desktop's Java classes and ad network
/// (no facade). Every event of the provider is recorded with the real time it was raised at; analytics events with
/// their parameters.
/// </summary>
internal sealed class IronSourceRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly LogRecorder _log;

    public IronSourceRun(AdNetworkOptions? options = null, string appKey = "app-key-1", bool consent = true, bool autoInterstitialCaching = true,
        Action<World>? beforeInitialize = null)
    {
        QXSDK.Reset();
        World = TestPlatform.CreateWorld(Frame);
        _log = new LogRecorder(World.Log);
        DesktopJavaClasses.Register(World);
        Sdk = World.Bridge.Implementation<DesktopIronSourceSdk>(DesktopIronSourceSdk.JavaClassName)!;
        Network.Options = options ?? ProviderRun.Quick();
        World.Bridge.Called += call =>
        {
            if (call is { ClassName: DesktopAnalytics.JavaClassName, MemberName: "logEvent", Arguments: [string name, JavaBundle parameters] })
            {
                AnalyticsEvents.Add((name, parameters));
            }
        };
        beforeInitialize?.Invoke(World);
        var parent = World.CreateObject("QXSDK");
        Provider = World.CreateObject("IronSourceProvider", parent.Transform).AddComponent<IronSourceProvider>();
        ProviderEvents.Record(Provider, name => Events.Add((name, Now)));
        Provider.SetConsent(consent);
        Provider.Initialize([appKey], autoInterstitialCaching);
    }

    public World World { get; }

    public DesktopIronSourceSdk Sdk { get; }

    public DesktopAdNetwork Network => Sdk.Network;

    public IronSourceProvider Provider { get; }

    public List<(string Event, float At)> Events { get; } = [];

    public List<(string Name, JavaBundle Parameters)> AnalyticsEvents { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Event);

    public float Now => World.Time.UnscaledTime;

    public IReadOnlyList<string> Warnings => _log.Messages(LogKind.Warning);

    public IReadOnlyList<string> Messages => _log.Messages();

    public int Counter(string key) => World.Services.Preferences.GetInt(key);

    public void Step(int frames = 1) => World.RunFrames(frames);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            World.Step();
        }
        Assert.True(condition(), "the condition did not hold in time");
    }

    public void UntilEvent(string name, int maxFrames = 3000) => StepUntil(() => EventNames.Contains(name), maxFrames);

    /// <summary>Steps until the SDK has a rewarded video and the provider's own interstitial load has filled.</summary>
    public void UntilReady() => StepUntil(() => EventNames.Contains("VideoCachedSuccessfulEvent") && EventNames.Contains("InterstitialCachedSuccessfulEvent"));

    /// <summary>The SDK's callback as its native half sends it.</summary>
    public void Message(string callback, string json) => World.Messages.Send(DesktopIronSourceSdk.ReceiverObjectName, callback, json);

    public void Dispose()
    {
        World.Dispose();
        QXSDK.Reset();
    }
}
