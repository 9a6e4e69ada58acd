using BrickCrew.Backend.Hosting;
using Framework.Tests.Privacy;
using Tessel.Assets;
using Tessel.CrossPromo;
using Tessel.CrossPromo.Nuvo;
using Tessel.Privacy;
using TestSupport.CrossPromo;

namespace Framework.Tests.CrossPromo;

/// <summary>
/// When the queue is asked for, and with which advertising identifier, as the player's consent and the device's
/// ad-tracking choice decide; against the studio's back end on 127.0.0.1.
/// </summary>
public sealed class NuvoConsentTests : IAsyncLifetime
{
    private const string Game = "com.zq.brickcrew";
    private const string QueueEndpoint = "POST /api/queue";
    private const string DeviceId = "3f2b8c1e-5a6d-4e7f-9a0b-1c2d3e4f5a6b";
    private readonly string _backendData = Path.Combine(Path.GetTempPath(), "nuvo-consent-" + Guid.NewGuid().ToString("N"));
    private BackendServer _backend = null!;
    private PrivacyRuntime? _runtime;
    private CrossPromoService? _service;

    public async Task InitializeAsync()
    {
        _backend = await BackendServer.StartAsync(new BackendOptions { DataDirectory = _backendData, Report = _ => { } });
        AssetsServerAddress.Backend = _backend.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        _service?.Deinitialize();
        _runtime?.Dispose();
        AssetsServerAddress.Backend = null;
        await _backend.DisposeAsync();
        Directory.Delete(_backendData, recursive: true);
    }

    private long QueueRequests => _backend.Traffic.FirstOrDefault(pair => pair.Key == QueueEndpoint).Value;

    private NuvoWaterfallSource Source => (NuvoWaterfallSource)_service!.WaterfallsSource!;

    private void Start(FakeAdvertisingIdentifier device)
    {
        _runtime = new PrivacyRuntime(device: new Device { AdvertisingIdentifier = device }, identifier: Game,
            extraNodes: PrivacyRuntime.Metadata + ", \"CrossPromo\": { \"waterfallsSource\": \"" + typeof(NuvoWaterfallSource).FullName + "\" }");
        _service = new CrossPromoService(new CrossPromoFixture.InstalledApps(), new TestDownloads());
        _service.Initialize();
    }

    private void StepUntilDelivered()
    {
        _runtime!.Pump(() => Source.QueueRequest is { IsCompleted: true } && _service!.GetAdUnitController(AdUnit.Rewarded).IsAvailable);
    }

    [Fact]
    public void The_queue_is_not_asked_for_before_the_advertising_identifier_consent_and_once_after_it()
    {
        var device = new FakeAdvertisingIdentifier { Identifier = DeviceId, AnswerByItself = false };
        Start(device);

        _runtime!.Step(30);
        Assert.Equal(ConsentStatus.Unknown, _runtime.Consent!.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Null(Source.QueueRequest);
        Assert.Equal(0, QueueRequests);

        // The device's answer makes the consent known (granted); the source then asks for the identifier itself.
        device.Answer(trackingEnabled: true);
        _runtime.Step(2);
        Assert.Equal(ConsentStatus.Granted, _runtime.Consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Null(Source.QueueRequest);
        device.Answer(trackingEnabled: true);
        StepUntilDelivered();
        Assert.Equal(DeviceId, Source.Idfa);
        Assert.Equal(1, QueueRequests);

        // Once asked, the source no longer listens for consent changes: nothing more this run.
        _runtime.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
        _runtime.Step(30);
        Assert.Equal(1, QueueRequests);
    }

    [Fact]
    public void Another_consent_type_changing_first_does_not_start_the_request()
    {
        var device = new FakeAdvertisingIdentifier { Identifier = DeviceId, AnswerByItself = false };
        Start(device);

        _runtime!.Consent!.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        _runtime.Step(30);
        Assert.Equal(0, QueueRequests);

        // The device reports ad tracking limited: the consent becomes denied and the queue is asked for at once.
        device.Answer(trackingEnabled: false);
        StepUntilDelivered();
        Assert.Equal(1, QueueRequests);
        Assert.Equal(NuvoImpressionTarget.DefaultIdfa, Source.Idfa);
    }

    [Theory]
    [InlineData(false, DeviceId)]
    [InlineData(true, "")]
    public void With_tracking_limited_or_no_identifier_the_identifier_sent_is_all_zeros(bool trackingEnabled, string reported)
    {
        var device = new FakeAdvertisingIdentifier { Identifier = reported, TrackingEnabled = trackingEnabled };
        Start(device);

        StepUntilDelivered();

        Assert.Equal(NuvoImpressionTarget.DefaultIdfa, Source.Idfa);
        // The back end answers an empty identifier with 400, so a filled queue shows that zeros were sent.
        Assert.Equal(1, QueueRequests);
        Assert.All(Enum.GetValues<AdUnit>(), unit => Assert.True(_service!.GetAdUnitController(unit).IsAvailable, unit.ToString()));
    }
}
