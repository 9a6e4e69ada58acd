using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Logging;
using Platform.Services.Desktop;
using Sdk.Providers.Huawei;

namespace Sdk.Tests.Providers;

/// <summary>
/// The Huawei store's build started through the facade (consent accepted, no deep-link wait) with its own per-build
/// file, until the facade has created and initialised its <see cref="HuaweiAdsService"/>; the desktop plug-in
/// answers from the desktop ad network with the options given. Every event of the service is recorded with the real
/// time it was raised at.
/// </summary>
internal sealed class HuaweiRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly SdkRuntime _runtime;

    public HuaweiRun(AdNetworkOptions? options = null, params (string Key, string Value)[] configuration)
    {
        _runtime = new SdkRuntime(identifier: "com.zq.brickcrew.huawei", start: false,
            settings: new DesktopSettings { RemoteConfig = "fail", Attribution = "organic", AttributionDelayFrames = 1 });
        var entries = new List<(string, string)>
        {
            ("wait_for_deeplink", "FALSE"),
            (HuaweiAdsService.InterstitialIdKey, "huawei-interstitial"),
            (HuaweiAdsService.VideoIdKey, "huawei-video"),
            (HuaweiAdsService.BannerIdKey, "huawei-banner"),
        };
        entries.RemoveAll(e => configuration.Any(c => c.Key == e.Item1));
        entries.AddRange(configuration.Where(c => c.Value is not null));
        string file = Path.Combine(_runtime.Root.Path, "Data", "Huawei", "Android", "AndroidConfiguration.plist");
        File.WriteAllText(file, SdkRuntime.PlistWith([.. entries]));
        Plugin.Network.Options = options ?? ProviderRun.Quick();
        _runtime.Start();
        _runtime.StepUntil(() => QXSDK.Instance?.AdsProvider is HuaweiAdsService, 600);
        Service = (HuaweiAdsService)QXSDK.Instance!.AdsProvider!;
        ProviderEvents.Record(Service, name => Events.Add((name, Now)));
    }

    public DesktopHuaweiAdsPlugin Plugin => _runtime.World.Bridge.Implementation<DesktopHuaweiAds>(DesktopHuaweiAds.JavaClassName)!.Plugin;

    public DesktopAdNetwork Network => Plugin.Network;

    public HuaweiAdsService Service { get; }

    public List<(string Event, float At)> Events { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Event);

    public float Now => _runtime.World.Time.UnscaledTime;

    public IReadOnlyList<string> Messages(LogKind? kind = null) => _runtime.Messages(kind);

    /// <summary>Real times of the loads the plug-in was asked for, of one kind ("interstitial", "video", "banner").</summary>
    public IReadOnlyList<float> Loads(string kind) => [.. Plugin.Loads.Where(l => l.Kind == kind).Select(l => l.At)];

    public void Step(int frames = 1) => _runtime.Step(frames);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void StepUntil(Func<bool> condition, int maxFrames = 3000) => _runtime.StepUntil(condition, maxFrames);

    public void UntilEvent(string name, int maxFrames = 3000) => StepUntil(() => EventNames.Contains(name), maxFrames);

    /// <summary>A callback message as the native plug-in sends it.</summary>
    public void Message(string callback) => _runtime.World.Messages.Send(DesktopHuaweiAds.ReceiverObjectName, callback, string.Empty);

    public void Dispose() => _runtime.Dispose();
}
