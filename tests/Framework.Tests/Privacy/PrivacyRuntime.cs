using Framework.Tests.Support;
using Platform.Bridge.Desktop;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Storage;
using Tessel;
using Tessel.FrameHost;
using Tessel.Localization;
using Tessel.Metadata;
using Tessel.Privacy;

namespace Framework.Tests.Privacy;

/// <summary>The device a run happens on: its locale, its ad-tracking choice and its preferences, kept between runs.</summary>
internal sealed class Device
{
    public string Language { get; init; } = "en";

    public string Country { get; init; } = "US";

    public FakeAdvertisingIdentifier? AdvertisingIdentifier { get; set; } = new();

    public MemoryPreferences Preferences { get; } = new();

    /// <summary>The locale as the program's language option takes it ("de_DE", or "pt" without a country).</summary>
    public string Locale => Country.Length > 0 ? $"{Language}_{Country}" : Language;
}

/// <summary>
/// One run of the program on a <see cref="Device"/>: a headless world with a fixed frame time, the configuration
/// written where the framework reads it, the desktop's Java classes (the privacy pop-up among them) and the framework
/// host started with the metadata, consent and frame-host services (and, when asked, localization).
/// </summary>
internal sealed class PrivacyRuntime : FrameworkRuntime
{
    public const string PrivacyRows = """
        [
          { "consentType": "PrivacyPolicy", "consentViewTypeName": "Tessel.Privacy.PrivacyPolicyView", "askForConsentAutomatically": true },
          { "consentType": "Analytics", "consentViewTypeName": "Tessel.Privacy.PrivacyPolicyView", "askForConsentAutomatically": true },
          { "consentType": "AdvertisingIdentifier", "consentViewTypeName": "Tessel.Privacy.AdvertisingIdentifierConsentView" }
        ]
        """;

    public const string Metadata = """
        "core_applicationMetadata": {
          "termsOfServiceUrl": "https://example.com/tos",
          "privacyPolicyUrl": "https://example.com/pp"
        }
        """;

    public PrivacyRuntime(string? consentRows = PrivacyRows, string extraNodes = Metadata, Device? device = null,
        string storeType = "Tessel.Privacy.Data.PreferencesConsentStatusData", string managementView = "",
        bool withLocalization = false, bool withConsentService = true, bool withMetadataService = true, bool start = true,
        bool shippedData = false, string identifier = ApplicationIdentifier)
        : base((device ??= new Device()).Locale, device.Preferences, device.AdvertisingIdentifier, identifier: identifier)
    {
        Device = device;
        WriteEmptyBidiMappings();
        string consent = consentRows is null ? string.Empty
            : $"\"consent\": {{ \"consentTypeViewConfigurations\": {consentRows}, \"consentStatusDataTypeName\": \"{storeType}\", \"consentManagementViewTypeName\": \"{managementView}\" }}, ";
        WriteConfig($"{{ {consent}\"diagnostics\": {{ \"throwExceptions\": false }}{(extraNodes.Length > 0 ? ", " + extraNodes : "")} }}");
        if (shippedData)
        {
            CopyShippedData(Paths.StreamingAssetsPath);
        }
        Device.AdvertisingIdentifier?.Attach(World);
        DesktopJavaClasses.Register(World);
        Popup = World.Bridge.Implementation<DesktopPrivacyPopup>(DesktopPrivacyPopup.JavaClassName)!;
        var allowed = new HashSet<Type> { typeof(IFrameHostService), typeof(FrameHostService) };
        if (withConsentService)
        {
            allowed.UnionWith([typeof(IConsentService), typeof(ConsentService)]);
        }
        if (withMetadataService)
        {
            allowed.UnionWith([typeof(IApplicationMetadataService), typeof(ApplicationMetadataService)]);
        }
        if (withLocalization)
        {
            allowed.UnionWith([typeof(ILocalizationService), typeof(LocalizationService)]);
        }
        Core.TypeFilter = shippedData ? type => type.Assembly == typeof(Core).Assembly : allowed.Contains;
        if (start)
        {
            Start();
        }
    }

    public Device Device { get; }

    public DesktopPrivacyPopup Popup { get; }

    public DesktopUrlOpener Urls => (DesktopUrlOpener)Services.Urls;

    public ConsentService? Consent => Core.GetService<IConsentService>() as ConsentService;

    public void Start()
    {
        bool? result = null;
        Core.Initialize(ok => result = ok);
        Assert.True(result);
    }

    public void Step(int frames = 1) => World.RunFrames(frames);

    /// <summary>Runs frames until the task completes (at most <paramref name="maxFrames"/>) and gives its result.</summary>
    public T Await<T>(Task<T> task, int maxFrames = 30)
    {
        Await((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, int maxFrames = 30)
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            World.Step();
        }
        Assert.True(task.IsCompleted, $"the task did not complete within {maxFrames} frames");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the pop-up is on screen.</summary>
    public void StepUntilPopupShown(int maxFrames = 30)
    {
        for (int i = 0; i < maxFrames && !Popup.IsShown; i++)
        {
            World.Step();
        }
        Assert.True(Popup.IsShown, $"the privacy pop-up did not appear within {maxFrames} frames");
    }

    /// <summary>The application's shipped data (configuration, translations) in place of the test's.</summary>
    private static void CopyShippedData(string target)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "Data");
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string destination = Path.Combine(target, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination, overwrite: true);
        }
    }
}

/// <summary>
/// The platform's advertising-identifier request as a test drives it: answered a frame later with the device's
/// choice (the default), or held until the test answers; or not supported at all.
/// </summary>
internal sealed class FakeAdvertisingIdentifier : IAdvertisingIdentifier
{
    private readonly List<AdvertisingIdentifierCallback> _pending = [];
    private World? _world;

    public bool Supported { get; set; } = true;

    public bool TrackingEnabled { get; set; } = true;

    public bool AnswerByItself { get; set; } = true;

    /// <summary>The identifier the device answers with.</summary>
    public string Identifier { get; set; } = "id-1";

    public int RequestCount { get; private set; }

    public void Attach(World runtime) => _world = runtime;

    public bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        if (!Supported)
        {
            return false;
        }
        RequestCount++;
        if (AnswerByItself)
        {
            _world!.Services.MainThread.Post(() => callback(Identifier, TrackingEnabled, string.Empty));
        }
        else
        {
            _pending.Add(callback);
        }
        return true;
    }

    /// <summary>Answers every held request (again, when called twice).</summary>
    public void Answer(bool trackingEnabled)
    {
        foreach (var callback in _pending.ToArray())
        {
            callback(Identifier, trackingEnabled, string.Empty);
        }
    }
}
